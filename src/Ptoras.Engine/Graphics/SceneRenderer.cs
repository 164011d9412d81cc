using System.Numerics;

namespace Ptoras.Engine.Graphics;

/// <summary>Something besides the world's renderers that adds quads to each frame (screen-space UI, overlays).</summary>
public interface IDrawSource
{
    void Emit(DrawList list);
}

/// <summary>
/// Builds the frame's draw list: every active renderer seen through the main camera, then every
/// registered draw source, sorted into drawing order. The window host builds and draws it each
/// frame; the headless host keeps the same scene and builds nothing.
/// </summary>
public static class SceneRenderer
{
    static readonly List<IDrawSource> sources = new();

    public static void AddSource(IDrawSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public static void RemoveSource(IDrawSource source) => sources.Remove(source);

    /// <summary>Fills <paramref name="list"/> with this frame's drawing for a view of <paramref name="viewSize"/> pixels.</summary>
    public static void Build(DrawList list, Vector2 viewSize)
    {
        list.Clear();
        list.viewSize = viewSize;
        var cam = Camera.main;
        if (cam != null)
        {
            var view = ViewTransform.Of(cam, viewSize);
            var drawn = Renderer.drawn;
            for (int i = 0; i < drawn.Count; i++) drawn[i].Emit(list, view);
        }
        for (int i = 0; i < sources.Count; i++) sources[i].Emit(list);
        list.Sort();
    }

    /// <summary>The colour the view is cleared to: the main camera's background, black without a camera.</summary>
    public static Color BackgroundColor => Camera.main?.backgroundColor ?? Color.black;
}
