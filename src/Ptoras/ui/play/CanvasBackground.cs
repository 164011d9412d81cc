using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// The main scene's background canvas: it sorts with the world behind the stage and is bound to
/// the main camera. The first one keeps the slot; a later one destroys its own object.
/// </summary>
public class CanvasBackground : Behaviour
{
    public const int SortingOrder = -100;

    public static CanvasBackground? instance;

    static CanvasBackground() => Engine.Resetting += () => instance = null;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
        if (GetComponent<Canvas>() is { } canvas) canvas.worldCamera = Camera.main;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The canvas in the camera's space, behind every sorting layer of the stage.</summary>
    public static CanvasBackground Build()
    {
        var canvas = DefaultControls.CreateCanvas(nameof(CanvasBackground), SortingOrder);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        return canvas.gameObject.AddComponent<CanvasBackground>();
    }
}
