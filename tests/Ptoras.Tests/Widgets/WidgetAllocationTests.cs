/*
 * Measures managed allocation on the test thread while widget animations run, and expects exactly
 * zero bytes. Each test builds a headless WidgetWorld, starts its animations, steps a few frames
 * so that first-use costs fall outside the count, then reads the thread's allocation counter
 * before and after more frames. Checks on the animated values show that the work really ran, so a
 * zero cannot come from idle widgets. The order of set-up, warm-up and measurement matters:
 * anything moved past the first counter reading is counted.
 */
using Ptoras.Engine;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

public class WidgetAllocationTests : WidgetTest
{
    [Fact]
    public void Running_appear_and_press_tweens_and_the_hubs_accept_path_allocate_nothing()
    {
        var world = new WidgetWorld();
        var elements = new List<AnimatedUIFade>();
        for (var i = 0; i < 100; i++)
        {
            var e = world.Element<AnimatedUIFade>(name: "E" + i);
            // Half still waiting out their delay, half moving.
            e.appearDelay = i % 2 == 0 ? 0f : 0.3f;
            // Only five frames, about 0.083 s, pass between Appear and the last check, so the even
            // elements are about 4% through their time and the odd ones are still inside their 0.3
            // s delay.
            e.appearDuration = 2f;
            e.SetDisappear();
            elements.Add(e);
        }
        var buttons = new List<ButtonExtended>();
        for (var i = 0; i < 20; i++) buttons.Add(world.Button(ButtonID.SongItem, "B" + i));
        var hub = world.Root.gameObject.AddComponent<ButtonManager>();
        hub.autoResetClicksInTime = false;
        world.Step(3);

        foreach (var e in elements) e.Appear(null);
        var pointer = new PointerEventData(1);
        foreach (var b in buttons) b.OnPointerDown(pointer);
        // One click and reset before the count starts, so that first-use allocations of this path
        // are not charged to the loop below.
        hub.PublicButtonClicked(ButtonID.SongItem);
        hub.ResetClicks();
        world.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(3);
        for (var i = 0; i < 10; i++)
        {
            hub.PublicButtonClicked(ButtonID.SongItem);
            hub.ResetClicks();
        }
        // Taken before the asserts, because their lambdas and helpers may allocate on this same
        // thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The range leaves out 1, an untouched button, and 0.95 and below, so each press must be
        // caught in between.
        Assert.All(buttons, b => Assert.InRange(b.transform.localScale.X, 0.951f, 0.999f));
        Assert.All(elements, e => Assert.InRange(e.GetComponent<CanvasGroup>()!.alpha, 0f, 0.99f));
    }

    [Fact]
    public void Scrolling_titles_and_tab_width_tweens_allocate_nothing_while_they_run()
    {
        var world = new WidgetWorld();
        var titles = new List<AnimatedText>();
        for (var i = 0; i < 30; i++)
            titles.Add(MenuStyle.ScrollingTitle(world.Root, new System.Numerics.Vector2(300, 80), "A song title far too long for its little box " + i));
        var row = MenuStyle.TabRow(world.Root, ["A", "B", "C", "D", "E", "F", "G", "H"]);
        world.Step(3);
        // A title that fitted its box would have nothing to scroll and would give an empty zero,
        // so movement is required before counting.
        Assert.All(titles, t => Assert.True(t.tweenRunning));
        world.Wait(1);
        // Asking for 40 units more than the present width gives each tab a real change to tween.
        foreach (var tab in row.listButtons) tab.UpdateSizeWidth(((RectTransform)tab.transform).sizeDelta.X + 40);
        world.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Tweens are looked up by their tab; each width tween must outlast the four frames since
        // it began.
        Assert.All(row.listButtons, t => Assert.True(Ptoras.Engine.Tweening.Tweens.IsTweening(t)));
    }

    [Fact]
    public void Flights_breathing_spins_sparkles_and_badge_recounts_allocate_nothing_once_warm()
    {
        var world = new WidgetWorld();
        var flights = new List<BezierCurveAnimation>();
        for (var i = 0; i < 40; i++)
        {
            var f = new GameObject("F" + i).AddComponent<BezierCurveAnimation>();
            // Far longer than the eight frames stepped here, so no flight ends inside the count.
            f.MoveTime = 100;
            flights.Add(f);
        }
        for (var i = 0; i < 20; i++) new GameObject("S" + i).AddComponent<ScaleMaxMin>();
        for (var i = 0; i < 10; i++) new GameObject("R" + i).AddComponent<AutoRotate>().rotateVector = new System.Numerics.Vector3(0, 0, 90);
        for (var g = 0; g < 5; g++)
        {
            var root = DefaultControls.CreateUIObject("G" + g, world.Root).gameObject;
            // The group stays inactive until its eight particles are listed, so it first becomes
            // active with a full list.
            root.SetActive(false);
            var group = root.AddComponent<AnimatedUIParticles>();
            for (var i = 0; i < 8; i++)
            {
                var img = DefaultControls.CreateImage(root.transform, "P" + i);
                var b = img.gameObject.AddComponent<BlinkingImage>();
                b.image = img;
                b.duration = 100;
                group.particles.Add(b);
            }
            root.SetActive(true);
        }
        // The count is 7 each time, so the measured UpdateAll is a recount whose number has not
        // changed.
        NotificationCount.SetCounter(NotificationType.Shop, static () => 7);
        for (var i = 0; i < 50; i++)
        {
            var badge = DefaultControls.CreateUIObject("B" + i, world.Root).gameObject.AddComponent<NotificationCount>();
            badge.type = NotificationType.Shop;
            badge.badge = new GameObject("Dot");
            badge.number = DefaultControls.CreateText(badge.transform, "");
        }
        foreach (var f in flights) f.Play(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(4, 0), new System.Numerics.Vector2(2, 3), null);
        world.Step(3);
        NotificationCount.UpdateAll();

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(5);
        NotificationCount.UpdateAll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(flights, f => Assert.True(f.animatedTime > 0));
    }
}
