/*
 * Runs the Main scene in a real window, feeds keys and mouse moves, and reads the captured pixels
 * to find where each singer stands. Enter forces a starting state and makes one allowed change,
 * Shot steps frames and captures the view, and Extent turns a singer's colour into rows and a mean
 * column. The input steps build on each other: keys held in one picture are released or kept on
 * purpose for the next.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.InputSystem;
using static StatesManager;

namespace Ptoras.Tests.Gameplay;

/// <summary>Draws the singers in a real window (a virtual X server on CI) and checks what they look like.</summary>
public class SingersScreenshotTests : IDisposable
{
    public SingersScreenshotTests()
    {
        // Skipping in the constructor comes before the test body, so no window is opened on a
        // machine without a display.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the singers in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    /// <summary>
    /// Cyan needs red below 170 and pink needs it above 200, so no pixel counts for both singers.
    /// </summary>
    static bool Cyan(Color32 c) => c.b > 170 && c.g > 140 && c.r < 170;
    static bool Pink(Color32 c) => c.r > 200 && c.b > 170 && c.g < 180;

    // Rows and columns of the view where one singer's colour shows, in view pixels from the top-left.
    // Only the band of the stage the singers stand in is read, so the screens above play do not count.
    static (int top, int bottom, float centreX) Extent(Texture2D view, Func<Color32, bool> colour)
    {
        int top = int.MaxValue, bottom = -1;
        long sumX = 0, n = 0;
        var cam = Camera.main!;
        float root = GameObject.Find("Characters/LeftCat")!.transform.position.Y;
        // Screen points count upward from the bottom while view rows count downward, hence the
        // subtraction: at a height of 960, a point at 300 is row 660. Both ends are clamped so
        // GetPixel stays inside the view.
        int from = Math.Max(0, (int)(view.height - cam.WorldToScreenPoint(new System.Numerics.Vector3(0, root + 2.2f, 0)).Y));
        int to = Math.Min(view.height, (int)(view.height - cam.WorldToScreenPoint(new System.Numerics.Vector3(0, root - 2.4f, 0)).Y));
        for (int y = from; y < to; y++)
            for (int x = 0; x < view.width; x++)
            {
                if (!colour(view.GetPixel(x, y))) continue;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
                sumX += x;
                n++;
            }
        // Besides rejecting a few stray pixels, this keeps the division below from running with a
        // count of zero.
        Assert.True(n > 200, $"the singer's colour barely shows in rows {from} to {to} of {view.height}");
        return (top, bottom, sumX / (float)n);
    }

    [SkippableTheory]
    [InlineData(540, 960, 100)]
    [InlineData(900, 700, 65)]
    public void The_singers_stand_clear_on_stage_and_go_where_their_keys_say(int width, int height, int tallest)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        host.Open();
        host.Step();
        var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");

        Texture2D Shot(string name, int frames = 40)
        {
            for (int i = 0; i < frames; i++) host.Step();
            var view = host.CaptureView();
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"singers-{name}-{width}x{height}.png"));
            return view;
        }

        void Enter(GameState from, GameState to)
        {
            // Forcing the starting state avoids walking the whole path, but the last change still
            // goes through ChangeGameState and must be accepted.
            states.SetStateForTests(from, GameState.None);
            Assert.True(states.ChangeGameState(to));
        }

        Enter(GameState.Loading, GameState.Home);
        Shot("home");
        // On the stage at their home x; the markers frame them here, so the pictures are read in play.
        var figures = GameObject.FindObjectsOfType<PadCharacterAnimation>();
        Assert.Equal(2, figures.Length);
        foreach (var figure in figures)
            Assert.Equal(figure.transform.parent!.name.StartsWith("Left", StringComparison.Ordinal) ? -2.5f : 2.5f, figure.transform.position.X, 3);

        Enter(GameState.Home, GameState.ActionPhase);
        Shot("actionphase");

        Enter(GameState.ActionPhase, GameState.Playing);
        Input.FeedKeyDown(KeyCode.A);
        Input.FeedKeyDown(KeyCode.L);
        var outer = Shot("playing-outer");
        // A and L are the outer lanes, at one eighth and seven eighths of the width. The tolerance
        // is 3 percent, about 16 pixels in a view 540 wide.
        Assert.Equal(outer.width * 0.125f, Extent(outer, Cyan).centreX, outer.width * 0.03f);
        Assert.Equal(outer.width * 0.875f, Extent(outer, Pink).centreX, outer.width * 0.03f);

        Input.FeedKeyUp(KeyCode.A);
        Input.FeedKeyUp(KeyCode.L);
        Input.FeedKeyDown(KeyCode.S);
        Input.FeedKeyDown(KeyCode.K);
        var half = Shot("playing-half");
        foreach (var (top, bottom, _) in new[] { Extent(half, Cyan), Extent(half, Pink) })
        {
            Assert.True(bottom - top >= tallest, $"a singer is {bottom - top} px tall");
            // Colour on the first or last row of the view would mean that the singer runs out of
            // the picture.
            Assert.True(top > 0 && bottom < half.height - 1, $"a singer is clipped: rows {top} to {bottom}");
        }
        Assert.Equal(half.width * 0.25f, Extent(half, Cyan).centreX, half.width * 0.03f);
        Assert.Equal(half.width * 0.75f, Extent(half, Pink).centreX, half.width * 0.03f);

        // Another key of the held hand drags its singer to that lane; the mouse steers the other one.
        Input.FeedKeyDown(KeyCode.D);
        Input.FeedKeyUp(KeyCode.K);
        var at = new System.Numerics.Vector2(Screen.width * 0.8f, Screen.height * 0.4f);
        Input.FeedPointerDown(Input.MousePointerId, at, PointerSource.Mouse);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 1 percent bring the pointer from 0.8 to 0.7 of the width. The singer is
            // expected near 0.625, so its place is not simply the pointer's.
            Input.FeedPointerMove(Input.MousePointerId, at - new System.Numerics.Vector2(Screen.width * 0.01f * i, 0));
            host.Step();
        }
        var steered = Shot("playing-inner-mouse");
        Assert.Equal(steered.width * 0.375f, Extent(steered, Cyan).centreX, steered.width * 0.03f);
        Assert.Equal(steered.width * 0.625f, Extent(steered, Pink).centreX, steered.width * 0.03f);
        Input.FeedPointerUp(Input.MousePointerId, at);
    }
}
