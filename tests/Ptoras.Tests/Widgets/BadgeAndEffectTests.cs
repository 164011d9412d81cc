/*
 * Exercises notification badges, the build record, the sparkle group, the circular reveal, a test
 * panel button and the ending animation. Each test creates a WidgetWorld, builds its objects in
 * code, moves time on with Step or Wait, and then reads the state the components left behind. The
 * helpers Badge and Sparkles keep their root inactive until the component is wired, then activate
 * it, while Ending runs one step before it returns. Badge counters, cleared marks and the player
 * preferences are reached through static calls, so the tests that use them depend on that shared
 * state. The effect tests run at time scale 0, which shows that the effects follow real time.
 */
using System.Numerics;
using System.Reflection;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

[assembly: AssemblyMetadata("PtorasBuildNumber", "42")]
[assembly: AssemblyMetadata("PtorasBuildDate", "2026-12-27")]

namespace Ptoras.Tests.Widgets;

public class BadgeAndEffectTests : WidgetTest
{
    /// <summary>
    /// The object stays inactive while type, dot and number text are assigned, so the component is
    /// never enabled half wired. The number text is a child of the dot and disappears with it.
    /// </summary>
    static NotificationCount Badge(WidgetWorld w, NotificationType type, bool showNumber = true, bool active = true)
    {
        var go = DefaultControls.CreateUIObject("Badge" + type, w.Root).gameObject;
        go.SetActive(false);
        var badge = go.AddComponent<NotificationCount>();
        badge.type = type;
        badge.showNumber = showNumber;
        badge.badge = MenuStyle.RedDot(go.transform);
        badge.number = DefaultControls.CreateText(badge.badge.transform, "");
        go.SetActive(active);
        return badge;
    }

    /// <summary>
    /// Each row gives a kind, the count its counter returns, whether the dot shows and the text
    /// written. Shop with 12 shows "12". Achievement with 5 stays hidden and reads "0", so a
    /// counter registered for such a kind has no effect on its badge.
    /// </summary>
    [Theory]
    [InlineData(NotificationType.Character, 3, true, "3")]
    [InlineData(NotificationType.Shop, 12, true, "12")]
    [InlineData(NotificationType.Food, 0, false, "0")]
    [InlineData(NotificationType.DailyReward, 1, true, "1")]
    [InlineData(NotificationType.Achievement, 5, false, "0")]
    [InlineData(NotificationType.Song, 5, false, "0")]
    [InlineData(NotificationType.Accessories, 5, false, "0")]
    public void A_badge_shows_its_kinds_count_and_the_always_empty_kinds_never_show(NotificationType type, int registered, bool shown, string text)
    {
        var w = new WidgetWorld();
        NotificationCount.SetCounter(type, () => registered);
        var badge = Badge(w, type);
        // Wiring and activating are not enough to light the dot; the count is applied during the
        // step that follows.
        Assert.False(badge.badge!.activeSelf);
        w.Step();
        Assert.Equal(shown, badge.badge.activeSelf);
        Assert.Equal(text, badge.number!.text);
        // activeSelf is the object's own flag, so it is true here even in the rows where the
        // parent dot is off.
        Assert.True(badge.number.gameObject.activeSelf);
    }

    [Fact]
    public void An_unregistered_kind_counts_nothing_and_a_badge_may_hide_its_number()
    {
        var w = new WidgetWorld();
        var badge = Badge(w, NotificationType.Character, showNumber: false);
        w.Step();
        // Counters are registered through a static method, so this zero requires that no Character
        // counter is left over from another test.
        Assert.Equal(0, badge.GetNotificationCount());
        Assert.False(badge.badge!.activeSelf);
        Assert.False(badge.number!.gameObject.activeSelf);
    }

