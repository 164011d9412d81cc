/*
 * Opens the game in a real window, drives it to Home or into play, and judges captured pictures by
 * their light and colours. Open builds the world and returns a Window, which owns the host and
 * offers the steps a test repeats: run frames, equip a theme, take a shot. Light, MedianLight and
 * Signature turn a shot into values that the asserts can compare. Game managers, resources and
 * preferences are static, so the constructor and Dispose reset what one test could leave for the
 * next.
 */
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Stage;

/// <summary>
/// Every stage theme in a real window behind a song mid-play and behind Home, at the phone shape
/// and at a wide window; the default stage through its periods and mid-fade; a concert stage as
/// it is built up, flashing; the audience cheering. Each shot must be a picture (never blank) whose
/// sky behind the falling notes stays dark and calm. PTORAS_KEEP_SHOTS=folder keeps the pictures.
/// </summary>
public class StageShotTests : IDisposable
{
    public StageShotTests()
    {
        // The skip works by throwing, so the tests need SkippableFact or SkippableTheory; under a
        // plain Fact it would count as a failure.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the stage in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        Resources.ResetForTests();
        PlayerPrefs.Use(PreferencesStore.InMemory());
    }

    /// <summary>
    /// Read once for the whole class; when it is unset or empty, Shot writes no file.
    /// </summary>
    static readonly string? Keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");

    /// <summary>
    /// Disposing this closes the host, so each test holds it in a using declaration.
    /// </summary>
    sealed class Window(RaylibHost host, StatesManager states) : IDisposable
    {
        public readonly RaylibHost host = host;
        public readonly StatesManager states = states;
        public void Step(int frames) { for (var i = 0; i < frames; i++) host.Step(); }
        public void Dispose() => host.Dispose();
        /// <summary>
        /// Looked up on each access, so no test holds a stale object through this property.
        /// </summary>
        public GameBackground background => GameObject.FindObjectOfType<GameBackground>()!;
        public ConcertStageThemeContainer container => GameObject.FindObjectOfType<ConcertStageThemeContainer>()!;

        public void Equip(string id)
        {
            var theme = ItemInventoryManager.GetThemeById(id);
            Assert.NotNull(theme);
            ItemInventoryManager.SetThemeInUse(theme!);
            // Tests read container.currentStageTheme straight after Equip, so these frames must be
            // enough for a stage load to finish.
            Step(3);
        }

        /// <summary>
        /// The name becomes the file name, so two shots with the same name overwrite each other;
        /// the theory puts the window size in it for that reason.
        /// </summary>
        public Texture2D Shot(string name)
        {
            var view = host.CaptureView();
            if (!string.IsNullOrEmpty(Keep)) view.SavePng(Path.Combine(Keep, name + ".png"));
            return view;
        }
    }

    /// <summary>
    /// Order matters here: the host comes first, preferences and scenes are in place before the
    /// main scene loads, and the window opens before the first frames run. The caller must dispose
    /// the result.
    /// </summary>
    static Window Open(int width, int height, bool playing)
    {
        var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        EngineObject.Instantiate(BackPressHandler.Template);
        EngineObject.Instantiate(PopupManager.Template);
        new GameObject(nameof(HelperNoteFormat)).AddComponent<HelperNoteFormat>();
        if (GameModeManager.instance == null) new GameObject(nameof(GameModeManager)).AddComponent<GameModeManager>();
        SongManager.currentSong = Play.PlayWorld.PackagedSong("Believer_Cindervale");
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        for (var i = 0; i < 5; i++) host.Step();
        var w = new Window(host, states);
        if (playing)
        {
            PelloraLoaderUtils.notes.Clear();
            // The fifth value runs from 0.3 to 0.3 + 199 * 0.25 = 50.05, and every seventh note,
            // starting with the first, is a long one.
            for (var i = 0; i < 200; i++)
                PelloraLoaderUtils.notes.Add(new NoteData(i + 1, "C4", i % 7 == 0 ? 900 : 100, 80, 0.3 + i * 0.25, i % 7 == 0, false, false, -1, i));
            // ChangeGameState reports whether it accepted the change, so the state is first set to
            // Home by hand and then each move, to ActionPhase and to Playing, is asserted. The
            // frames between let one state run before the next is asked for.
            states.SetStateForTests(GameState.Home, GameState.Loading);
            Assert.True(states.ChangeGameState(GameState.ActionPhase));
            w.Step(30);
            Assert.True(states.ChangeGameState(GameState.Playing));
            w.Step(30);
            PlaceNotes();
            w.Step(2);
        }
        else
        {
            states.SetStateForTests(GameState.Home, GameState.Loading);
            w.Step(3);
        }
        return w;
    }

    static readonly string[] Lanes = ["F8", "E8", "D8#", "D8", "C8#", "C8"];

