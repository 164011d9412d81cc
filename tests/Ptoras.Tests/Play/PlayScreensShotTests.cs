/*
 * Checks rendered pixels as well as component state for the pre-song screen and the revive and
 * pause cards. Each case goes through Shot, which builds a window and the scene, lets a callback
 * bring up one screen, waits for it to settle and returns a captured picture. The tests then
 * compare that picture with the live rectangles of the UI, using InsideAndCentred for placement
 * and Ink for text. Resources and preferences are static, so the constructor and Dispose reset
 * them around each case.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>
/// The in-play cards and the Home card drawn over the stage in a real window (a virtual X server
/// on CI), at the phone shape and at a wide window: each is centred, inside the view, with its
/// text drawn. PTORAS_KEEP_SHOTS=folder keeps the pictures.
/// </summary>
public class PlayScreensShotTests : IDisposable
{
    public PlayScreensShotTests()
    {
        // Skip throws from the constructor, before a test body runs, and SkippableTheory reports
        // that as skipped instead of failed. A plain Theory would turn a machine without a display
        // red.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the play screens in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        Resources.ResetForTests();
        PlayerPrefs_Reset();
    }

    /// <summary>
    /// Swaps in an empty in-memory store, so a case neither reads nor leaves preferences on the
    /// machine.
    /// </summary>
    static void PlayerPrefs_Reset() => Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());

    /// <summary>The scene "Main" in a window at Home with a packaged song current; <paramref name="open"/> brings up a screen.</summary>
    static (Texture2D view, Canvas canvas) Shot(int width, int height, string name, Func<StatesManager, UIWindow> open)
    {
        // At a fixed 1/60 s a frame, the frame counts below are times: the 40 frames after opening
        // give a transition about 0.67 s to finish. The host is disposed on return, so the picture
        // is captured before that.
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        PlayerPrefs_Reset();
        GameBoot.RegisterScenes();
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        EngineObject.Instantiate(BackPressHandler.Template);
        EngineObject.Instantiate(PopupManager.Template);
        new GameObject(nameof(HelperNoteFormat)).AddComponent<HelperNoteFormat>();
        // The current song is set before the scene loads, so the screens built with it find a
        // song.
        SongManager.currentSong = PlayWorld.PackagedSong("Believer_Cindervale");
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        for (var i = 0; i < 5; i++) host.Step();
        Assert.Equal(GameState.Home, states.GAMESTATE);
        var window = open(states);
        for (var i = 0; i < 40; i++) host.Step();
        // A window still in transition would be measured off its resting place, so the capture
        // waits for it to be on and still.
        Assert.True(window.isOn && !window.isTransitioning, $"{name} is not on");
        var view = host.CaptureView();
        var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"{name}-{width}x{height}.png"));
        return (view, CanvasMenuGameplay.instance!.GetComponent<Canvas>()!);
    }

    // A rectangle in view pixels (the overlay canvas's world is the view).
    static Rect ViewRect(RectTransform rt) => rt.GetWorldRect();

    /// <summary>
    /// The bounds are exact, while the centre may be off by just under 2 pixels. Centring is
    /// checked across the width only; in a 540 wide view the centre must lie between 268 and 272.
    /// </summary>
    static void InsideAndCentred(Rect r, Texture2D view, string what)
    {
        Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= view.width && r.yMax <= view.height, $"{what} inside the view: {r} in {view.width}x{view.height}");
        Assert.True(MathF.Abs(r.center.X - view.width / 2f) < 2f, $"{what} centred: {r}");
    }

    // Dark pixels (text strokes) in a view rectangle over a white card.
    static int Ink(Texture2D view, Rect r)
    {
        // Both loops step by 2, so one count stands for about four pixels and a limit of 50 means
        // roughly 200 dark ones. The row is flipped because the rectangle's y and the picture's
        // rows run from opposite edges: y 0 reads row height - 1.
        var n = 0;
        for (var y = (int)r.yMin; y < (int)r.yMax; y += 2)
            for (var x = (int)r.xMin; x < (int)r.xMax; x += 2)
                if (view.GetPixel(x, view.height - 1 - y).g < 170) n++;
        return n;
    }

    public static readonly TheoryData<int, int> Sizes = new() { { 540, 960 }, { 900, 700 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_action_phase_shows_the_song_panel_and_the_guide_with_its_text_and_keys(int width, int height)
    {
        ActionPhaseCanvas? phase = null;
        var (view, _) = Shot(width, height, "action-phase", s =>
        {
            s.ChangeToActionPhase(true);
            // The callback also hands the canvas out through the captured variable, since Shot
            // returns only the picture and the overlay canvas.
            return (phase = ActionPhaseCanvas.Instance!).canvas!;
        });
        Assert.False(HomeScreenUI.instance!.isShown);
        var guide = phase!.guideUI!;
        var line = guide.PlayFreeGuideTxt!.GetComponent<Text>()!;
        Assert.True(line.gameObject.activeInHierarchy, "the play guide shows");
        InsideAndCentred(ViewRect(line.rectTransform), view, "guide line");
        Assert.True(line.isTextFullyVisible, "the whole guide line fits");
        Assert.Equal(GuideUI.PlayFreeGuide, line.text);
        Assert.True(Ink(view, ViewRect(line.rectTransform)) > 50, "guide line drawn");
        var name = phase.songInfoView!.songNameTxt!;
        InsideAndCentred(ViewRect((RectTransform)phase.songInfoView.transform), view, "song panel");
        Assert.True(Ink(view, ViewRect(name.rectTransform)) > 50, "song name drawn");
        Assert.Equal(PlayWorld.PackagedSong("Believer_Cindervale").name, name.text);
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_revive_and_pause_cards_are_centred_over_the_dimmed_stage(int width, int height)
    {
        foreach (var (name, target) in new[] { ("revive", GameState.ShowRevive), ("pause", GameState.Paused) })
        {
            Popup? card = null;
            var (view, _) = Shot(width, height, name + "-card", s =>
            {
                s.SetStateForTests(target == GameState.ShowRevive ? GameState.Playing : GameState.Playing, GameState.ActionPhase);
                // Goes through the state machine from a Playing state set just before, so the card
                // is opened by the game's own transition and not by a direct call.
                s.ChangeGameState(target);
                var router = CanvasMenuGameplay.instance!;
                card = target == GameState.ShowRevive ? router.reviveScreen : router.pauseScreen;
                return card!.window!;
            });
            var face = ViewRect(card!.window!.GetComponentsInChildren<RectTransform>().First(t => t.name == "Card"));
            InsideAndCentred(face, view, name);
            var title = card is ReviveScreen r ? r.title! : card.GetComponentInChildren<Text>()!;
            Assert.True(Ink(view, ViewRect(title.rectTransform)) > 50, $"{name} title drawn");
            // Samples one point 4 pixels from the left edge at half height; a red value of 60 or
            // more there means the stage is too bright behind the card.
            Assert.True(view.GetPixel(4, view.height / 2).r < 60, $"{name}: the stage is dimmed");
        }
    }
}
