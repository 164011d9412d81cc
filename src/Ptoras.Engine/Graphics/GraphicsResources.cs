using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.Graphics.Text;

namespace Ptoras.Engine.Graphics;

/// <summary>
/// Teaches <see cref="Resources"/> the graphics types: pictures (PNG and the other formats the
/// decoder reads) load as <see cref="Texture2D"/> or as a whole-picture <see cref="Sprite"/>,
/// TrueType files as <see cref="Font"/>, and the code-drawn art kit's paths as sprites.
/// Every host calls <see cref="Install"/> at start-up; calling it again is harmless.
/// </summary>
public static class GraphicsResources
{
    /// <summary>The game's regular text face.</summary>
    public const string DefaultFontPath = "Fonts/Quicksand-Medium";

    /// <summary>The game's bold text face.</summary>
    public const string BoldFontPath = "Fonts/Quicksand-Bold";

    public static void Install()
    {
        Resources.RegisterFileLoader<Texture2D>(ImageCodec.LoadFile);
        Resources.RegisterFileLoader<Sprite>(path => ImageCodec.LoadFile(path) is { } tex ? Sprite.Create(tex) : null);
        Resources.RegisterFileLoader<Font>(path => Font.LoadFile(path));
        ArtKit.Register();
    }
}
