/*
 * Pairs each template's name with a builder that takes a root object, adds its components and
 * links them to one another by hand. NotesLayout gives four of the templates to the note pools,
 * whose Create instantiates them and sets each item's pool, and passes the end bar to the
 * generator. The builders take sprites from NoteArt and draw on the note sorting layer, and
 * NotesLayout.Build sets up both before it hands the templates over.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Physics;

/// <summary>
/// The object templates of the falling notes, built in code: short and star notes (sprite child,
/// box trigger, best-score marker), long notes (body, texture slot, trigger), long-body pieces
/// and the end-of-song bar.
/// </summary>
public static class NoteTemplates
{
    public const string EatableTag = "Eatable";

    public static readonly Prefab ShortNote = new("ShortNote", root => BuildShort<ShortNote>(root, NoteArt.ShortLeftPath));
    public static readonly Prefab StarNote = new("StarNote", root => BuildShort<StarNote>(root, NoteArt.StarPath));
    public static readonly Prefab LongNote = new("LongNote", BuildLong);
    public static readonly Prefab MidLayer = new("LongNoteMidLayer", BuildMidLayer);
    public static readonly Prefab EndSongBar = new("EndSongBar", BuildEndBar);

    static SpriteRenderer SpriteChild(GameObject root, string name, string path)
    {
        var go = new GameObject(name, root.transform);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = NoteArt.Get(path);
        sr.sortingLayerName = EatableObject.NOTE_LAYER_NAME;
        return sr;
    }

    /// <summary>
    /// Short and star notes differ only in component type and sprite. T must be ShortNote or derive
    /// from it, because the mover, trigger, sprite and marker are assigned through that type's
    /// fields.
    /// </summary>
    static void BuildShort<T>(GameObject root, string spritePath) where T : ShortNote, new()
    {
        root.tag = EatableTag;
        var move = root.AddComponent<EatableMove>();
        var box = root.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = NoteArt.ShortSize;
        var note = root.AddComponent<T>();
        note.move = move;
        note.foodCollider = box;
        note.noteSprite = SpriteChild(root, "Sprite", spritePath);
        // Under the sprite, so the marker hides whenever the note does.
        var marker = new GameObject("BestScore", note.noteSprite.transform);
        note.glowRing = SpriteChild(marker, "Ring", NoteArt.GlowPath);
        // Switching the marker off hides its ring child too, so a new note starts without the
        // glow.
        marker.SetActive(false);
        note.bestScoreImg = marker;
    }

    static void BuildLong(GameObject root)
    {
        root.tag = EatableTag;
        var move = root.AddComponent<EatableMove>();
        var box = root.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(NoteArt.ShortSize.X, 1f);
        var note = root.AddComponent<LongNoteGameplay>();
        note.move = move;
        note.foodCollider = box;
        note.dissolveTime = 0.2f;
        var display = root.AddComponent<ThemeDisplayBrisalo>();
        display.longNoteMain = note;
        display.longNoteGameplay = note;
        display.lowestPoint = new GameObject("LowestPoint", root.transform).transform;
        display.highestPoint = new GameObject("HighestPoint", root.transform).transform;
        note.themeDisplay = display;
        root.AddComponent<LongNoteScoring>().longNoteMain = note;
        note.syncBarRelativePosition = new GameObject("SyncBarRelativePosition", root.transform).transform;
    }

    /// <summary>
    /// A piece gets no tag, mover or trigger of its own, unlike the notes; MidLayerPool.Get places
    /// it and puts it under the parent its caller passes.
    /// </summary>
    static void BuildMidLayer(GameObject root)
    {
        var piece = root.AddComponent<LongNoteMidLayer>();
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = NoteArt.Get(NoteArt.LongLeftPath);
        sr.sortingLayerName = EatableObject.NOTE_LAYER_NAME;
        sr.drawMode = SpriteDrawMode.Sliced;
        piece.spriteRenderer = sr;
    }

    // A short note without a pool that marks the end of the song: a thin glowing line across the lanes.
    static void BuildEndBar(GameObject root)
    {
        root.tag = EatableTag;
        var move = root.AddComponent<EatableMove>();
        var box = root.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(10f, 0.2f);
        // No best-score marker is made here, unlike in BuildShort, so glowRing and bestScoreImg
        // stay as ShortNote initialises them.
        var note = root.AddComponent<ShortNote>();
        note.move = move;
        note.foodCollider = box;
        note.notShowVFX = true;
        note.noteSprite = SpriteChild(root, "Line", NoteArt.EndBarPath);
        // All note sprites share one sorting layer, so the high order keeps the line in front of
        // those with a lower one.
        note.noteSprite.sortingOrder = 1000;
        root.AddComponent<LastNoteHitSignifier>();
    }
}
