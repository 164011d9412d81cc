using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using static StatesManager;

namespace Ptoras.Tests.Gameplay;

public class DesktopThumbsTests
{
    // Steps, each followed by two frames: a key down ("+D") or up ("-D"), the mouse down, moved or
    // up at a share of the view's width ("m+0.2", "m~0.8", "m-0.8"), or a state ("Playing").
    // Expected: the left and right target x afterwards, and whether both thumbs are down.
    [Theory]
    [InlineData(false, "Playing +D", -1.25f, 2.5f, false)]                  // inner lane of the left thumb
    [InlineData(false, "Playing +D +A", -3.75f, 2.5f, false)]               // another key of the hand drags there
    [InlineData(false, "Playing +D +A -A", -1.25f, 2.5f, false)]            // releasing it goes back to the held key
    [InlineData(false, "Playing +S +K", -2.5f, 2.5f, true)]                 // half lanes, two thumbs down
    [InlineData(false, "Playing +A +L", -3.75f, 3.75f, true)]               // outer lanes
    [InlineData(false, "Playing +J", -2.5f, 1.25f, false)]
    [InlineData(false, "Playing m+0.25 +K", -2.5f, 2.5f, true)]             // the mouse and a key are two thumbs
    [InlineData(false, "+D Playing", -1.25f, 2.5f, false)]                  // a key held before play counts once drags are allowed
    [InlineData(false, "+D", -2.5f, 2.5f, false)]                           // ...and not before
    [InlineData(true, "Playing +A +L", -3.45f, 3.45f, true)]                // the tutorial's lanes
    [InlineData(true, "Playing +D +J", -1.55f, 1.55f, true)]
    public void Keys_and_the_mouse_steer_the_singers(bool tutorial, string steps, float leftX, float rightX, bool bothDown)
    {
        var world = new CharactersWorld(tutorial);
        foreach (var step in steps.Split(' '))
        {
            if (Enum.TryParse<GameState>(step, out var state)) world.Enter(state);
            else if (step[0] == 'm')
            {
                var at = CharactersWorld.View(float.Parse(step[2..]), 0.3f);
                if (step[1] == '+') Input.FeedPointerDown(Input.MousePointerId, at, PointerSource.Mouse);
                else if (step[1] == '~') Input.FeedPointerMove(Input.MousePointerId, at);
                else Input.FeedPointerUp(Input.MousePointerId, at);
            }
            else
            {
                var key = Enum.Parse<KeyCode>(step[1..]);
                if (step[0] == '+') Input.FeedKeyDown(key); else Input.FeedKeyUp(key);
            }
            world.host.StepFrames(2);
        }
        Assert.Equal(leftX, world.left.targetX, 3);
        Assert.Equal(rightX, world.right.targetX, 3);
        Assert.Equal(bothDown, world.manager.isLeftActive && world.manager.isRightActive);
        // The singers glide onto their targets.
        world.host.StepFrames(30);
        Assert.Equal(leftX, world.left.GetPositionX(), 2);
        Assert.Equal(rightX, world.right.GetPositionX(), 2);
    }

    [Fact]
    public void A_key_reaches_its_lane_within_a_frame_of_drags_being_allowed()
    {
        var world = new CharactersWorld();
        Input.FeedKeyDown(KeyCode.D);
        world.host.Step();
        world.Enter(GameState.Playing);
        world.host.Step();
        Assert.Equal(-1.25f, world.left.targetX, 3);
    }

    [Fact]
    public void A_mouse_drag_across_the_middle_keeps_steering_the_left_singer()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        Input.FeedPointerDown(Input.MousePointerId, CharactersWorld.View(0.2f, 0.3f), PointerSource.Mouse);
        world.host.Step();
        // 21.6 view pixels are as many canvas units at the reference size: x 4 x 0.0062 world units.
        Input.FeedPointerMove(Input.MousePointerId, CharactersWorld.View(0.22f, 0.3f));
        world.host.Step();
        Assert.Equal(-2.5f + 21.6f * 4 * 0.0062f, world.left.targetX, 3);
        Input.FeedPointerMove(Input.MousePointerId, CharactersWorld.View(0.8f, 0.3f));
        world.host.StepFrames(2);
        // Far past the inner lane: clamped there, the right singer untouched.
        Assert.Equal(-1.25f, world.left.targetX, 3);
        Assert.Equal(2.5f, world.right.targetX, 3);
        Assert.True(world.manager.isLeftActive);
        Assert.False(world.manager.isRightActive);
        Input.FeedPointerUp(Input.MousePointerId, CharactersWorld.View(0.8f, 0.3f));
        world.host.Step();
        Assert.False(world.manager.isLeftActive);
    }

    [Fact]
    public void Thumbs_tell_their_lanes()
    {
        var host = new Ptoras.Engine.Hosts.HeadlessHost();
        var thumbs = Input.thumbs;
        Assert.Equal(-1, thumbs.LaneOf(KeyboardThumbs.LeftThumbId));
        Input.FeedKeyDown(KeyCode.S);
        Input.FeedKeyDown(KeyCode.J);
        host.Step();
        Assert.Equal(1, thumbs.LaneOf(KeyboardThumbs.LeftThumbId));
        Assert.Equal(2, thumbs.LaneOf(KeyboardThumbs.RightThumbId));
        Assert.Equal(-1, thumbs.LaneOf(Input.MousePointerId));
        Input.FeedKeyDown(KeyCode.L);
        host.Step();
        Assert.Equal(0, thumbs.LaneOf(KeyboardThumbs.RightThumbId));
        Input.FeedKeyUp(KeyCode.S);
        host.Step();
        Assert.Equal(-1, thumbs.LaneOf(KeyboardThumbs.LeftThumbId));
    }
}
