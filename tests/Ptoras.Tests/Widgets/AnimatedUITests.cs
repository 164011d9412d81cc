/*
 * Checks the animated UI elements that appear and disappear, and the popup's opening pop. Rig
 * builds one element of a chosen kind and reduces whatever that kind animates to a single number
 * from 0 to 1, so the same test body can run for fades, slides and zooms. Its two counters show
 * which events and callbacks have fired. Tests start an appear or disappear, step the widget world
 * for a set time and compare look, counters and active state. Many run at time scale 1 and 0,
 * which shows that the animations follow real time.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

public class AnimatedUITests : WidgetTest
{
    /// <summary>
    /// The two Anchor kinds are the same component, with its fading effect on or off.
    /// </summary>
    public enum Kind { Fade, AnchorFading, AnchorSliding, Position, Zoom }

    /// <summary>One element of a kind, with how shown it looks: 0 hidden, 1 shown, by what that kind animates.</summary>
    sealed class Rig
    {
        public readonly WidgetWorld world;
        public readonly AnimatedUI ui;
        public readonly Kind kind;
        /// <summary>
        /// Appeared counts the OnAppeared event; completed counts the callbacks passed to Appear
        /// and Disappear together, so a full appear followed by a full disappear gives (1, 2).
        /// </summary>
        public int appeared, completed;

        /// <summary>
        /// Without its needs, a Fade, AnchorFading or Zoom element is built with no canvas group
        /// and a Position element with no points. AnchorSliding loses nothing, since it gets its
        /// group either way.
        /// </summary>
        public Rig(Kind kind, float timeScale = 1f, bool withNeeds = true)
        {
            this.kind = kind;
            world = new WidgetWorld(timeScale);
            var hasGroup = withNeeds || kind == Kind.AnchorSliding || kind == Kind.Position;
            ui = kind switch
            {
                Kind.Fade => world.Element<AnimatedUIFade>(hasGroup),
                Kind.AnchorFading or Kind.AnchorSliding => Anchor(world.Element<AnimatedAnchorPosition>(hasGroup && (withNeeds || kind == Kind.AnchorSliding)), kind == Kind.AnchorFading),
                Kind.Position => Points(world.Element<AnimatedUIPosition>(hasGroup), withNeeds),
                _ => world.Element<AnimatedUIZoom>(hasGroup),
            };
            ui.OnAppeared.AddListener(_ => appeared++);
            // The canvas lays itself out once, so world points mean what they say.
            world.Step();
        }

        /// <summary>
        /// Hidden is at X 0 and shown at X 100, the scale by which Shown divides.
        /// </summary>
        static AnimatedAnchorPosition Anchor(AnimatedAnchorPosition a, bool fading)
        {
            a.fadingEffect = fading;
            a.appearPosition = new Vector3(100, 0, 0);
            a.disappearPosition = Vector3.Zero;
            return a;
        }

        /// <summary>
        /// Fading is off so that the position alone tells the state. The points are 10 apart,
        /// matching the division in Shown.
        /// </summary>
        static AnimatedUIPosition Points(AnimatedUIPosition p, bool withPoints)
        {
            p.fadingEffect = false;
            if (!withPoints) return p;
            p.appearPosition = new GameObject("Shown").transform;
            p.appearPosition.position = new Vector3(10, 0, 0);
            p.disappearPosition = new GameObject("Hidden").transform;
            p.disappearPosition.position = Vector3.Zero;
            return p;
        }

        public CanvasGroup? Group => ui.GetComponent<CanvasGroup>();

        /// <summary>
        /// Brings each kind to the same scale: a slide at X 40 and a Position element at X 4 both
        /// read 0.4. The fading slide is judged by its alpha alone, so its tests check the anchored
        /// position separately.
        /// </summary>
        public float Shown => kind switch
        {
            Kind.Fade or Kind.AnchorFading => Group!.alpha,
            Kind.AnchorSliding => ((RectTransform)ui.transform).anchoredPosition.X / 100f,
            Kind.Position => ui.transform.position.X / 10f,
            _ => ui.transform.localScale.X,
        };

        public void Appear() => ui.Appear(() => completed++);
        public void Disappear() => ui.Disappear(() => completed++);
        public bool Active => ui.gameObject.activeSelf;
    }

    /// <summary>
    /// Every kind at normal speed and with game time stopped, ten cases in all.
    /// </summary>
    public static TheoryData<Kind, float> Kinds()
    {
        var data = new TheoryData<Kind, float>();
        foreach (var k in Enum.GetValues<Kind>())
        {
            data.Add(k, 1f);
            data.Add(k, 0f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Appear_from_hidden_waits_its_delay_then_animates_in_real_time(Kind kind, float timeScale)
    {
        var rig = new Rig(kind, timeScale);
        rig.ui.SetDisappear();
        Assert.False(rig.Active);
        Assert.False(rig.ui.isAppeared);
        rig.Appear();
        Assert.True(rig.Active);
        // Three moments of one appear: at 0.1 seconds it is still in its delay, at 0.375 it is
        // part way with nothing reported yet, and at 0.625 it is done, with the event and the
        // callback fired once each.
        rig.world.Wait(0.1);
        Assert.Equal(0f, rig.Shown, 3);
        if (kind == Kind.AnchorFading) Assert.Equal(0f, ((RectTransform)rig.ui.transform).anchoredPosition.X, 3);
        rig.world.Wait(0.275);
        Assert.InRange(rig.Shown, 0.6f, 0.9f);
        Assert.Equal((0, 0), (rig.appeared, rig.completed));
        rig.world.Wait(0.25);
        Assert.Equal(1f, rig.Shown, 4);
        if (kind == Kind.AnchorFading) Assert.Equal(100f, ((RectTransform)rig.ui.transform).anchoredPosition.X, 3);
        Assert.Equal((1, 1), (rig.appeared, rig.completed));
        Assert.True(rig.Active && rig.ui.isAppeared);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_shown_element_answers_appear_at_once_and_a_hidden_one_answers_disappear_at_once(Kind kind, float timeScale)
    {
        var rig = new Rig(kind, timeScale);
        // A new element counts as shown, so Appear answers without moving it. Only the Position
        // kind can reveal a stray move here, as it does not start at its shown point; the other
        // kinds compare zero with zero.
        var before = rig.kind == Kind.Position ? rig.ui.transform.position : Vector3.Zero;
        rig.Appear();
        Assert.Equal((1, 1), (rig.appeared, rig.completed));
        // Long enough for a whole appear to run, so an animation started by mistake would show up
        // as a second event.
        rig.world.Wait(0.6);
        Assert.Equal((1, 1), (rig.appeared, rig.completed));
        Assert.Equal(before, rig.kind == Kind.Position ? rig.ui.transform.position : Vector3.Zero);

        rig.ui.SetDisappear();
        rig.Disappear();
        Assert.Equal((1, 2), (rig.appeared, rig.completed));
        Assert.False(rig.Active);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Disappear_part_way_into_an_appear_drops_the_appear_and_leaves_from_the_shown_look(Kind kind, float timeScale)
    {
        var rig = new Rig(kind, timeScale);
        rig.ui.SetDisappear();
        rig.Appear();
        rig.world.Wait(0.3);
        // Remembered because the fading slide must stay where the broken-off appear left it.
        var stoppedAt = ((RectTransform)rig.ui.transform).anchoredPosition;
        rig.Disappear();
        // Starts from the full shown values (the slide without fade moves; the fading slide only fades).
        Assert.Equal(1f, rig.Shown, 4);
        // Disappear has no delay like the one before an appear: 0.1 seconds in it is already well
        // under way, and by 0.3 it is hidden.
        rig.world.Wait(0.1);
        Assert.InRange(rig.Shown, 0.1f, 0.45f);
        rig.world.Wait(0.2);
        Assert.Equal(0f, rig.Shown, 4);
        Assert.Equal((0, 1), (rig.appeared, rig.completed));
        Assert.False(rig.Active);
        // Outlasts the time the dropped appear would have needed, so a leftover tween or callback
        // would be caught.
        rig.world.Wait(1);
        Assert.Equal((0, 1), (rig.appeared, rig.completed));
        // The fading slide fades out in place: it moves only with the next appear or snap.
        if (kind == Kind.AnchorFading) Assert.Equal(stoppedAt, ((RectTransform)rig.ui.transform).anchoredPosition);
    }

    [Theory]
    [InlineData(Kind.Fade, true)]
    [InlineData(Kind.AnchorFading, false)]
    [InlineData(Kind.AnchorSliding, false)]
    [InlineData(Kind.Position, false)]
    [InlineData(Kind.Zoom, true)]
    public void A_disabled_element_is_snapped_hidden_and_ignores_appear_and_the_slides_ignore_disappear(Kind kind, bool disappearAnswers)
    {
        var rig = new Rig(kind);
        rig.ui.SetEnabled(false);
        Assert.False(rig.Active);
        rig.Appear();
        rig.world.Wait(1);
        Assert.Equal((0, 0), (rig.appeared, rig.completed));
        Assert.False(rig.Active);
        // On a disabled element the fade and the zoom still run the disappear callback, while the
        // slides return without it.
        rig.Disappear();
        Assert.Equal(disappearAnswers ? 1 : 0, rig.completed);

        // Enabling only lifts the block; the element stays hidden until the next Appear.
        rig.ui.SetEnabled(true);
        rig.world.Wait(1);
        Assert.False(rig.Active);
        Assert.False(rig.ui.isAppeared);
    }

    /// <summary>
    /// AnchorSliding is left out because the rig has nothing to take away from it. The Position
    /// element differs from the others in that Appear does not activate it.
    /// </summary>
    [Theory]
    [InlineData(Kind.Fade, true)]
    [InlineData(Kind.AnchorFading, true)]
    [InlineData(Kind.Position, false)]
    [InlineData(Kind.Zoom, true)]
    public void Without_its_canvas_group_or_points_an_element_switches_state_at_once_and_animates_nothing(Kind kind, bool activatesOnAppear)
    {
        var rig = new Rig(kind, withNeeds: false);
        // Hidden by hand, because a new element already counts as shown and Appear would then
        // prove nothing about the switch.
        rig.ui.isAppeared = false;
        rig.ui.gameObject.SetActive(false);
        rig.Appear();
        Assert.True(rig.ui.isAppeared);
        Assert.Equal(1, rig.completed);
        Assert.Equal(activatesOnAppear, rig.Active);
        rig.ui.gameObject.SetActive(true);
        var scale = rig.ui.transform.localScale;
        rig.world.Wait(1);
        Assert.Equal(scale, rig.ui.transform.localScale);
        Assert.Equal(1, rig.completed);

        rig.Disappear();
        Assert.False(rig.ui.isAppeared);
        Assert.Equal(2, rig.completed);
        rig.world.Wait(1);
        // With nothing to animate, Disappear changes the state but leaves the object active,
        // unlike a disappear that plays to its end.
        Assert.True(rig.Active);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_snap_part_way_into_an_appear_stops_it_and_the_next_appear_shows_the_element(Kind kind, float timeScale)
    {
        var rig = new Rig(kind, timeScale);
        rig.ui.SetDisappear();
        rig.Appear();
        rig.world.Wait(0.3);
        // A snap is silent: it stops the tween without running the event or the callback, so the
        // counters stay at zero until the second appear completes.
        rig.ui.SetDisappear();
        Assert.False(rig.ui.isAppeared);
        Assert.False(rig.Active);
        rig.world.Wait(1);
        Assert.Equal((0, 0), (rig.appeared, rig.completed));

        rig.Appear();
        rig.world.Wait(0.6);
        Assert.Equal(1f, rig.Shown, 4);
        Assert.Equal((1, 1), (rig.appeared, rig.completed));
        Assert.True(rig.Active);
    }

    [Fact]
    public void The_fade_raises_its_pre_appear_event_before_any_check()
    {
        var rig = new Rig(Kind.Fade);
        var fade = (AnimatedUIFade)rig.ui;
        var pre = new List<bool>();
        fade.OnPreAppeared.AddListener(e => pre.Add(e.isAppeared));
        rig.ui.SetEnabled(false);
        rig.Appear();
        rig.ui.SetEnabled(true);
        rig.Appear();
        // One entry for the disabled call and one for the enabled call. Both are false because the
        // event comes before isAppeared changes; only the second call goes on to appear.
        Assert.Equal([false, false], pre);
        rig.world.Wait(0.6);
        Assert.Equal(1, rig.appeared);
    }

    [Fact]
    public void A_destroyed_element_drops_its_tweens_without_callbacks()
    {
        var rig = new Rig(Kind.Zoom);
        rig.ui.SetDisappear();
        rig.Appear();
        rig.world.Wait(0.3);
        EngineObject.Destroy(rig.ui.gameObject);
        rig.world.Wait(1);
        Assert.Equal((0, 0), (rig.appeared, rig.completed));
        // The destroyed component still serves as the key to ask whether any tween is registered
        // for it.
        Assert.False(Ptoras.Engine.Tweening.Tweens.IsTweening(rig.ui));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_popup_pop_grows_past_its_size_shrinks_under_it_and_settles(float timeScale)
    {
        var world = new WidgetWorld(timeScale);
        var anim = new GameObject("Pop").AddComponent<OpenPopupAnim>();
        var popup = DefaultControls.CreateUIObject("Popup", world.Root);
        anim.RunAnim(popup, 0.2f);
        Assert.Equal(Vector3.Zero, popup.localScale);
        // Frame by frame: the peak, the dip after it and the rest, with when each came.
        float peak = 0, dip = 9;
        double peakAt = 0, dipAt = 0, t = 0;
        while (t < 1.6)
        {
            world.Step();
            t += WidgetWorld.Frame;
            var x = popup.localScale.X;
            if (x > peak) { peak = x; peakAt = t; }
            // The dip is looked for only once the scale has passed 1.4, or the start at 0 would
            // count as the lowest value. From there it follows the fall from 1.5 to 0.8, and the
            // return to 1 no longer changes it.
            if (peak > 1.4f && x < dip) { dip = x; dipAt = t; }
        }
        Assert.Equal(1.5f, peak, 3);
        Assert.InRange(peakAt, 0.68, 0.75);
        Assert.Equal(0.8f, dip, 3);
        Assert.InRange(dipAt, 0.93, 1.0);
        Assert.Equal(new Vector3(1, 1, 0), popup.localScale);

        // The depth scale of 0 does not stop the popup from being drawn: its image is in the draw list.
        var image = DefaultControls.CreateImage(popup, "Face", color: Ptoras.Engine.Graphics.Color.white);
        image.rectTransform.sizeDelta = new Vector2(300, 300);
        world.Step();
        // Corners 0 and 2 are diagonally opposite, so their differences are the width and height
        // on screen.
        var corners = new Vector3[4];
        image.rectTransform.GetWorldCorners(corners);
        Assert.True(corners[2].X - corners[0].X > 1 && corners[2].Y - corners[0].Y > 1, "the popup still has an area on screen");

        // Destroyed part way: nothing runs on, nothing throws.
        var other = DefaultControls.CreateUIObject("Other", world.Root);
        anim.RunAnim(other, 0);
        world.Wait(0.3);
        EngineObject.Destroy(other.gameObject);
        world.Wait(1);
        // Counts the tweens of the whole engine, so it also shows that the first popup left none
        // running.
        Assert.Equal(0, Ptoras.Engine.Tweening.Tweens.ActiveCount);
    }
}
