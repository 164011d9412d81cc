/*
 * Builds the managers by hand, loads the main scene in a Raylib window, feeds it a made-up chart,
 * score and catches, and judges one captured frame by its bright pixels and label texts. The order
 * matters: managers and song come before the scene, the game mode and chart before Playing, and
 * the set-up of each moment before the capture. Much of the state is static, so the constructor
 * and Dispose reset the resources and each case uses preferences held in memory.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.UI;
using static StatesManager;
using ScoringType = ScoringMechanics.ScoringType;

namespace Ptoras.Tests.Play;

/// <summary>
/// The HUD in a real window over a packaged song, at the phone shape and at a wide window: a
/// full song mid-way, an endless round, and the revive moment with the bar's dialog. Each label
/// must have ink inside its rectangle and stay inside the view. PTORAS_KEEP_SHOTS=folder keeps the pictures.
/// </summary>
public class HudShotTests : IDisposable
{
    public HudShotTests()
    {
        // Skip works by throwing, which only the skippable test attributes report as skipped, so
        // the theory below must keep its attribute.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the HUD in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        Resources.ResetForTests();
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
    }

    public static readonly TheoryData<int, int, string> Cases = new()
    {
        { 540, 960, "normal" }, { 900, 700, "normal" }, { 540, 960, "endless" }, { 900, 700, "endless" }, { 540, 960, "revive" }, { 900, 700, "revive" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_hud_reads_in_the_top_band_over_a_playing_song(int width, int height, string moment)
    {
        using var host = new RaylibHost(width: width, height: height);
        // Keeps the run from reading or changing saved preferences.
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        EngineObject.Instantiate(BackPressHandler.Template);
        EngineObject.Instantiate(PopupManager.Template);
        new GameObject(nameof(HelperNoteFormat)).AddComponent<HelperNoteFormat>();
        // Made only when absent, so a manager that already exists is not doubled.
        if (GameModeManager.instance == null) new GameObject(nameof(GameModeManager)).AddComponent<GameModeManager>();
        SongManager.currentSong = PlayWorld.PackagedSong("Believer_Cindervale");
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        for (var i = 0; i < 5; i++) host.Step();
        var endless = moment == "endless";
        GameModeManager.instance!.currentSongGameMode = endless ? GameModeEnum.Endless : GameModeEnum.Normal;

        // A chart of 90 notes, stars at a third, two thirds and the end.
        PelloraLoaderUtils.notes.Clear();
        for (var i = 0; i < 90; i++)
            PelloraLoaderUtils.notes.Add(new NoteData(i + 1, "C4", 100, 80, i * 0.4, false, false, i is 29 or 59 or 89, i == 29 ? 0 : i == 59 ? 1 : i == 89 ? 2 : -1, i));
        // Placing the game in the action phase lets the change to Playing go through the real
        // transition, which must report success.
        states.SetStateForTests(GameState.ActionPhase, GameState.Home);
        Assert.True(states.ChangeGameState(GameState.Playing));
        for (var i = 0; i < 30; i++) host.Step();

        var hud = CanvasMenuGameplay.instance!.gameplayUI!;
        Assert.True(hud.isShown);
        hud.lifeManager!.Initialize(3);
        // Adds only the difference, so the total is 4250 whatever was scored so far: from 100 it
        // adds 4150.
        ScoresManager.AddScoreCurrentSong(4250 - ScoresManager.score);
        // A field-like C# event keeps its handlers in a private field of the same name, so
        // reflection is needed to raise it from here. The value is null when nobody listens, hence
        // the null-safe call.
        var raise = typeof(CatBodyLogicCollision).GetField(nameof(CatBodyLogicCollision.OnCatEatANote),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        var eat = (Action<NoteData>?)raise.GetValue(null);
        // For a full song 30 of 90 notes make a fill of one third. For the endless round 100 runs
        // past the chart, and the remainder wraps to its first ten notes.
        var caught = endless ? 100 : 30;
        for (var i = 0; i < caught; i++) eat?.Invoke(PelloraLoaderUtils.notes[i % 90]);
        var bar = endless ? (Component)hud.endlessProgressionBar! : hud.songProgressionBar!;
        if (!endless) hud.songProgressionBar!.stars[0].SetLit(true);

        var word = GameObject.FindObjectsOfType<ScoringText>().First(w => w.transform.parent!.name == "LeftCat");
        var streak = StreakManager.Instance ?? new GameObject("Streak").AddComponent<StreakManager>();
        // Zeroed so that the four perfects below read exactly "x3": the first one does not count
        // towards the number shown.
        streak.streak = 0;
        if (moment == "normal")
        {
            for (var i = 0; i < 4; i++) word.ShowThenFadeOut(ScoringType.Perfect);
            for (var i = 0; i < 6; i++) host.Step();       // the word at its peak, "x3" under it
        }
        if (endless)
        {
            GameModeManager.instance.loopCount = 2;
            hud.ShowEndLessLoopCount();
            for (var i = 0; i < 40; i++) host.Step();
        }
        if (moment == "revive")
        {
            ScoresManager.starScore = 1;
            Ptoras.Engine.Storage.PlayerPrefs.SetInt("dummy", 0);
            // Must be on before the HUD is hidden, since hiding it is what opens the bar's dialog
            // in this moment.
            SettingManager.SetBool(SettingName.NewReviveUX, true);
            hud.Hide(true);
            for (var i = 0; i < 30; i++) host.Step();
            Assert.True(hud.songProgressionBar!.progressionDialog!.isShown);
        }

        // No frame is stepped after this, so the texts checked below belong to the same moment as
        // the picture.
        var view = host.CaptureView();
        var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"hud-{moment}-{width}x{height}.png"));

        // Checks the label's rectangle against the view with one pixel of tolerance, then asks for
        // more than 20 near-white pixels inside it, so an empty or hidden label fails even when
        // well placed.
        void Inked(Graphic label, string what)
        {
            var r = label.rectTransform.GetWorldRect();
            Assert.True(r.xMin >= -1 && r.yMin >= -1 && r.xMax <= view.width + 1 && r.yMax <= view.height + 1, $"{what} inside the view: {r}");
            var n = 0;
            for (var y = (int)MathF.Max(0, r.yMin); y < (int)MathF.Min(view.height, r.yMax); y++)
                for (var x = (int)MathF.Max(0, r.xMin); x < (int)MathF.Min(view.width, r.xMax); x++)
                {
                    // World rectangles count y from the bottom and the picture from the top, so y
                    // = 0 reads the last row.
                    var c = view.GetPixel(x, view.height - 1 - y);
                    if (c.r > 200 && c.g > 200 && c.b > 200) n++;
                }
            Assert.True(n > 20, $"no ink in {what}");
        }

        // In the revive moment the HUD is hidden, so the score is not looked for there.
        if (moment != "revive")
        {
            Inked(hud.scoreText!.tmp!, "the score");
            Assert.Equal("4250", hud.scoreText.tmp!.text);
        }
        if (moment == "normal")
        {
            Assert.Equal("PERFECT", word.Showing);
            Assert.Equal("x3", GameObject.FindObjectOfType<StreakText>()!.Showing);
            Assert.Equal(1f / 3f, hud.songProgressionBar!.fill, 2);
        }
        if (endless) Assert.Equal("Round 2", hud.loopCountText!.Showing);
        if (moment == "revive") Inked(hud.songProgressionBar!.progressionDialog!.dialogTxt!, "the dialog line");
        // The HUD keeps to the top band: the bar sits in the top 260 units.
        var barRect = ((RectTransform)bar.transform).GetWorldRect();
        // Measures from the top of the view down to the bar's lower edge. The limit is 300/1920 of
        // the height plus 40 pixels: 190 at a height of 960 and about 149 at 700.
        Assert.True(view.height - barRect.yMin < view.height * (300f / 1920f) + 40, $"the bar is low: {barRect}");
    }
}
