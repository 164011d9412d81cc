using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Stage;

/// <summary>
/// The whole play screen as a busy moment of a song shows it: "Main" in Playing on the default
/// stage, its background cross-fading between periods with its particles, audience and the
/// visualiser; the two singers animating, the right one a Tarnquill pad with its overlay; 60
/// notes on screen, 10 of them long and two of those cut by the floor's mask; a long-note
/// fountain and a perfect burst. The caller makes the host (a window or headless) first; each
/// <see cref="Frame"/> moves the moment on and keeps it as busy.
/// </summary>
public sealed class FullPlayScreen
{
    sealed class StillClock : NoteClock.ISource
    {
        public float songTime = 1f;
        public float SongTime => songTime;
        public double PlayPosition => songTime;
        public float Pitch => 1f;
        public float DelayTimeLeft => 0f;
    }

    static readonly string[] Lanes = ["F8", "E8", "D8#", "D8", "C8#", "C8"];

    readonly Action step;
    readonly StillClock clock = new();
    public readonly BackgroundFXManager fx;
    public readonly List<EatableObject> notes = new();
    int frame;

    public FullPlayScreen(Action step)
    {
        this.step = step;
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameRandom.Seed(5);
        GameBoot.RegisterScenes();
        ItemInventoryManager.Initialize();
        if (ItemInventoryManager.GetPadById("Woman3") is { } tarnquill) ItemInventoryManager.SetPadInUse(TypePad.Woman, tarnquill);
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        EngineObject.Instantiate(BackPressHandler.Template);
        EngineObject.Instantiate(PopupManager.Template);
        new GameObject(nameof(HelperNoteFormat)).AddComponent<HelperNoteFormat>();
        if (GameModeManager.instance == null) new GameObject(nameof(GameModeManager)).AddComponent<GameModeManager>();
        NoteClock.Source = clock;
        SceneManager.LoadScene(GameBoot.MainScene);
        for (var i = 0; i < 5; i++) step();
        PelloraLoaderUtils.notes.Clear();
        states.SetStateForTests(GameState.Home, GameState.Loading);
        if (!states.ChangeGameState(GameState.ActionPhase)) throw new InvalidOperationException("no action phase");
        for (var i = 0; i < 30; i++) step();
        if (!states.ChangeGameState(GameState.Playing)) throw new InvalidOperationException("play did not start");
        for (var i = 0; i < 10; i++) step();
        fx = GameObject.FindObjectOfType<GameBackground>()!.currentObjects!.backgroundFXManager!;
        PlaceNotes();
    }

    // Notes held where they are on all six lanes from the top of the view down to the floor.
    void PlaceNotes()
    {
        var generator = EatableGenerator2.instance!;
        EatableCollection.instance!.SetupSprites();
        var help = HelperNoteFormat.instance!;
        for (var i = 0; i < 60; i++)
        {
            var lane = Lanes[i % Lanes.Length];
            var isLong = i % 6 == 0;
            var note = new NoteData(i, lane, isLong ? 900 : -1, 90, 1000 + i * 10, isLong, false, false, 0, i);
            var x = generator.LaneX(help.GetNoteLaneType(note));
            var y = 7.4f - (i / Lanes.Length) * 0.85f;
            // The last two long notes reach below the singers' line, where the floor's mask cuts them.
            if (isLong && i >= 48) y = -1.2f;
            EatableObject n = isLong
                ? generator.longNotePool!.Get(new Vector3(x, y, 0)).GetComponent<LongNoteGameplay>()!
                : generator.shortNotePool!.Get(new Vector3(x, y, 0)).GetComponent<ShortNote>()!;
            n.InitNote(note, GameplaySceneTesterSetting.CatIndex.None);
            n.SetUpNoteScaleWidth(1.3f);
            notes.Add(n);
        }
    }

    /// <summary>One frame of the moment: a new cross-fade as soon as one ends, a perfect burst and the fountain kept going.</summary>
    public void Frame()
    {
        if (!fx.isFading) fx.ChangePeriod();
        if (frame % 45 == 0)
            VFXManager.SpawnNoteScoringVFXAtCoordinate(ParticleSystemControlType.EatShortNoteLeft, new Vector2(-2.5f, -1.8f), ScoringMechanics.ScoringType.Perfect);
        if (frame % 30 == 0)
            VFXManager.SpawnVFXAtCoordinate(ParticleSystemControlType.EatLongNoteRight, new Vector2(2.5f, -1.8f), false);
        frame++;
        step();
    }
}
