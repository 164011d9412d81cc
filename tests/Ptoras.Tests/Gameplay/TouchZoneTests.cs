using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Gameplay;

public class TouchZoneTests
{
    // Steps: zone (L or R), what (+ press, - release, ~ drag by dx) and the pointer id, e.g. "L+1", "R~2:5", "L-1".
    // "off" and "on" switch the zones' input. The log lists the events raised: LD, LM<dx>, LU, RD, RM<dx>, RU.
    [Theory]
    [InlineData("L+1 L~1:5 L-1", "LD LM5 LU", "")]
    [InlineData("L+1 L+2 L~2:3 L-2 L-1", "LD LD LM3 LU", "")]          // second finger: moves, its release is not the side's
    [InlineData("R+1 L+1 L-1 R-1", "RD LD LU RU", "")]                  // the other zone's pointer is not registered here
    [InlineData("R+1 L+1 L+2 L-2 L-1", "RD LD LD LU LU", "right")]           // the next finger owns it; once it lifts, any release reports
    [InlineData("off L+1 L~1:4 L-1 R+2", "", "")]                       // no zone says anything while input is off
    [InlineData("L+1 off L-1 on L+2 L-2 L-1", "LD LD LU", "")]          // a release while off leaves the owner registered
    [InlineData("L+1 L~1:0 L~1:-2", "LD LM0 LM-2", "left")]             // the press is kept until the release
    [InlineData("L+1 R+2", "LD RD", "left right")]
    [InlineData("L+1 R+2 R-2", "LD RD RU", "left")]
    public void Zone_sequences_raise_the_side_events(string steps, string expected, string touchesAfter)
    {
        _ = new HeadlessHost();
        var leftZone = new GameObject("L").AddComponent<CatSwipeControl>();
        var rightZone = new GameObject("R").AddComponent<CatSwipeControl>();
        leftZone.swipeType = CatSwipeControl.SwipeType.LEFT;
        rightZone.swipeType = CatSwipeControl.SwipeType.RIGHT;
        leftZone.otherSwipe = rightZone;
        rightZone.otherSwipe = leftZone;
        var log = new List<string>();
        CatSwipeControl.OnPointerLeftDown += () => log.Add("LD");
        CatSwipeControl.OnPointerLeftUp += () => log.Add("LU");
        CatSwipeControl.OnPointerLeftMove += d => log.Add($"LM{d.X}");
        CatSwipeControl.OnPointerRightDown += () => log.Add("RD");
        CatSwipeControl.OnPointerRightUp += () => log.Add("RU");
        CatSwipeControl.OnPointerRightMove += d => log.Add($"RM{d.X}");

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step is "off" or "on") { CatSwipeControl.isEnabled = step == "on"; continue; }
            var zone = step[0] == 'L' ? leftZone : rightZone;
            var parts = step[2..].Split(':');
            var e = new PointerEventData(int.Parse(parts[0]));
            switch (step[1])
            {
                case '+': zone.OnPointerDown(e); break;
                case '-': zone.OnPointerUp(e); break;
                default: e.delta = new Vector2(float.Parse(parts[1]), 0); zone.OnDrag(e); break;
            }
        }
        Assert.Equal(expected, string.Join(' ', log));
        Assert.Equal(touchesAfter.Contains("left"), CatSwipeControl.leftTouch != null);
        Assert.Equal(touchesAfter.Contains("right"), CatSwipeControl.rightTouch != null);
    }

    [Fact]
    public void Drag_deltas_are_scaled_into_canvas_units_and_ownership_survives_state_changes()
    {
        var world = new CharactersWorld();
        var zone = world.built.leftZone;
        world.built.canvasUtil.scaleFactor = 2.5f;
        var moves = new List<Vector2>();
        CatSwipeControl.OnPointerLeftMove += moves.Add;
        zone.OnPointerDown(new PointerEventData(7));
        zone.OnDrag(new PointerEventData(7) { delta = new Vector2(4, -2) });
        Assert.Equal(new Vector2(10, -5), Assert.Single(moves));
        world.Enter(StatesManager.GameState.Playing);
        Assert.Equal(7, zone.registeredPointerID);
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 1f, false)]      // the reference shape: nothing rescaled
    [InlineData(540, 960, 2f, 1f, false)]        // same shape, fewer pixels: drags scale up
    [InlineData(1080, 2400, 0.8f, 1.25f, false)]  // taller: nothing rescaled
    [InlineData(1536, 2048, 0.703125f, 0.75f, true)]  // a tablet: the listed objects shrink
    public void Canvas_scales_follow_the_screen(int w, int h, float scale, float ratio, bool rescaled)
    {
        _ = new HeadlessHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var util = canvas.gameObject.AddComponent<CanvasUtil>();
        var listed = new GameObject("Listed").transform;
        util.affectedByRatio.Add(listed);
        util.Compute(w, h);
        Assert.Equal(scale, util.scaleFactor, 4);
        Assert.Equal(ratio, util.ratioScale, 4);
        Assert.Equal(rescaled ? new Vector3(ratio) : Vector3.One, listed.localScale);
    }

    [Fact]
    public void The_marker_shows_in_the_waiting_states_on_its_singer()
    {
        var world = new CharactersWorld(state: StatesManager.GameState.ActionPhase);
        var marker = world.built.leftZone.catInteractionRect!;
        Assert.True(marker.gameObject.activeSelf);
        world.host.StepSeconds(0.15);
        var cam = Ptoras.Engine.Graphics.Camera.main!;
        var eat = cam.WorldToScreenPoint(world.built.left.eatPoint.position);
        Assert.Equal(eat.X - 25f, marker.position.X, 2);
        Assert.Equal(eat.Y, marker.position.Y, 2);
        var rightMarker = world.built.rightZone.catInteractionRect!;
        Assert.Equal(cam.WorldToScreenPoint(world.built.right.eatPoint.position).X + 25f, rightMarker.position.X, 2);
        world.Enter(StatesManager.GameState.Playing);
        Assert.False(marker.gameObject.activeSelf);
    }
}
