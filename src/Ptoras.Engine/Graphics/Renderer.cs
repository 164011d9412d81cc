using System.Numerics;

namespace Ptoras.Engine.Graphics;

/// <summary>
/// Something the camera draws: it has a sorting layer and an order in it, and adds its quads to
/// the frame's draw list while it is enabled and its object active.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal static readonly List<Renderer> drawn = new();

    // A new world drops the old one without disable hooks: forget its renderers.
    static Renderer() => Engine.Resetting += () =>
    {
        foreach (var r in drawn) r.liveSlot = -1;
        drawn.Clear();
    };
    int liveSlot = -1;
    string layerName = SortingLayer.DefaultName;
    int layerValue;
    int layerVersion = -1;

    public string sortingLayerName
    {
        get => layerName;
        set
        {
            layerName = string.IsNullOrEmpty(value) ? SortingLayer.DefaultName : value;
            layerVersion = -1;
        }
    }

    public int sortingOrder;

    /// <summary>The sorting value of the layer, looked up again when the layer list changes.</summary>
    public int sortingLayerValue
    {
        get
        {
            if (layerVersion != SortingLayer.version)
            {
                layerValue = SortingLayer.GetLayerValueFromName(layerName);
                layerVersion = SortingLayer.version;
            }
            return layerValue;
        }
    }

    /// <summary>The world box the renderer covers.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Adds this renderer's quads, seen through <paramref name="view"/>.</summary>
    internal abstract void Emit(DrawList list, in ViewTransform view);

    protected SortKey Key(float depth) => SortKey.Make(0, sortingLayerValue, sortingOrder, depth);

    protected internal sealed override void OnEnable()
    {
        liveSlot = drawn.Count;
        drawn.Add(this);
    }

    protected internal sealed override void OnDisable()
    {
        if (liveSlot < 0) return;
        // Swap-remove keeps enabling and disabling cheap for pooled notes.
        var last = drawn[^1];
        drawn[liveSlot] = last;
        last.liveSlot = liveSlot;
        drawn.RemoveAt(drawn.Count - 1);
        liveSlot = -1;
    }
}

/// <summary>World to view pixels for one frame: the camera's position and scale and the view's centre.</summary>
internal readonly struct ViewTransform(Vector2 camera, float pixelsPerUnit, Vector2 viewSize)
{
    public readonly Vector2 camera = camera;
    public readonly float pixelsPerUnit = pixelsPerUnit;
    public readonly Vector2 centre = viewSize * 0.5f;

    public Vector2 ToView(Vector2 world) => (world - camera) * pixelsPerUnit + centre;

    public static ViewTransform Of(Camera cam, Vector2 viewSize)
    {
        var p = cam.transform.position;
        return new ViewTransform(new Vector2(p.X, p.Y), viewSize.Y / (2f * cam.orthographicSize), viewSize);
    }
}
