using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Physics;

/// <summary>
/// The falling-note part of the play scene: the note container, the four pools, the generator,
/// the floor line and the sync bar's note reactions. Built into "Main" after the scene geometry.
/// </summary>
public static class NotesLayout
{
    /// <summary>World y of the floor line under the characters (missed notes cross it).</summary>
    public const float FloorY = PlaySceneLayout.FloorLineY;

    /// <summary>World y of the sync bar when the scene geometry has none: the characters' height.</summary>
    public const float DefaultSyncBarY = -1.778f;

    public static void Build()
    {
        NoteArt.Register();
        // The play scene defines the layers; a scene of notes alone adds theirs.
        if (!SortingLayer.Exists(EatableObject.NOTE_LAYER_NAME))
        {
            var layers = new List<string>(SortingLayer.layers) { EatableObject.NOTE_LAYER_NAME };
            SortingLayer.Define(layers.ToArray());
        }
        if (HelperNoteFormat.instance == null) new GameObject(nameof(HelperNoteFormat)).AddComponent<HelperNoteFormat>();

        var syncBar = GameObject.FindWithTag("SyncBar") ?? MakeSyncBar();
        if (syncBar.GetComponent<Collider2D>() == null)
        {
            var box = syncBar.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(10f, 0.1f);
        }
        syncBar.AddComponent<SyncBar_AndNotes_Collision>();
        syncBar.AddComponent<SyncBarEndSong>();

        if (GameplaySceneTesterSetting.instance == null) new GameObject(nameof(GameplaySceneTesterSetting)).AddComponent<GameplaySceneTesterSetting>();
        var tunables = GameplaySceneTesterSetting.instance!;
        tunables.DefaultNoteTheme ??= NoteArt.DefaultTheme();

        var floor = new GameObject(nameof(VFXFloor));
        var contact = new GameObject("ContactPoint", floor.transform);
        contact.transform.position = new Vector3(0f, FloorY, 0f);
        floor.AddComponent<VFXFloor>().contactPosition = contact.transform;

        var container = new GameObject(nameof(EatableCollection)).AddComponent<EatableCollection>();

        // The pools are filled at their start, after the container exists to take their notes.
        var pools = new GameObject("NotePools");
        pools.SetActive(false);
        var shortPool = pools.AddComponent<ShortNotePool>();
        shortPool.template = NoteTemplates.ShortNote;
        shortPool.noteParent = container.transform;
        var starPool = pools.AddComponent<StarNotePool>();
        starPool.template = NoteTemplates.StarNote;
        starPool.noteParent = container.transform;
        var longPool = pools.AddComponent<LongNoteBrisaloPool>();
        longPool.template = NoteTemplates.LongNote;
        longPool.noteParent = container.transform;
        var midPool = pools.AddComponent<MidLayerPool>();
        midPool.template = NoteTemplates.MidLayer;
        pools.SetActive(true);

        var generatorObject = new GameObject(nameof(EatableGenerator2));
        generatorObject.SetActive(false);
        var generator = generatorObject.AddComponent<EatableGenerator2>();
        generator.eatableCollection = container;
        generator.shortNotePool = shortPool;
        generator.starNotePool = starPool;
        generator.longNotePool = longPool;
        generator.MidLayerPool = midPool;
        generator.endSongBarTemplate = NoteTemplates.EndSongBar;
        generatorObject.SetActive(true);

        new GameObject(nameof(BonusCoinRewardManager)).AddComponent<BonusCoinRewardManager>();

        // Held long notes vanish into the singers below the characters' line.
        var tail = new GameObject(nameof(TailSpriteMaskScaleWithScreen));
        tail.transform.position = new Vector3(0f, DefaultSyncBarY, 0f);
        var mask = tail.AddComponent<SpriteMask>();
        mask.sprite = NoteArt.Get(NoteArt.TailMaskPath);
        tail.AddComponent<TailSpriteMaskScaleWithScreen>().maskRenderer = mask;
    }

    static GameObject MakeSyncBar()
    {
        var bar = new GameObject("SyncBar") { tag = "SyncBar" };
        bar.transform.position = new Vector3(0f, DefaultSyncBarY, 0f);
        return bar;
    }
}