    // Notes on every lane at three heights, held where they are, as a song mid-way shows them.
    static void PlaceNotes()
    {
        var generator = EatableGenerator2.instance!;
        EatableCollection.instance!.SetupSprites();
        for (var lane = 0; lane < Lanes.Length; lane++)
            for (var row = 0; row < 3; row++)
            {
                // lane * 3 + row gives the 18 notes distinct numbers from 0 to 17.
                var note = new NoteData(lane * 3 + row, Lanes[lane], -1, 90, 1000, false, false, false, 0, lane * 3 + row);
                var lx = generator.LaneX(HelperNoteFormat.instance!.GetNoteLaneType(note));
                // Even lanes get the heights 6.2, 3.6 and 1.0; odd lanes sit 1.2 lower, at 5.0,
                // 2.4 and -0.2, so neighbouring notes are staggered.
                var y = 6.2f - row * 2.6f - (lane % 2) * 1.2f;
                var s = generator.shortNotePool!.Get(new System.Numerics.Vector3(lx, y, 0)).GetComponent<ShortNote>()!;
                s.InitNote(note, GameplaySceneTesterSetting.CatIndex.None);
                s.SetUpNoteScaleWidth(1.3f);
            }
    }

    /// <summary>Mean and spread of the light in a band of the view (fractions of its height from the top).</summary>
    static (float mean, float spread) Light(Texture2D view, float top, float bottom)
    {
        // Sampling every third pixel in both directions reads about a ninth of the band. Sum and
        // sum of squares are enough for mean and deviation, so no samples are stored.
        double sum = 0, sq = 0;
        var n = 0;
        for (var y = (int)(view.height * top); y < (int)(view.height * bottom); y += 3)
            for (var x = 0; x < view.width; x += 3)
            {
                // The band is measured from the top while GetPixel counts rows from the bottom,
                // hence the flip.
                var c = view.GetPixel(x, view.height - 1 - y);
                // These are the Rec. 709 luma weights. They add up to 1, so white gives 1 and
                // black 0.
                var l = (0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b) / 255.0;
                sum += l;
                sq += l * l;
                n++;
            }
        var mean = sum / n;
        // The spread is the standard deviation: mean of squares less the square of the mean. On a
        // flat picture rounding can push that just below zero, and Max keeps Sqrt from returning
        // NaN.
        return ((float)mean, (float)Math.Sqrt(Math.Max(0, sq / n - mean * mean)));
    }

    /// <summary>The middle light of a band: the scene's own, whatever notes fall over it.</summary>
    static float MedianLight(Texture2D view, float top, float bottom)
    {
        // Notes covering less than half of the band cannot carry the median out of the range of
        // the scene's own light, whereas a mean would shift with each bright note. The band must
        // hold at least one sampled row, or the index at the end fails.
        var all = new List<float>();
        for (var y = (int)(view.height * top); y < (int)(view.height * bottom); y += 3)
            for (var x = 0; x < view.width; x += 3)
            {
                var c = view.GetPixel(x, view.height - 1 - y);
                all.Add((0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b) / 255f);
            }
        all.Sort();
        return all[all.Count / 2];
    }

    static void APicture(Texture2D view, string what)
    {
        // Both limits are needed: a plain mid-grey view has a mean near 0.5 but a spread of 0, and
        // fails on the second.
        var (mean, spread) = Light(view, 0f, 1f);
        Assert.True(mean > 0.03f && spread > 0.02f, $"{what}: the view is blank ({mean:0.000} ± {spread:0.000})");
    }

    public static readonly TheoryData<int, int> Shapes = new() { { 540, 960 }, { 900, 700 } };

    [SkippableTheory]
    [MemberData(nameof(Shapes))]
    public void Every_theme_draws_its_own_calm_scene_behind_a_playing_song(int width, int height)
    {
        using var w = Open(width, height, playing: true);
        // Filled anew for each window shape, so themes are compared within one shape.
        var seen = new HashSet<string>();
        foreach (var theme in ItemInventoryManager.ThemeDatas!)
        {
            w.Equip(theme.id);
            Assert.True(w.background.currentObjects.IsAlive(), $"{theme.id}: no background");
            Assert.Equal(theme.backgroundTheme, w.background.currentObjects!.theme);
            w.Step(20);
            var view = w.Shot($"stage-{theme.id}-playing-{width}x{height}");
            APicture(view, theme.id);
            // Behind the falling notes (between the scores and the singers' line) the scene stays dark.
            var sky = MedianLight(view, 0.15f, 0.55f);
            Assert.True(sky < 0.3f, $"{theme.id}: the sky behind the notes is too bright ({sky:0.00})");
            // Each theme is its own picture.
            Assert.True(seen.Add(Signature(view)), $"{theme.id} looks like an earlier theme");
        }
    }

