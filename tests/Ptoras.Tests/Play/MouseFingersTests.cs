using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using Ptoras.Tests.Startup;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>
/// The mouse alone plays: the left button is the finger under the cursor, the right one a second
/// finger held still on the other half, so both buttons are two thumbs. Driven through script
/// commands, which reach the game by the host's own mouse path.
/// </summary>
public sealed class MouseFingersTests : IDisposable
{
    readonly StartupWorld world = StartupWorld.Create();
    InputScript? script;

    public void Dispose() => world.Dispose();

    void Run(string commands, double seconds = 0.25)
    {
        // Each call's commands start a frame from now.
        var at = world.Host.Clock.Seconds + 0.01;
        script = InputScript.Parse($"at {at.ToString(CultureInfo.InvariantCulture)}\n{commands}");
        world.Host.StepSeconds(seconds);
        Assert.True(script.finished);
    }

    GameplaySceneManager Manager => GameplaySceneManager.instance!;

    [Fact]
    public void Left_then_right_button_are_two_thumbs_and_the_right_button_presses_no_menu_button()
    {
        world.PassTutorial();
        world.Launch();
        world.RunToEnd();
        world.Host.BeforeFrame += _ => script?.Pump(world.Host.Clock.Seconds);
        SongManager.SetCurrentSong(WholeSongTests.ToneSong(Path.Combine(world.DataDir, "fixture")));
        world.Host.StepSeconds(1);
        var home = HomeScreenUI.instance!;
        Assert.True(home.isInteractable);

        // At Home the right button's finger would land on the song panel: it opens nothing.
        Run("mouse down right 200 1580\nwait 0.05\nmouse up right 200 1580");
        Assert.False(PlayModeSelectionPopup.instance is { isShowed: true });
        Assert.Equal(GameState.Home, world.State);

        // The left button opens the play modes from the song panel; Escape closes them.
        Run("mouse down left 540 1580\nwait 0.05\nmouse up left 540 1580", 0.6);
        Assert.True(PlayModeSelectionPopup.instance is { isShowed: true });
        Run("key press Escape", 0.6);
        Assert.False(PlayModeSelectionPopup.instance!.isShowed);

        // The left button clicks Play.
        Run($"mouse down left 540 {HomeLayout.PlayRowY}\nwait 0.05\nmouse up left 540 {HomeLayout.PlayRowY}", 1);
        Assert.True(world.Host.RunUntil(() => world.State == GameState.ActionPhase, 600));
        world.Host.StepSeconds(0.5);

        // The left button alone is one thumb.
        Run("mouse down left 270 576", 0.5);
        Assert.Equal(GameState.ActionPhase, world.State);
        Assert.True(Manager.isLeftActive);
        Assert.False(Manager.isRightActive);

        // With the right one held too, the song starts.
        Run("mouse down right 270 576");
        Assert.True(world.Host.RunUntil(() => world.State == GameState.Playing, 120));
        Assert.True(Manager.isLeftActive && Manager.isRightActive);
        Assert.True(Input.TryGetPointerById(Input.SecondMousePointerId, out var second));
        Assert.Equal(Screen.width * 0.75f, second.position.X, 1);

        // Letting go of the right button lifts only the second finger.
        Run("mouse up right 270 576");
        Assert.True(Manager.isLeftActive);
        Assert.False(Manager.isRightActive);
        Assert.True(Input.TryGetPointerById(Input.MousePointerId, out _));
    }

    [Theory]
    [InlineData("mouse down middle 1 2", "left or right")]
    [InlineData("mouse jump 1 2", "down, up, move or wheel")]
    [InlineData("mouse move 1", "missing a value")]
    [InlineData("mouse wheel x", "not a coordinate")]
    public void A_bad_mouse_line_names_its_fault(string line, string why)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line, "s.txt"));
        Assert.Contains("s.txt line 1", e.Message);
        Assert.Contains(why, e.Message);
    }
}
