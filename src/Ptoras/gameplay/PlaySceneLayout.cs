using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// Builds the play part of the scene "Main": the one place where the play scene's objects, their
/// places and their draw layers are set. The view is the letterboxed 9:16 portrait view, 10 x 17.78
/// world units around the camera at (0, 0); the characters' line (eat point, sync bar) sits at 40 %
/// of the view's height, y -1.778.
/// Each part of play adds its objects in its own section below, through one call of its own.
/// </summary>
public static class PlaySceneLayout
{
    // Sorting layers, back to front.
    public const string StageLayer = "Stage";
    public const string EatableLayer = "Eatable";
    public const string SingersLayer = "Singers";
    public const string EffectsLayer = "Effects";

    /// <summary>The height of the floor line a missed note dies on (the fast-drop logic uses its own).</summary>
    public const float FloorLineY = -6.0f;

    /// <summary>The floor line under the fast-drop missed-note logic.</summary>
    public const float DovuVudeFloorLineY = -3.5f;

    /// <summary>The play objects, made in this order by <see cref="Build"/>.</summary>
    public static GameplaySceneTesterSetting? Tunables { get; private set; }
    public static GameObject? SyncBar { get; private set; }

    // The objects belong to one world: a fresh one forgets them (and lets the old world go).
    static PlaySceneLayout() => Engine.Resetting += () =>
    {
        Tunables = null;
        SyncBar = null;
    };

    public static void Build()
    {
        SortingLayer.Define(StageLayer, SortingLayer.DefaultName, EatableLayer, SingersLayer, EffectsLayer);

        // Tunables first: every other play object reads them when it is made.
        Tunables = BuildTunables();
        SyncBar = BuildSyncBar();
        new GameObject(nameof(StreakManager)).AddComponent<StreakManager>();

        // Song clock.
        SongPlayerLayout.Build();

        // The music's listener, the impact sound and the visualiser strip over the floor.
        StageAudioLayout.Build();

        // Falling notes, note generator and floor.
        NotesLayout.Build();

        // Characters and touch.
        CharactersLayout.Build();

        // Play scene manager, lives and tutorial.
        PlayManagerLayout.Build();
    }

    static GameplaySceneTesterSetting BuildTunables()
    {
        var go = new GameObject(nameof(GameplaySceneTesterSetting));
        go.SetActive(false);
        var tunables = go.AddComponent<GameplaySceneTesterSetting>();
        tunables.DefaultNoteTheme = Resources.Load<PelloraTheme>(PelloraTheme.DefaultThemePath) ?? PelloraTheme.CreateDefault();
        tunables.noteThemeData = Resources.Load<NoteThemeAsset>(NoteThemeAsset.AssetPath) ?? new NoteThemeAsset();
        go.SetActive(true);
        return tunables;
    }

    /// <summary>The characters' line: notes are due when they reach it. Placed by the tunables at start.</summary>
    static GameObject BuildSyncBar()
    {
        var go = new GameObject("SyncBar") { tag = GameplaySceneTesterSetting.SyncBarTag };
        go.transform.position = Vector3.Zero;
        go.AddComponent<DefaultScreenPositionPercentage>().offset = 0f;
        return go;
    }

    /// <summary>Makes the play resources loadable by path; done once when the scenes are registered.</summary>
    public static void RegisterResources()
    {
        PelloraTheme.Register();
        if (!Resources.IsRegistered<NoteThemeAsset>(NoteThemeAsset.AssetPath)) NoteThemeAsset.Register(NoteArt.FillThemes);
        ListTileData.Register();
    }
}