    // A coarse fingerprint of a picture's colours.
    static string Signature(Texture2D view)
    {
        // Takes 21 points, 3 across and 7 down, and cuts each channel into steps of 24. Values 100
        // and 110 both become 4, so slight noise mostly disappears, though 95 and 96 fall on
        // either side of a step.
        var s = new System.Text.StringBuilder();
        for (var y = 1; y < 8; y++)
            for (var x = 1; x < 4; x++)
            {
                var c = view.GetPixel(view.width * x / 4, view.height * y / 8);
                s.Append(c.r / 24).Append(c.g / 24).Append(c.b / 24).Append(';');
            }
        return s.ToString();
    }

    [SkippableFact]
    public void Every_theme_shows_behind_home_with_the_veil()
    {
        using var w = Open(540, 960, playing: false);
        foreach (var theme in ItemInventoryManager.ThemeDatas!)
        {
            w.Equip(theme.id);
            // The game is already at Home, so no state change will come; the newly equipped
            // background is told directly.
            w.background.OnGameStateChanged(GameState.Home);
            w.Step(10);
            APicture(w.Shot($"stage-{theme.id}-home-540x960"), theme.id);
            if (theme.isConcertStageTheme)
            {
                Assert.False(w.background.currentObjects!.gameObject.activeSelf);
                // At Home a concert theme shows its stage in place of the background. A load still
                // under way is accepted too.
                Assert.True(w.container.currentStageTheme.IsAlive() || w.container.loadsRunning > 0);
            }
        }
    }

    [SkippableFact]
    public void The_default_stage_through_its_periods_and_mid_fade()
    {
        using var w = Open(540, 960, playing: true);
        var fx = w.background.currentObjects!.backgroundFXManager!;
        var lights = new List<float>();
        for (var period = 0; period < 3; period++)
        {
            fx.ChangePeriod();
            // At 60 frames a second this is half a second into the fade, which must still be
            // running; after 40 more, about 1.17 seconds in all, it must have ended.
            w.Step(30);
            var mid = w.Shot($"stage-default-fade-{period}");
            APicture(mid, "mid fade");
            Assert.True(fx.isFading);
            w.Step(40);
            Assert.False(fx.isFading);
            // The first ChangePeriod must land on sprite 0 and the third on sprite 2, which is
            // what lets the lights list be read by period.
            Assert.Same(fx.BgSprites[period], fx.curPeriodBackground!.renderer!.sprite);
            var view = w.Shot($"stage-default-period-{period}");
            lights.Add(MedianLight(view, 0.15f, 0.55f));
        }
        // The climax is the most lit of the three.
        Assert.True(lights[2] > lights[0], $"periods: {string.Join(", ", lights)}");
    }

    [SkippableFact]
    public void A_concert_stage_built_up_flashes_on_the_beat_and_the_audience_cheers()
    {
        using var w = Open(540, 960, playing: true);
        foreach (var built in new[] { 0, 3, 5 })
        {
            StageTheme.SetStageCompletedComponents("Hall01", built);
            w.Equip("Hall01");
            var stage = w.container.currentStageTheme!;
            // A hall loaded in an earlier round is kept and reused, so the new stored count has to
            // be applied to it again.
            stage.SetUpComponents();
            Assert.Equal(built, stage.componentGos.Count(c => c.activeSelf));
            // A sharp rise of the music sets every built component off.
            stage._audioAmplitude = 0f;
            // The first call leaves 0 as the level to compare with, so the second sees a rise of
            // 1.
            stage.DetectBursts(0.016f);
            stage._audioAmplitude = 1f;
            stage.DetectBursts(0.016f);
            w.Step(2);
            var view = w.Shot($"stage-hall01-{built}-components");
            APicture(view, $"hall with {built}");
            // With nothing built totalAnimWithParam is 0, and this loop checks nothing.
            for (var i = 0; i < stage.totalAnimWithParam; i++)
                Assert.True(stage._burstRecorveryTimers[i] > 0f, $"component {i} did not flash");
            w.Equip("Default");
        }

        // The loop above ends on Default, so the audience is looked for in that theme's
        // background.
        var fans = w.background.currentObjects!.GetComponentInChildren<FansAnimation>()!;
        fans.PlayCheerUp();
        w.Step(20);
        Assert.True(fans.isCheering);
        w.Shot("stage-audience-cheering");
    }

    [SkippableFact]
    public void The_stage_fills_a_wide_letterboxed_window_uncut()
    {
        using var w = Open(1280, 720, playing: true);
        var view = w.Shot("stage-default-1280x720");
        APicture(view, "letterbox");
        // The picture reaches every edge of the portrait view: no bare band at its sides or ends.
        foreach (var (x, y) in new[] { (2, view.height / 2), (view.width - 3, view.height / 2), (view.width / 2, 2), (view.width / 2, view.height - 3) })
        {
            // Each point lies two pixels in from its edge. The three channels can add up to 765,
            // so a sum above 6 rules out only a nearly black edge.
            var c = view.GetPixel(x, y);
            Assert.True(c.r + c.g + c.b > 6, $"the edge at {x},{y} is bare");
        }
    }
}
