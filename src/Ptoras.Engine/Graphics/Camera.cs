using System.Numerics;

namespace Ptoras.Engine.Graphics;

/// <summary>
/// An orthographic camera looking down the z axis at its transform's x and y. It shows
/// 2 x <see cref="orthographicSize"/> world units of height over the whole view; the width follows
/// the view's aspect. Screen points are view pixels with the origin at the bottom-left, y up; their
/// z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    internal static readonly List<Camera> enabledCameras = new();

    static Camera() => Engine.Resetting += enabledCameras.Clear;

    public const string MainCameraTag = "MainCamera";

    public float orthographicSize = 5f;

    /// <summary>Kept for code that sets up perspective views; drawing is always orthographic.</summary>
    public float fieldOfView = 60f;

    public bool orthographic = true;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Cameras draw in increasing depth; the first is the one scenes are drawn through.</summary>
    public float depth;

    /// <summary>
    /// The enabled camera tagged "MainCamera", else the first enabled camera; null when there is
    /// none. While a scene is built ahead of its activation, its own camera tagged "MainCamera".
    /// </summary>
    public static Camera? main
    {
        get
        {
            if (SceneManager.SceneBuildingAhead is { } building)
                foreach (var root in building.roots)
                    if (!root.destroyed && root.CompareTag(MainCameraTag) && root.GetComponent<Camera>() is { enabled: true } own) return own;
            Camera? first = null;
            foreach (var c in enabledCameras)
            {
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => enabledCameras;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>View pixels per world unit.</summary>
    public float pixelsPerUnit => pixelHeight / (2f * orthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = transform.position;
        float k = pixelsPerUnit;
        return new Vector3((world.X - cam.X) * k + pixelWidth * 0.5f, (world.Y - cam.Y) * k + pixelHeight * 0.5f, world.Z - cam.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var cam = transform.position;
        float k = pixelsPerUnit;
        return new Vector3((screen.X - pixelWidth * 0.5f) / k + cam.X, (screen.Y - pixelHeight * 0.5f) / k + cam.Y, cam.Z + screen.Z);
    }

    /// <summary>World point to (0..1, 0..1) over the view, z as for screen points.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z));

    /// <summary>
    /// How much taller than at 9:16 the view must be to keep the 9:16 width: 1 / min(aspect, 9/16).
    /// On narrower screens more height shows; on wider ones the view is that of a 9:16 screen in height.
    /// </summary>
    public static float PortraitWidthFactor(float aspect) => 1f / MathF.Min(aspect, PortraitAspect);

    /// <summary>The portrait aspect the game is laid out for (width over height).</summary>
    public const float PortraitAspect = 0.5625f;

    /// <summary>
    /// Sets the orthographic size so the view keeps the portrait width: <paramref name="halfWidth"/>
    /// is half the width to show, in world units, at the portrait aspect.
    /// </summary>
    public void KeepPortraitWidth(float halfWidth) => orthographicSize = PortraitWidthFactor(aspect) * halfWidth;

    protected internal override void OnEnable() => enabledCameras.Add(this);

    protected internal override void OnDisable() => enabledCameras.Remove(this);
}
