using Ptoras.Engine;

/// <summary>
/// The note themes the player can pick, by <see cref="NoteTheme"/> key. The asset is loaded by
/// <see cref="AssetPath"/>; the keyed themes are added where the theme art is made.
/// </summary>
public class NoteThemeAsset
{
    public const string AssetPath = "Themes/NoteThemeAsset";

    /// <summary>One theme of the asset.</summary>
    public sealed class Entry
    {
        public NoteTheme key;
        public PelloraTheme theme = new();
    }

    public readonly List<Entry> themes = new();

    /// <summary>Makes the theme asset loadable by <see cref="AssetPath"/>; <paramref name="fill"/> adds its themes.</summary>
    public static void Register(Action<NoteThemeAsset>? fill = null) => Resources.Register(AssetPath, () =>
    {
        var asset = new NoteThemeAsset();
        fill?.Invoke(asset);
        return asset;
    });

    public void Add(NoteTheme key, PelloraTheme theme)
    {
        themes.RemoveAll(e => e.key == key);
        themes.Add(new Entry { key = key, theme = theme });
    }

    /// <summary>The theme registered for the key, or null when the asset has none for it.</summary>
    public PelloraTheme? GetNoteTheme(NoteTheme key)
    {
        foreach (var e in themes)
            if (e.key == key) return e.theme;
        return null;
    }
}
