using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>How a canvas is placed and sorted.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything of the world, in view pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Covers the view too, but sorts with the world's sprites by sorting layer and order.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree. The canvas sizes its rectangle so that the view, whatever its pixel size,
/// shows a <see cref="referenceResolution"/> layout (1080 x 1920 by default) scaled to fit:
/// <see cref="matchWidthOrHeight"/> 0 keeps the reference width, 1 the reference height, values
/// between blend the two. Canvases draw in <see cref="sortingOrder"/> (higher on top); a canvas
/// below another canvas draws in place unless it has <see cref="overrideSorting"/>.
/// <see cref="hitTesting"/> off makes the canvas invisible to pointers (it still draws).
/// </summary>
public sealed class Canvas : UIBehaviour
{
    RenderMode renderModeValue;
    Vector2 referenceResolutionValue = new(1080, 1920);
    float matchValue;
    Vector2 laidOutView;
    Vector4 laidOutCamera;
    float scaleFactorValue = 1f;
    Canvas? parentCanvas;
    int parentCanvasVersion = -1;

    public RenderMode renderMode
    {
        get => renderModeValue;
        set { renderModeValue = value; laidOutView = default; }
    }

    /// <summary>Among canvases, higher draws later (on top) and is hit first.</summary>
    public int sortingOrder;

    /// <summary>Camera mode: the sorting layer the canvas draws in among the world's sprites.</summary>
    public string sortingLayerName = SortingLayer.DefaultName;

    /// <summary>Camera mode: the camera whose view the canvas covers (without one it acts as an overlay).</summary>
    public Camera? worldCamera;

    /// <summary>Camera mode: how far in front of the camera the canvas stands (sprites nearer draw over it).</summary>
    public float planeDistance = 100f;

    /// <summary>A nested canvas with this set sorts by its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting;

    /// <summary>Whether pointers can hit this canvas's elements.</summary>
    public bool hitTesting = true;

    public Vector2 referenceResolution
    {
        get => referenceResolutionValue;
        set { referenceResolutionValue = value; laidOutView = default; }
    }

    public float matchWidthOrHeight
    {
        get => matchValue;
        set { matchValue = Math.Clamp(value, 0f, 1f); laidOutView = default; }
    }

    /// <summary>View pixels per canvas unit.</summary>
    public float scaleFactor => rootCanvas.scaleFactorValue;

    /// <summary>True for a canvas not under another canvas.</summary>
    public bool isRootCanvas => ParentCanvas == null;

    /// <summary>The outermost canvas of this tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas starts a drawing batch of its own (a root, or a nested canvas that sorts itself).</summary>
    internal bool sortsOnItsOwn => isRootCanvas || overrideSorting;

    /// <summary>The order used for sorting: its own when it sorts on its own, else its root's.</summary>
    internal int effectiveSortingOrder => sortsOnItsOwn ? sortingOrder : rootCanvas.sortingOrder;

    internal Canvas? ParentCanvas
    {
        get
        {
            if (parentCanvasVersion != Transform.hierarchyVersion)
            {
                parentCanvas = transform.parentValue?.gameObject.GetComponentInParent<Canvas>(includeInactive: true);
                parentCanvasVersion = Transform.hierarchyVersion;
            }
            return parentCanvas;
        }
    }

    /// <summary>Runs every pending layout and canvas scaling now, so sizes and positions can be read.</summary>
    public static void ForceUpdateCanvases() => UISystem.UpdateLayout();

    /// <summary>The camera a root canvas is placed by, when it is a camera canvas with a live camera.</summary>
    internal Camera? PlacingCamera
        => renderModeValue == RenderMode.ScreenSpaceCamera && worldCamera is { isActiveAndEnabled: true } cam ? cam : null;

    /// <summary>
    /// From the canvas tree's world space to view pixels: nothing to do for an overlay (its world is
    /// the view); through the camera for a camera canvas.
    /// </summary>
    internal Matrix3x2 WorldToView()
    {
        var cam = rootCanvas.PlacingCamera;
        if (cam == null) return Matrix3x2.Identity;
        var p = cam.transform.position;
        return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(cam.pixelsPerUnit)
             * Matrix3x2.CreateTranslation(Screen.width * 0.5f, Screen.height * 0.5f);
    }

    /// <summary>Scales and places a root canvas over the view. Returns true when anything changed.</summary>
    internal bool FitToView(Vector2 view)
    {
        if (!isRootCanvas) return false;
        var cam = PlacingCamera;
        var camKey = cam == null ? default : new Vector4(cam.transform.position.X, cam.transform.position.Y, cam.transform.position.Z + planeDistance, cam.orthographicSize);
        if (view == laidOutView && camKey == laidOutCamera) return false;
        laidOutView = view;
        laidOutCamera = camKey;
        var rt = rectTransform;
        var refRes = referenceResolutionValue;
        float scale;
        if (refRes.X <= 0 || refRes.Y <= 0 || view.X <= 0 || view.Y <= 0) scale = 1;
        else
        {
            var logW = MathF.Log2(view.X / refRes.X);
            var logH = MathF.Log2(view.Y / refRes.Y);
            scale = MathF.Pow(2, logW + (logH - logW) * matchValue);
        }
        scaleFactorValue = scale;
        rt.localRotation = 0;
        if (cam == null)
        {
            // An overlay's world is the view: canvas units times the scale are pixels from the bottom-left.
            rt.localScale = new Vector3(scale, scale, 1);
            rt.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), view * 0.5f, view / scale);
            rt.localPosition = new Vector3(view * 0.5f, 0);
        }
        else
        {
            // A camera canvas stands in the world in front of the camera, covering exactly its view.
            var unitsPerPixel = 1f / cam.pixelsPerUnit;
            rt.localScale = new Vector3(scale * unitsPerPixel, scale * unitsPerPixel, 1);
            rt.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(camKey.X, camKey.Y), view / scale);
            rt.localPosition = new Vector3(camKey.X, camKey.Y, camKey.Z);
        }
        return true;
    }

    protected internal override void OnEnable()
    {
        laidOutView = default;
        UISystem.RegisterCanvas(this);
    }

    protected internal override void OnDisable() => UISystem.UnregisterCanvas(this);

    protected internal override void OnTransformParentChanged()
    {
        laidOutView = default;
    }
}
