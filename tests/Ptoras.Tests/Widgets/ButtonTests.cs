/*
 * Checks how clicks travel from a button through OnClick to the ButtonManager hub and its
 * OnButtonClicked listeners, and what stops them on the way. Two separate locks are involved: the
 * hub's own, shared by its buttons, and the block a single button puts on itself. The hub tests
 * set the button block to zero so that only the hub's lock is measured. Many cases run at time
 * scale 0 as well as 1, or only at 0, to show that the delays count real time. The rest covers the
 * press animation, the two components that block plain engine buttons, and the tutorial dots.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

public class ButtonTests : WidgetTest
{
    // ---- the click hub ----

    sealed class Hub
    {
        public readonly WidgetWorld world;
        public readonly ButtonManager manager;
        public readonly ButtonExtended a, b;
        public readonly List<ButtonID> heard = new();

        public Hub(float timeScale, bool autoReset = true)
        {
            world = new WidgetWorld(timeScale);
            var screen = DefaultControls.CreateUIObject("Screen", world.Root);
            // The screen stays inactive until the manager has its settings and its list, because
            // activation is when it hooks up the listed buttons.
            screen.gameObject.SetActive(false);
            a = MenuStyle.PrimaryButton(screen, ButtonID.Songs, "Songs", MenuStyle.Accent);
            b = MenuStyle.PrimaryButton(screen, ButtonID.Settings, "Settings", MenuStyle.Accent);
            // The buttons' own block would hide what the hub does.
            a.blockDuration = b.blockDuration = 0;
            manager = screen.gameObject.AddComponent<ButtonManager>();
            manager.autoResetClicksInTime = autoReset;
            manager.buttons.Add(a);
            manager.buttons.Add(b);
            // Accepted ids are appended in the order the hub raises them, so the tests can compare
            // both content and sequence.
            manager.OnButtonClicked += heard.Add;
            screen.gameObject.SetActive(true);
        }
    }

    // Two buttons tapped with a gap between: the second only counts once the 0.5 s real-time lock is over.
    [Theory]
    [InlineData(1f, 0.2, false)]
    [InlineData(1f, 0.45, false)]
    [InlineData(1f, 0.55, true)]
    [InlineData(1f, 2.0, true)]
    [InlineData(0f, 0.2, false)]
    [InlineData(0f, 0.55, true)]
    public void The_hub_takes_one_click_and_ignores_others_for_half_a_second_of_real_time(float timeScale, double gap, bool secondAccepted)
    {
        var hub = new Hub(timeScale);
        WidgetWorld.Click(hub.a);
        hub.world.Wait(gap);
        WidgetWorld.Click(hub.b);
        // A refused click is dropped and not queued: with a gap of 0.45 s the list still holds
        // only Songs, while 0.55 s gives Songs, Settings.
        var expected = secondAccepted ? new[] { ButtonID.Songs, ButtonID.Settings } : new[] { ButtonID.Songs };
        Assert.Equal(expected, hub.heard);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Without_the_timed_unlock_the_hub_takes_one_click_until_ResetClicks(float timeScale)
    {
        var hub = new Hub(timeScale, autoReset: false);
        WidgetWorld.Click(hub.a);
        // Three seconds is well past the usual 0.5 s lock, so a refusal after it can only come
        // from the timed unlock being off.
        hub.world.Wait(3);
        WidgetWorld.Click(hub.b);
        // Clicks raised from code meet the same closed hub: the call returns false and no listener
        // hears the id.
        Assert.False(hub.manager.PublicButtonClicked(ButtonID.SongItem));
        Assert.Equal([ButtonID.Songs], hub.heard);
        hub.manager.ResetClicks();
        WidgetWorld.Click(hub.b);
        Assert.Equal([ButtonID.Songs, ButtonID.Settings], hub.heard);
    }

    [Fact]
    public void A_screen_hidden_just_after_a_click_stays_locked_until_it_resets_its_clicks()
    {
        var hub = new Hub(1f);
        WidgetWorld.Click(hub.a);
        hub.world.Wait(0.1);
        // Hiding the screen 0.1 s into the lock cancels the pending unlock. Showing it again does
        // not restart the countdown, so even the extra second that follows leaves the hub closed.
        hub.manager.gameObject.SetActive(false);
        hub.world.Wait(2);
        hub.manager.gameObject.SetActive(true);
        hub.world.Wait(1);
        WidgetWorld.Click(hub.b);
        Assert.Equal([ButtonID.Songs], hub.heard);
        // Since the timer is gone, this explicit reset is what opens the hub again. A screen that
        // hides itself on a click needs such a call when it returns.
        hub.manager.ResetClicks();
        WidgetWorld.Click(hub.b);
        Assert.Equal([ButtonID.Songs, ButtonID.Settings], hub.heard);
    }

    [Fact]
    public void Public_clicks_follow_the_same_lock_and_a_listener_may_reopen_the_hub_at_once()
    {
        var hub = new Hub(1f);
        // The return value tells whether the id was accepted. The id need not belong to a button
        // in the hub's list; SongItem has none here.
        Assert.True(hub.manager.PublicButtonClicked(ButtonID.SongItem));
        Assert.False(hub.manager.PublicButtonClicked(ButtonID.SongItem));
        Assert.Equal([ButtonID.SongItem], hub.heard);

        hub.manager.ResetClicks();
        // This works only if the hub closes its lock before it raises the event. A lock set
        // afterwards would undo the listener's reset, and the click on b would be refused.
        void Reopen(ButtonID _) => hub.manager.ResetClicks();
        hub.manager.OnButtonClicked += Reopen;
        WidgetWorld.Click(hub.a);
        WidgetWorld.Click(hub.b);
        Assert.Equal([ButtonID.SongItem, ButtonID.Songs, ButtonID.Settings], hub.heard);
    }

    [Fact]
    public void The_hub_subscribes_once_skips_destroyed_buttons_and_ignores_buttons_added_later()
    {
        var hub = new Hub(1f);
        hub.manager.gameObject.SetActive(false);
        hub.manager.gameObject.SetActive(true);
        // The screen has now been enabled twice and Subscribe called once more by hand, yet one
        // click must still give one entry.
        hub.manager.Subscribe();
        WidgetWorld.Click(hub.a);
        Assert.Equal([ButtonID.Songs], hub.heard);

        var late = MenuStyle.PrimaryButton(hub.manager.transform, ButtonID.Home, "Home", MenuStyle.Accent);
        hub.manager.buttons.Add(late);
        // The lock is opened first, so it cannot be the reason the late button goes unheard; what
        // is missing is the subscription.
        hub.manager.ResetClicks();
        WidgetWorld.Click(late);
        Assert.Equal([ButtonID.Songs], hub.heard);

        // A hub whose list holds a destroyed button still subscribes to the rest.
        var world = hub.world;
        var screen = DefaultControls.CreateUIObject("Other", world.Root);
        screen.gameObject.SetActive(false);
        var gone = MenuStyle.PrimaryButton(screen, ButtonID.Back, "Back", MenuStyle.Accent);
        var kept = MenuStyle.PrimaryButton(screen, ButtonID.Next, "Next", MenuStyle.Accent);
        // The button is destroyed at once, before the manager is enabled, so the list holds a dead
        // reference at the moment of subscribing.
        EngineObject.DestroyImmediate(gone.gameObject);
        var other = screen.gameObject.AddComponent<ButtonManager>();
        other.buttons.Add(gone);
        other.buttons.Add(kept);
        var heard = new List<ButtonID>();
        other.OnButtonClicked += heard.Add;
        screen.gameObject.SetActive(true);
        WidgetWorld.Click(kept);
        Assert.Equal([ButtonID.Next], heard);
    }

    // ---- ButtonExtended ----

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 0f)]
    public void A_clicked_button_blocks_itself_for_its_block_duration_of_real_time(float blockDuration, float timeScale)
    {
        var world = new WidgetWorld(timeScale);
        var button = world.Button(ButtonID.Replay);
        button.blockDuration = blockDuration;
        var clicks = 0;
        button.OnClick += _ => clicks++;
        WidgetWorld.Click(button);
        world.Wait(0.4);
        WidgetWorld.Click(button);
        // The clicks fall at 0, 0.4 and 0.6 s. With a 0.5 s block the middle one is lost, giving 1
        // and then 2; with no block the counts are 2 and then 3.
        Assert.Equal(blockDuration > 0 ? 1 : 2, clicks);
        world.Wait(0.2);
        WidgetWorld.Click(button);
        Assert.Equal(blockDuration > 0 ? 2 : 3, clicks);
        // Every click that got through played the click sound; the blocked one did not reach the button.
        Assert.Equal(clicks, button.SFX!.playCount);
    }

    [Fact]
    public void A_button_its_handler_disabled_stays_blocked_and_a_hidden_button_is_still_restored()
    {
        var world = new WidgetWorld();
        var off = world.Button(ButtonID.Claim);
        // The handler disables the button during the click that also starts its block. When the
        // block ends, the restore must respect isEnabled, or it would switch the button on again.
        off.OnClick += _ => off.SetEnabled(false);
        WidgetWorld.Click(off);
        world.Wait(1);
        Assert.False(off.button!.interactable);

        // Hidden during its block: the restore runs on the game system, not on the hidden object.
        var hidden = world.Button(ButtonID.Next);
        WidgetWorld.Click(hidden);
        hidden.gameObject.SetActive(false);
        world.Wait(1);
        Assert.True(hidden.button!.interactable);
    }

    [Fact]
    public void Without_a_game_system_the_restore_runs_on_the_button_and_warns_once()
    {
        var world = new WidgetWorld(withGameSystem: false);
        using var log = Log.Capture();
        var a = world.Button(ButtonID.Next);
        var b = world.Button(ButtonID.Back);
        WidgetWorld.Click(a);
        WidgetWorld.Click(b);
        // The wait has to outlast the default block duration, which neither button overrides.
        world.Wait(0.6);
        Assert.True(a.button!.interactable && b.button!.interactable);
        // Both buttons lack a game system, but the warning is logged for the first one only.
        Assert.Equal(1, log.Count("No game system"));
    }

    [Fact]
    public void SetEnabled_switches_the_companions_the_dot_and_the_animation_while_Interactable_touches_nothing_else()
    {
        var world = new WidgetWorld();
        var button = world.Button(ButtonID.Inventory);
        var on = new GameObject("On");
        var offLook = new GameObject("Off");
        button.onEnabledObjects.Add(on);
        button.onDisabledObjects.Add(offLook);
        var tutorial = MenuStyle.TutorialDot(button, ButtonID.Inventory);
        var anim = world.Element<AnimatedUIFade>();
        button.animatedUI = anim;

        button.SetEnabled(false);
        // The tuple reads: enabled flag, engine button, companion shown when enabled, companion
        // shown when disabled.
        Assert.Equal((false, false, false, true), (button.isEnabled, button.button!.interactable, on.activeSelf, offLook.activeSelf));
        Assert.False(anim.isAppeared);
        Assert.False(anim.gameObject.activeSelf);

        // Saving the pass straight to the preferences does not touch the dot. It is looked at
        // again when SetEnabled(true) runs, which is why the dot is still on in the next line.
        PlayerPrefs.SetInt(ButtonTurorial.PassKey(ButtonID.Inventory), 1);
        Assert.True(tutorial.dotObj!.activeSelf);
        button.SetEnabled(true);
        Assert.Equal((true, true, true, false), (button.isEnabled, button.button.interactable, on.activeSelf, offLook.activeSelf));
        Assert.False(tutorial.dotObj.activeSelf);
        Assert.True(anim.isAppeared && anim.gameObject.activeSelf);
        var group = anim.GetComponent<CanvasGroup>()!;
        // The fade starts from zero when the button is enabled and has finished 0.6 s later.
        Assert.Equal(0f, group.alpha);
        world.Wait(0.6);
        Assert.Equal(1f, group.alpha);

        // This setter changes isEnabled and the engine button but leaves the companions and the
        // animation as they were, so the two ways of disabling are not interchangeable.
        button.Interactable = false;
        Assert.Equal((false, false, true, false), (button.isEnabled, button.button.interactable, on.activeSelf, offLook.activeSelf));
        Assert.True(anim.isAppeared);
        Assert.False(button.Interactable);
    }

    [Theory]
    [InlineData(true, true, 1f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, false, 1f)]
    public void Pressing_shrinks_the_button_to_95_percent_and_releasing_springs_it_back(bool isEnabled, bool pressingEffect, float timeScale)
    {
        var world = new WidgetWorld(timeScale);
        var button = world.Button(ButtonID.Home);
        button.transform.localScale = new Vector3(2);
        // The press is measured against this stored scale, so it must match the transform: 2 times
        // 0.95 gives the 1.9 expected below.
        button.orginalScale = new Vector3(2);
        button.isEnabled = isEnabled;
        button.pressingEffect = pressingEffect;
        var pointer = new PointerEventData(1);
        button.OnPointerDown(pointer);
        // After a single step the scale lies between 2 and 1.9, which shows that the button
        // shrinks gradually.
        world.Step();
        var pressing = button.transform.localScale.X;
        world.Wait(0.2);
        var pressed = button.transform.localScale.X;
        button.OnPointerUp(pointer);
        world.Wait(0.2);
        if (isEnabled && pressingEffect)
        {
            Assert.InRange(pressing, 1.9f, 1.999f);
            Assert.Equal(1.9f, pressed, 4);
        }
        else Assert.Equal(2f, pressed);
        // All rows end at the full scale, including those where the press did nothing and only the
        // release was sent.
        Assert.Equal(2f, button.transform.localScale.X, 4);
    }

    [Fact]
    public void A_button_destroyed_mid_press_leaves_no_tween_behind()
    {
        var world = new WidgetWorld();
        var button = world.Button(ButtonID.Home);
        button.OnPointerDown(new PointerEventData(1));
        world.Step();
        // Confirms that a tween is really running first; otherwise the final check would pass
        // without proving anything.
        Assert.True(Ptoras.Engine.Tweening.Tweens.IsTweening(button.tweenId));
        EngineObject.Destroy(button.gameObject);
        // The steps let the destruction take effect. The tween id can still be read from the
        // destroyed button's managed object.
        world.Step(2);
        Assert.False(Ptoras.Engine.Tweening.Tweens.IsTweening(button.tweenId));
    }

    // ---- SelectableButtonExtended and DoubleClickPreventor ----

    static Button PlainButton(WidgetWorld world, string name)
    {
        // The result is an engine Button without ButtonExtended, so any blocking seen on it comes
        // from the component the test adds.
        var img = DefaultControls.CreateImage(world.Root, name);
        return img.gameObject.AddComponent<Button>();
    }

    [Fact]
    public void A_selectable_button_blocks_on_every_click_and_comes_back_even_when_disabled()
    {
        var world = new WidgetWorld(timeScale: 0);
        var engineButton = PlainButton(world, "Selectable");
        var button = engineButton.gameObject.AddComponent<SelectableButtonExtended>();
        button.id = ButtonID.Claim;
        button.blockDuration = 0;
        var heard = new List<ButtonID>();
        button.OnClick += heard.Add;
        // The handler switches the component off during the first click. The engine button must
        // still come back, unlike a ButtonExtended that its handler disabled.
        button.OnClick += _ => button.isEnabled = false;
        WidgetWorld.Click(engineButton);
        // Even a block duration of 0 makes the button unclickable until the next step.
        Assert.False(engineButton.interactable);
        world.Step();
        Assert.True(engineButton.interactable);
        button.blockDuration = 0.5f;
        WidgetWorld.Click(engineButton);
        // The second click is not reported because isEnabled is now false, but it still starts a
        // block, which the following waits show ending between 0.4 and 0.6 s.
        Assert.Equal([ButtonID.Claim], heard);
        world.Wait(0.4);
        Assert.False(engineButton.interactable);
        world.Wait(0.2);
        Assert.True(engineButton.interactable);
    }

    [Fact]
    public void The_double_click_preventor_blocks_its_buttons_for_its_duration()
    {
        var world = new WidgetWorld(timeScale: 0);
        var engineButton = PlainButton(world, "Plain");
        var preventor = engineButton.gameObject.AddComponent<DoubleClickPreventor>();
        // With one second of blocking, the click at 0.5 s is lost and the one at 1.1 s counts, so
        // the total is 2.
        preventor.duration = 1;
        var clicks = 0;
        engineButton.onClick.AddListener(() => clicks++);
        WidgetWorld.Click(engineButton);
        world.Wait(0.5);
        WidgetWorld.Click(engineButton);
        Assert.Equal(1, clicks);
        Assert.False(engineButton.interactable);
        world.Wait(0.6);
        Assert.True(engineButton.interactable);
        WidgetWorld.Click(engineButton);
        Assert.Equal(2, clicks);
    }

    // ---- tutorial dots ----

    // (id, stars + points, pass saved before) -> dot shown before the click, pass saved by the click, dot shown after it.
    [Theory]
    [InlineData(ButtonID.LeaderBoard, 8, false, false, false, false)]
    [InlineData(ButtonID.LeaderBoard, 9, false, true, true, false)]
    [InlineData(ButtonID.LeaderBoard, 30, true, false, true, false)]
    [InlineData(ButtonID.UserProfile, 8, false, false, true, false)]
    [InlineData(ButtonID.UserProfile, 0, false, false, true, false)]
    [InlineData(ButtonID.UserProfile, 9, false, true, true, false)]
    [InlineData(ButtonID.Inventory, 0, false, true, true, false)]
    [InlineData(ButtonID.Inventory, 0, true, false, true, false)]
    public void The_tutorial_dot_follows_its_pass_and_the_ranking_entries_wait_for_stars_and_points(
        ButtonID id, int total, bool passedBefore, bool dotBefore, bool passedAfter, bool dotAfter)
    {
        var world = new WidgetWorld();
        PlayerPrefs.SetInt("currency.Star", total / 2);
        // The total is split in two and an odd remainder goes to points: 9 becomes 4 stars and 5
        // points. The dot therefore depends on the sum, since neither part reaches 9.
        PlayerPrefs.SetInt("currency.Point", total - total / 2);
        // The earlier pass must be saved before the dot is created, because the dot's first state
        // is checked straight after creation.
        if (passedBefore) PlayerPrefs.SetInt("buttonTutorialPass." + id, 1);
        var button = world.Button(id);
        var tutorial = MenuStyle.TutorialDot(button, id);
        Assert.Equal(dotBefore, tutorial.dotObj!.activeSelf);
        WidgetWorld.Click(button);
        // Below 9 the two ranking entries differ: a click on LeaderBoard saves no pass, so its dot
        // can still appear later, while UserProfile saves one although its dot never showed.
        // Inventory has no threshold.
        Assert.Equal(passedAfter, PlayerPrefs.GetInt("buttonTutorialPass." + id) == 1);
        Assert.Equal(dotAfter, tutorial.dotObj.activeSelf);
    }
}