    [Fact]
    public void UpdateAll_recounts_enabled_badges_and_a_hidden_one_catches_up_on_the_next_recount_after_it_is_shown()
    {
        var w = new WidgetWorld();
        var count = 0;
        // The lambda reads the local variable each time it is called, so assigning count later
        // changes the result without registering again.
        NotificationCount.SetCounter(NotificationType.Shop, () => count);
        var shown = Badge(w, NotificationType.Shop);
        var hidden = Badge(w, NotificationType.Shop);
        w.Step();
        hidden.gameObject.SetActive(false);
        count = 4;
        NotificationCount.UpdateAll();
        // The hidden badge keeps the "0" from its first step because UpdateAll passes over it.
        Assert.Equal(("4", "0"), (shown.number!.text, hidden.number!.text));
        hidden.gameObject.SetActive(true);
        // Showing the badge does not recount by itself; the old text stays until the next
        // UpdateAll.
        Assert.Equal("0", hidden.number.text);
        count = 5;
        NotificationCount.UpdateAll();
        Assert.Equal(("5", "5"), (shown.number.text, hidden.number.text));

        // Recounting writes cached number texts: nothing is allocated.
        NotificationCount.UpdateAll();
        // The UpdateAll just before this absorbs one-time allocations, and the counter covers this
        // thread only, so work on other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) NotificationCount.UpdateAll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Cleared_marks_are_per_kind_written_once_and_only_a_stored_one_counts()
    {
        var w = new WidgetWorld();
        var dir = Directory.CreateTempSubdirectory("ptoras-badges-");
        try
        {
            var file = Path.Combine(dir.FullName, "prefs.json");
            // A store backed by a real file replaces the current one, so the test can see whether
            // a call wrote to disk.
            PlayerPrefs.Use(new PreferencesStore(file));
            Assert.False(NotificationCount.IsNotificationCleared(NotificationType.Character, "12"));
            NotificationCount.ClearNotification(NotificationType.Character, "12");
            Assert.Contains("notificationCleared.Character.12", File.ReadAllText(file));
            // The second clear finds the mark and writes nothing: the file stays gone.
            File.Delete(file);
            NotificationCount.ClearNotification(NotificationType.Character, "12");
            Assert.False(File.Exists(file));
            Assert.True(NotificationCount.IsNotificationCleared(NotificationType.Character, "12"));
            Assert.False(NotificationCount.IsNotificationCleared(NotificationType.Food, "12"));
            // The key is built from the kind and the id. A stored 2 does not count as cleared, so
            // the check is for the value and not for the key's presence.
            PlayerPrefs.SetInt("notificationCleared.Food.7", 2);
            Assert.False(NotificationCount.IsNotificationCleared(NotificationType.Food, "7"));
        }
        finally
        {
            // The in-memory store goes back before the folder is deleted, so later preference
            // writes do not target a missing path.
            PlayerPrefs.Use(PreferencesStore.InMemory());
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_build_record_reads_the_assemblys_stamp_and_defaults_without_one()
    {
        // The expected 42 and date come from the two AssemblyMetadata attributes above the
        // namespace; change them together.
        var stamped = BuildConfig.FromAssembly(typeof(BadgeAndEffectTests).Assembly);
        Assert.Equal((42, "2026-12-27"), (stamped.buildVersion, stamped.buildDate));
        // The core library carries neither key, which gives the defaults 0 and an empty date.
        var bare = BuildConfig.FromAssembly(typeof(object).Assembly);
        Assert.Equal((0, ""), (bare.buildVersion, bare.buildDate));
        Assert.Equal(0, BuildConfig.Current.buildVersion);
    }

    // ---- effects ----

    static AnimatedUIParticles Sparkles(WidgetWorld w, int count, bool active = true)
    {
        var root = DefaultControls.CreateUIObject("Sparkles", w.Root).gameObject;
        root.SetActive(false);
        var group = root.AddComponent<AnimatedUIParticles>();
        for (var i = 0; i < count; i++)
        {
            var img = DefaultControls.CreateImage(root.transform, "S" + i, Resources.Load<Ptoras.Engine.Graphics.Sprite>("Art/FX/Sparkle"));
            var b = img.gameObject.AddComponent<BlinkingImage>();
            b.image = img;
            // The first sparkle starts at once and each later one 0.1 s after its neighbour. One
            // cycle is 0.4 s in, 0.4 s out and 0.3 s of rest.
            b.delay = 0.1f * i;
            b.duration = 0.4f;
            b.interval = 0.3f;
            group.particles.Add(b);
        }
        root.SetActive(active);
        return group;
    }

    [Fact]
    public void Sparkles_blink_freeze_when_hidden_and_start_over_from_nothing_when_shown()
    {
        var w = new WidgetWorld(timeScale: 0);
        var group = Sparkles(w, 3);
        var first = group.particles[0];
        Assert.Equal(0f, first.image!.alpha);
        Assert.Equal(0.25f, first.transform.localScale.X);
        // At 0.3 s of a 0.4 s fade the first sparkle is part way, so a freeze can be told from
        // either end value.
        w.Wait(0.3);
        var alpha = first.image.alpha;
        var scale = first.transform.localScale.X;
        Assert.InRange(alpha, 0.3f, 0.99f);
        group.gameObject.SetActive(false);
        w.Wait(1);
        Assert.Equal((alpha, scale), (first.image.alpha, first.transform.localScale.X));
        group.gameObject.SetActive(true);
        Assert.Equal((0f, 0.25f), (first.image.alpha, first.transform.localScale.X));
        w.Wait(0.41);
        Assert.Equal(1f, first.image.alpha, 2);
        Assert.Equal(1f, first.transform.localScale.X, 2);
        w.Wait(0.41);
        Assert.Equal(0f, first.image.alpha, 2);
        // The waits since reshowing add up to 1.17 s against a cycle of 1.1 s, so the second blink
        // has just begun.
        w.Wait(0.35);
        Assert.True(first.image.alpha > 0, "blinks again after its rest");
    }

    [Fact]
    public void Sparkles_shown_for_a_while_go_in_real_time_while_the_game_is_stopped()
    {
        var w = new WidgetWorld(timeScale: 0);
        var group = Sparkles(w, 2, active: false);
        // The group starts hidden, and this call activates it. The waits end at 2.9 s and 3.1 s,
        // either side of the 3 s duration.
        group.StartEffectWithDuration(3);
        Assert.True(group.gameObject.activeSelf);
        w.Wait(2.9);
        Assert.True(group.gameObject.activeSelf);
        w.Wait(0.2);
        Assert.False(group.gameObject.activeSelf);
    }

    [Fact]
    public void The_reveal_opens_two_seconds_after_it_starts_covers_the_screen_and_goes()
    {
        var w = new WidgetWorld(timeScale: 0);
        var root = DefaultControls.CreateUIObject("Reveal", w.Root);
        var mask = DefaultControls.CreateImage(root, "Mask", Resources.Load<Ptoras.Engine.Graphics.Sprite>("Art/Shapes/Circle256"));
        mask.gameObject.AddComponent<Mask>();
        var effect = root.gameObject.AddComponent<EffectReward>();
        // The root is already active when the component is added, so the circle must be assigned
        // before the first step.
        effect.maskCircle = mask.rectTransform;
        w.Step();
        Assert.Equal(Vector2.Zero, mask.rectTransform.sizeDelta);
        w.Wait(1.9);
        Assert.Equal(Vector2.Zero, mask.rectTransform.sizeDelta);
        // About 2.2 s in, the circle is between its ends. By 2.5 s it has reached 1920 and the
        // root is off, with the size left as it was.
        w.Wait(0.3);
        Assert.InRange(mask.rectTransform.sizeDelta.X, 1f, 1919f);
        w.Wait(0.3);
        Assert.False(root.gameObject.activeSelf);
        Assert.Equal(1920f, mask.rectTransform.sizeDelta.X, 1);
    }

    [Fact]
    public void The_test_panel_button_raises_its_event()
    {
        var w = new WidgetWorld();
        var button = DefaultControls.CreateButton(w.Root, "Kiss");
        // The button is hidden while the panel gets its reference, so enabling the panel finds
        // kissBtn already set.
        button.gameObject.SetActive(false);
        var panel = button.gameObject.AddComponent<TestCanvas>();
        panel.kissBtn = button;
        button.gameObject.SetActive(true);
        var raised = 0;
        TestCanvas.OnKissBtnClicked += () => raised++;
        WidgetWorld.Click(button);
        Assert.Equal(1, raised);
    }

    static EndingAnimation Ending(WidgetWorld w)
    {
        var b = new Ptoras.Engine.Skeletal.SkeletonDataBuilder("singer").Bone("root", null).Bone("body", "root", 0f, 1f);
        // The last key sets the clip's length: bow lasts 0.8 s and idle 1 s. The timings in the
        // tests below rely on these numbers.
        b.Clip("bow").Rotate("body", 0f, 0f).Rotate("body", 0.8f, 30f);
        b.Clip("idle").Rotate("body", 0f, 0f).Rotate("body", 1f, 5f);
        var go = new GameObject("Ending");
        var skeleton = go.AddComponent<Ptoras.Engine.Skeletal.SkeletonRenderer>();
        skeleton.skeletonData = b.Build();
        var ending = go.AddComponent<EndingAnimation>();
        ending.skeletonAnimation = skeleton;
        ending.animStart = "bow";
        ending.animIdle = "idle";
        w.Step();
        return ending;
    }

    [Fact]
    public void The_ending_mirrors_plays_its_start_once_then_loops_its_idle_in_real_time()
    {
        var w = new WidgetWorld(timeScale: 0);
        var ending = Ending(w);
        var skeleton = ending.skeletonAnimation!;
        // The argument becomes the skeleton's horizontal scale, so -1 mirrors it and 1 turns it
        // back.
        ending.Show(-1);
        Assert.Equal(-1f, skeleton.skeleton.ScaleX);
        var start = skeleton.state.GetCurrent(0)!;
        Assert.Equal(("bow", false), (start.name, start.loop));
        w.Wait(0.7);
        Assert.Equal("bow", skeleton.state.GetCurrent(0)!.name);
        // The total is now 0.85 s, just past the 0.8 s bow, so the looping idle has taken over on
        // track 0.
        w.Wait(0.15);
        var idle = skeleton.state.GetCurrent(0)!;
        Assert.Equal(("idle", true), (idle.name, idle.loop));
        w.Wait(3);
        Assert.Equal("idle", skeleton.state.GetCurrent(0)!.name);

        // A second Show interrupts the idle and starts again from the bow.
        ending.Show(1);
        Assert.Equal(1f, skeleton.skeleton.ScaleX);
        Assert.Equal("bow", skeleton.state.GetCurrent(0)!.name);
    }

    [Fact]
    public void An_ending_clip_the_skeleton_lacks_lasts_nothing()
    {
        var ending = Ending(new WidgetWorld());
        Assert.Equal(0.8f, ending.GetDuration("bow"), 3);
        Assert.Equal(0f, ending.GetDuration("curtsey"));
        // A component with no skeleton assigned also answers zero instead of throwing.
        Assert.Equal(0f, new GameObject("Bare").AddComponent<EndingAnimation>().GetDuration("bow"));
    }
}
