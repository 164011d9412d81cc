using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// The sprites every note theme gives the star notes: a point note in Short play, a star note in
/// Normal and Endless. A sprite can be named by its resource path and is then loaded on first use,
/// so a theme can be made before the note art is registered.
/// </summary>
public class NoteThemeSO
{
    public string name = "NoteTheme";

    public ThemeSprite pointNote;
    public ThemeSprite starNote;
    public MidLayerGenerateMode midLayerMode;
    public float baseOffset;
    /// <summary>The star note's catch and full-screen effects; the star catch plays the effect registry's instead.</summary>
    public Prefab? starNoteScoringVFX, starNoteFullScreenVFX;

    public Sprite? PointNoteSprite { get => pointNote.Get(); set => pointNote = new ThemeSprite(value); }
    public Sprite? StarNoteSprite { get => starNote.Get(); set => starNote = new ThemeSprite(value); }

    public override string ToString() => name;
}

/// <summary>A theme's sprite: given outright, or by a resource path loaded when first asked for.</summary>
public struct ThemeSprite
{
    Sprite? sprite;

    /// <summary>The resource path the sprite is loaded from; empty when the sprite was given outright.</summary>
    public string path;

    public ThemeSprite(Sprite? sprite) { this.sprite = sprite; path = ""; }

    public ThemeSprite(string path) { sprite = null; this.path = path ?? ""; }

    public Sprite? Get()
    {
        if (sprite == null && path.Length > 0) sprite = Resources.Load<Sprite>(path);
        return sprite;
    }
}
