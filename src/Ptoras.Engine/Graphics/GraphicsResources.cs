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
        Resources.RegisterFileLoader<Font>(LoadFont);
        ArtKit.Register();
    }

    // Font files being read and baked on workers, by file; the first load of one takes it.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<Font?>> fontsAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading and baking the game's two faces on workers (their glyphs go into the shared
    /// atlas under its lock), so the first label drawn waits for what is left of that at most,
    /// instead of baking both faces on the main thread.
    /// </summary>
    public static void LoadFontsAhead()
    {
        RaylibLog.Quiet();
        foreach (var path in new[] { DefaultFontPath, BoldFontPath })
            if (Resources.ResolveFile(path) is { } file) fontsAhead.TryAdd(file, Task.Run(() => Font.LoadFile(file)));
    }

    static Font? LoadFont(string file)
        => fontsAhead.TryRemove(file, out var ahead) ? ahead.GetAwaiter().GetResult() : Font.LoadFile(file);
}
