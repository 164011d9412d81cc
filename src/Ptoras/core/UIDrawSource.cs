using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// Puts the screen-space UI into each frame the window draws, on top of the world. The hosts
/// draw the world's renderers and whatever draw sources are registered; the UI is one of them.
/// </summary>
public sealed class UIDrawSource : IDrawSource
{
    public static readonly UIDrawSource Instance = new();

    UIDrawSource() { }

    /// <summary>Registers the UI with the scene renderer; registering again changes nothing.</summary>
    public static void Install() => SceneRenderer.AddSource(Instance);

    public void Emit(DrawList list) => UISystem.Draw(list);
}
