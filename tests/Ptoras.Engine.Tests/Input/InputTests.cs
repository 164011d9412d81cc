/*
 * Drives the static Input class without a real device, either through its Feed methods or by
 * pumping a text InputScript, and checks what each stepped frame reports. Fed events wait until
 * the host steps; the step turns them into pointer phases, key states and typed text for that
 * frame. Scripts hook BeforeFrame, so their events arrive ahead of the frame that consumes them.
 * Input and Screen are static, so the constructor prepares them before a test and Dispose resets
 * Input after it.
 */
using System.Numerics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.InputSystem;

namespace Ptoras.Engine.Tests.Inputs;

public class InputTests : IDisposable
{
    readonly HeadlessHost host;

    public InputTests()
    {
        host = new HeadlessHost();
        Input.Install();
        Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
    }

    public void Dispose() => Input.Reset();

    /// <summary>
    /// An ended pointer stays listed for the frame that reports its end, so it must be filtered out
    /// to count the thumbs still held.
    /// </summary>
    static List<Pointer> Down() => Input.activePointers.Where(p => p.phase is not (PointerPhase.Ended or PointerPhase.Canceled)).ToList();

    [Fact]
    public void A_script_holding_a_left_and_a_right_thumb_key_gives_two_pointers_one_per_half()
    {
        var script = InputScript.Parse("""
            wait 0.1
            key down A      # left thumb, outer lane
            wait 0.1
            key down L      # right thumb, outer lane
            wait 0.1
            key down D      # left thumb slides to its inner lane
            wait 0.1
            key up A
            key up D
            wait 0.1
            key up L
            """);
        host.BeforeFrame += _ => script.Pump(host.Clock.Seconds);

        // Waits add up from the start of the script: A goes down at 0.1 s and L at 0.2 s, so 0.22
        // s lies after both and before D at 0.3 s.
        host.StepSeconds(0.22);
        var both = Down();
        Assert.Equal(2, both.Count);
        var left = both.Single(p => p.id == KeyboardThumbs.LeftThumbId);
        var right = both.Single(p => p.id == KeyboardThumbs.RightThumbId);
        Assert.True(left.position.X < Screen.width / 2f && right.position.X > Screen.width / 2f);
        Assert.Equal(PointerSource.Thumb, left.source);

        host.StepSeconds(0.1);
        // D pressed while A is held: the same left pointer drags inwards; the right one stays.
        Assert.True(Input.TryGetPointerById(KeyboardThumbs.LeftThumbId, out var moved));
        Assert.True(moved.position.X > left.position.X && moved.position.X < Screen.width / 2f);
        Assert.Equal(2, Down().Count);

        // Stops on the frame in which the left thumb lifts, since a later frame would no longer
        // list the Ended pointer. A and D are both up at 0.4 s, while L is held until 0.5 s.
        Assert.True(host.RunUntil(() => !Input.thumbs.leftDown, 20));
        Assert.True(Input.TryGetPointerById(KeyboardThumbs.LeftThumbId, out var released));
        Assert.Equal(PointerPhase.Ended, released.phase);
        Assert.Equal(KeyboardThumbs.RightThumbId, Down().Single().id);

        host.StepSeconds(0.12);
        Assert.Empty(Down());
        Assert.True(script.finished);
    }

    [Fact]
    public void A_tap_within_one_frame_is_seen_down_then_up_on_the_next_frame()
    {
        // The whole tap is fed before a frame runs. The release is held back one frame so that
        // game code polling once per frame still sees the press, already at its last position.
        Input.FeedPointerDown(3, new Vector2(10, 20));
        Input.FeedPointerMove(3, new Vector2(15, 20));
        Input.FeedPointerUp(3, new Vector2(15, 20));
        Input.FeedKeyDown(KeyCode.Escape);
        Input.FeedKeyUp(KeyCode.Escape);

        host.Step();
        var p = Input.activePointers.Single();
        Assert.Equal((3, PointerPhase.Began), (p.id, p.phase));
        Assert.Equal(new Vector2(15, 20), p.position);
        Assert.True(Input.backPressed);

        host.Step();
        p = Input.activePointers.Single();
        Assert.Equal(PointerPhase.Ended, p.phase);
        Assert.False(Input.backPressed);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));

        host.Step();
        Assert.Empty(Input.activePointers);
    }

    [Fact]
    public void Touches_keep_their_own_ids_and_moves_add_up_within_a_frame()
    {
        Input.FeedPointerDown(0, new Vector2(100, 100));
        Input.FeedPointerDown(1, new Vector2(900, 100));
        host.Step();
        // Two moves in one frame sum up: 900 to 910 to 930 gives a delta of 30, while
        // pressPosition stays where the finger landed.
        Input.FeedPointerMove(1, new Vector2(910, 100));
        Input.FeedPointerMove(1, new Vector2(930, 110));
        Input.FeedPointerUp(0, new Vector2(100, 100));
        host.Step();
        Assert.True(Input.TryGetPointerById(1, out var dragged));
        Assert.Equal((PointerPhase.Moved, new Vector2(30, 10), new Vector2(900, 100)), (dragged.phase, dragged.delta, dragged.pressPosition));
        Assert.True(Input.TryGetPointerById(0, out var lifted));
        Assert.Equal(PointerPhase.Ended, lifted.phase);
        host.Step();
        Assert.True(Input.TryGetPointerById(1, out var still));
        Assert.Equal((PointerPhase.Stationary, Vector2.Zero), (still.phase, still.delta));
    }

    [Fact]
    public void Script_pointers_use_reference_coordinates_and_text_is_typed()
    {
        // Half the reference size halves script coordinates: 540,480 lands on 270,240, and the
        // later 1080 on 540.
        Screen.SetSize(540, 960);
        var script = InputScript.Parse("pointer down 7 540 480\nwait 0.05\npointer move 7 1080 480\ntext hi there\nwait 0.05\npointer up 7");
        host.BeforeFrame += _ => script.Pump(host.Clock.Seconds);
        host.Step();
        Assert.True(Input.TryGetPointerById(7, out var p));
        Assert.Equal(new Vector2(270, 240), p.position);
        // The move and the text both fall due at 0.05 s, and the run ends on the frame that shows
        // the text, before the pointer lifts at 0.1 s.
        Assert.True(host.RunUntil(() => Input.inputString.Length > 0, 10));
        Assert.Equal("hi there", Input.inputString);
        Assert.True(Input.TryGetPointerById(7, out p));
        Assert.Equal(new Vector2(540, 240), p.position);
    }

    [Theory]
    [InlineData("jump 3", "line 1")]
    [InlineData("wait 1\nkey down NoSuchKey", "line 2")]
    [InlineData("pointer down 1 10", "line 1")]
    [InlineData("wait -1", "line 1")]
    [InlineData("key hold A", "line 1")]
    public void Malformed_scripts_name_the_bad_line(string text, string where)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains(where, ex.Message);
    }
}
