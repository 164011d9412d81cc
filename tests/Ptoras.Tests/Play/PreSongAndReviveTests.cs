/*
 * Runs the pre-song screen, the revive offer, the ads and the game clock inside a started game
 * world and checks what a player would see. xUnit builds the class anew for each test, so a test
 * gets its own PlayWorld and Dispose ends it. A test first sets stored values, settings and static
 * services, then opens a screen or taps, then moves time on with world.Wait or single host steps.
 * Give sets the ticket stock, OpenOffer brings up the revive offer and Allocated measures garbage.
 * Much of the state is static, so set it before the action that reads it.
 */
using Pellora.Plugins.InGameResource;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>The booster slots, the ticket icons, the desktop ad spot, the game clock's holds and the revive offer's paths.</summary>
public class PreSongAndReviveTests : IDisposable
{
    readonly PlayWorld world = PlayWorld.Start();

    public void Dispose() => world.Dispose();

    static InGameResourceManager Tickets => InGameResourceManager.Instance!;

    /// <summary>
    /// Takes the wanted total, not an amount to add: the change passed on is the difference from
    /// the present count. With 2 held, Give(0) passes -2 and Give(2) passes 0.
    /// </summary>
    static void Give(int tickets) => Tickets.ModifyResource(ResourceType.Ticket, tickets - Tickets.ticketCount, 0);

    /// <summary>An ads manager whose rewarded video answers as told, noting what was asked.</summary>
    sealed class Videos(bool earned) : IAds
    {
        /// <summary>
        /// Requests in the order they came, so a test can check both how many videos were asked for
        /// and for which reward.
        /// </summary>
        public readonly List<RewardType> asked = new();
        public void ResetLastFsImpressionFromScreen() { }
        public void InitRemainingAdUnits() { }
        public void ForceSetupAppOpenAds() { }
        public void ShowBannerAdsManually() { }
        public void HideBannerAds() { }
        public void ShowRewardVideo(RewardType rewardType, Action<bool>? onFinish, float waitingTime, Action? onStart, Action? onCloseErrorPopup)
        {
            asked.Add(rewardType);
            // The answer comes inside the call, with no ad time passing, so a test can assert
            // straight after the tap. The start and error-popup callbacks are not run.
            onFinish?.Invoke(earned);
        }
    }

    /// <summary>
    /// Walks the order in which a tap looks for a way to select: lock first, then stock, then
    /// ticket, then video. A bought or earned booster goes into the stock and stays there while
    /// selected, so with 0 held and 1 ticket the result is stock 1 and tickets 0.
    /// </summary>
    [Theory]
    // introduced, stock, tickets, video earned -> selected after the tap, stock after, tickets after, videos asked
    [InlineData(false, 0, 1, true, false, 0, 1, 0)]   // locked: the tap does nothing
    [InlineData(true, 2, 0, false, true, 2, 0, 0)]    // in stock: selected, the stock waits for the song
    [InlineData(true, 0, 1, false, true, 1, 0, 0)]    // none held: one ticket buys one
    [InlineData(true, 0, 0, true, true, 1, 0, 1)]     // no ticket: a video, earned
    [InlineData(true, 0, 0, false, false, 0, 0, 1)]   // no ticket: a video, not earned
    public void A_slot_tap_selects_buys_with_a_ticket_or_a_video_or_does_nothing_while_locked(
        bool introduced, int stock, int tickets, bool earned, bool selected, int stockAfter, int ticketsAfter, int videos)
    {
        var slot = ActionPhaseCanvas.Instance!.SlotOf(BoosterType.Magnet)!;
        // Marking the booster as introduced is what unlocks its slot; without it the ticket in the
        // first row stays unspent.
        if (introduced) BoosterManager.SetShownFreeBooster(BoosterType.Magnet);
        // The stock is written straight to storage under the prefix plus the booster's name, which
        // is where GetBoosterCount finds it below.
        PlayerPrefs.SetInt(BoosterManager.BoosterStorageKey + BoosterType.Magnet, stock);
        Give(tickets);
        var ads = new Videos(earned);
        IAds.Current = ads;

        slot.TriggerBoosterSlot();

        Assert.Equal(selected, BoosterManager.IsBoosterSelected(BoosterType.Magnet));
        Assert.Equal(stockAfter, BoosterManager.GetBoosterCount(BoosterType.Magnet));
        Assert.Equal(ticketsAfter, Tickets.ticketCount);
        Assert.Equal(videos, ads.asked.Count);
        if (videos > 0) Assert.Equal(RewardType.magnet, ads.asked[0]);
        // The other slot is not touched by this one's tap.
        Assert.False(BoosterManager.IsBoosterSelected(BoosterType.ExtraHearts));
        if (selected)
        {
            // A second tap on a selected slot takes the selection back.
            slot.TriggerBoosterSlot();
            Assert.False(BoosterManager.IsBoosterSelected(BoosterType.Magnet));
        }
    }

    [Fact]
    public void The_badge_shows_the_lock_the_count_the_check_or_the_ticket_or_video_icon()
    {
        // The slots listen while the pre-song screen shows.
        world.EnterActionPhase();
        var slot = ActionPhaseCanvas.Instance!.SlotOf(BoosterType.ExtraHearts)!;
        var noti = slot.noti!;
        // Nothing has introduced this booster yet, so the badge shows the lock and the button
        // takes no taps.
        slot.UpdateBoosterSlot(BoosterType.ExtraHearts);
        Assert.True(noti.lockObject!.activeSelf);
        Assert.False(slot.boosterButton!.interactable);

        BoosterManager.SetShownFreeBooster(BoosterType.ExtraHearts);
        PlayerPrefs.SetInt(BoosterManager.BoosterStorageKey + BoosterType.ExtraHearts, 2);
        // A direct write to storage tells no one, so the refresh has to be asked for before the
        // badge is read.
        BoosterManager.UpdateBoosterUI();
        Assert.False(noti.lockObject.activeSelf);
        Assert.True(noti.numberText!.gameObject.activeSelf);
        Assert.Equal("2", noti.numberText.text);

        // Selecting swaps the number for the check even though 2 are still held; selection alone
        // refreshes the badge, with no call to UpdateBoosterUI.
        BoosterManager.SetSelectBooster(BoosterType.ExtraHearts, true);
        Assert.True(noti.checkImg!.gameObject.activeSelf);
        Assert.False(noti.numberText.gameObject.activeSelf);

        BoosterManager.SetSelectBooster(BoosterType.ExtraHearts, false);
        // The ticket icon needs all three: not selected, none in stock and a ticket in hand.
        PlayerPrefs.SetInt(BoosterManager.BoosterStorageKey + BoosterType.ExtraHearts, 0);
        Give(1);
        BoosterManager.UpdateBoosterUI();
        var icon = noti.modifyTicket!;
        Assert.True(icon.gameObject.activeSelf);
        Assert.True(icon.showsTicket);
        // Spending the last ticket anywhere turns every listening icon back to the video.
        Give(0);
        Assert.False(icon.showsTicket);
    }

    /// <summary>
    /// Holds are kept per owner. With a and b both holding, letting go of one leaves the scale at 0
    /// and letting go of the other brings it to 1, whichever goes first. Each round ends with no
    /// holds left, so the second starts from a running clock.
    /// </summary>
    [Fact]
    public void Game_time_stays_stopped_until_every_holder_lets_go_in_either_order()
    {
        object a = new(), b = new();
        foreach (var (first, second) in new[] { (a, b), (b, a) })
        {
            Time.Hold(a);
            Time.Hold(b);
            Assert.Equal(0f, Time.timeScale);
            Time.Release(first);
            Assert.Equal(0f, Time.timeScale);
            Time.Release(second);
            Assert.Equal(1f, Time.timeScale);
        }
    }

    /// <summary>
    /// The spot stops game time yet its own count goes on, so it must count real seconds; on game
    /// time it would never reach the reward. Closing before the count ends reports false, closing
    /// after it reports true, and either way the clock is let go.
    /// </summary>
    [Fact]
    public void The_rewarded_spot_holds_time_counts_real_seconds_and_earns_only_after_its_count()
    {
        var ads = new AdsManagerStandIn();
        var results = new List<bool>();
        ads.ShowRewardVideo(RewardType.revive, results.Add, 0, null, null);
        var spot = AdSpot.Existing!;
        Assert.True(spot.isShowing);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Reward in 3", spot.countText!.text);
        // 1.2 of the 3 seconds are gone and 1.8 remain, which the text shows as 2.
        world.Wait(1.2);
        Assert.Equal("Reward in 2", spot.countText.text);
        spot.Close();
        Assert.Equal(new[] { false }, results);
        Assert.Equal(1f, Time.timeScale);

        ads.ShowRewardVideo(RewardType.revive, results.Add, 0, null, null);
        // The second showing starts a full count again, so the 1.2 seconds from the first do not
        // help; 3.2 is just past the whole 3.
        world.Wait(3.2);
        Assert.Equal(AdSpot.RewardEarned, spot.countText.text);
        spot.OnBackPress();
        Assert.Equal(new[] { false, true }, results);
        Assert.False(spot.isShowing);
    }

    /// <summary>
    /// A caller still gets exactly one answer when no ad can be had, but late: nothing has been
    /// reported after 4.5 seconds, and false has arrived by 5.5.
    /// </summary>
    [Fact]
    public void Without_an_ad_the_loading_popup_gives_way_to_the_connection_error_and_the_finish_is_false()
    {
        ServiceStandIns.Ads = ServiceStandIns.AdMode.NoFill;
        var ads = new AdsManagerStandIn();
        var results = new List<bool>();
        ads.ShowRewardVideo(RewardType.revive, results.Add, 0, null, null);
        world.Wait(4.5);
        Assert.Empty(results);
        world.Wait(1);
        Assert.Equal(new[] { false }, results);
    }

    /// <summary>
    /// Sets the state and then calls the router's handler directly, so the offer is open when this
    /// returns; a test reads its timer text on the next line without a step. ContinuePlaying looks
    /// at the state, so the router call alone would not be enough to show a tap's effect.
    /// </summary>
    void OpenOffer()
    {
        world.states.SetStateForTests(GameState.ShowRevive, GameState.Missed);
        world.router.OnGameStateChanged(GameState.ShowRevive);
    }

    [Fact]
    public void A_ticket_pays_for_the_revive_once_ready_and_repeated_taps_take_nothing_more()
    {
        Give(2);
        var revive = world.router.reviveScreen!;
        OpenOffer();
        Assert.Equal("5", revive.timerText!.text);
        // A tap before the offer is ready must neither change the state nor take a ticket; the
        // final count of 1 out of 2 covers this tap as well as the doubled one.
        revive.ContinuePlaying();
        Assert.Equal(GameState.ShowRevive, world.State); // not ready yet
        world.Wait(0.5);
        Assert.True(revive.readyToRevive);
        revive.ContinuePlaying();
        // The first accepted tap has already moved the state on, so this one must find nothing to
        // pay for.
        revive.ContinuePlaying();
        Assert.Equal(GameState.Revive, world.State);
        Assert.Equal(1, Tickets.ticketCount);
        Assert.False(revive.isOpen);
    }

    /// <summary>
    /// With no ticket the tap goes to a video, which declines within the call. The player must be
    /// able to try again at leisure, so the offer is back with its button ready and the remaining
    /// time frozen.
    /// </summary>
    [Fact]
    public void A_declined_video_reopens_the_offer_ready_with_its_countdown_stopped()
    {
        Give(0);
        IAds.Current = new Videos(false);
        var revive = world.router.reviveScreen!;
        OpenOffer();
        world.Wait(0.5);
        revive.ContinuePlaying();
        Assert.Equal(GameState.ShowRevive, world.State);
        Assert.True(revive.readyToRevive);
        var left = revive.remainingTime;
        world.Wait(1);
        Assert.Equal(left, revive.remainingTime);
    }

    /// <summary>
    /// The count starts at 5. One second runs, two pass under a hold without changing it, and about
    /// 4 are left; the last wait of 4.5 takes it to 0. It stops at exactly 0, and the setting alone
    /// decides whether the song then fails or the offer stays up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_countdown_stands_still_while_time_is_held_and_at_zero_fails_the_song_only_with_auto_skip(bool autoSkip)
    {
        SettingManager.SetBool(SettingName.AutoSkipReviveScreen, autoSkip);
        var revive = world.router.reviveScreen!;
        OpenOffer();
        world.Wait(1);
        var hold = new object();
        Time.Hold(hold);
        var left = revive.remainingTime;
        world.Wait(2);
        Assert.Equal(left, revive.remainingTime);
        Time.Release(hold);
        world.Wait(4.5);
        Assert.Equal(0f, revive.remainingTime);
        Assert.Equal(autoSkip ? GameState.Failed : GameState.ShowRevive, world.State);
    }

    /// <summary>
    /// Show has to work on an offer that is already open: after 2 seconds about 3 remain, and
    /// showing again puts the full duration back.
    /// </summary>
    [Fact]
    public void Opening_again_restarts_the_count_and_showing_closing_the_offer_leaves_no_promoted_popup_handler()
    {
        var revive = world.router.reviveScreen!;
        OpenOffer();
        world.Wait(2);
        Assert.True(revive.remainingTime < 3.5f);
        revive.Show();
        Assert.Equal(revive.countDownDuration, revive.remainingTime);
        // Show was called on an open offer, so one Hide must undo both. A handler left over from
        // the second Show would still answer the event raised next and stop the clock.
        revive.Hide();
        // A promoted offer now must not stop the game's time for a closed screen.
        PlayWorld.Raise(typeof(PromoteIAPPopup), "OnPromoteIAPPopupShow");
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Returns the bytes allocated on this thread over the counted frames, so work done on other
    /// threads is not seen. The warm-up frames run first because JIT compilation, first-use caches
    /// and growing buffers allocate once and would hide the steady cost. The failure messages speak
    /// of 120 frames, so change them along with the default count.
    /// </summary>
    static long Allocated(Action frame, int warm = 60, int count = 120)
    {
        for (var i = 0; i < warm; i++) frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_frame_of_the_pre_song_screen_with_both_guide_animators_running_allocates_nothing()
    {
        world.EnterActionPhase();
        var guide = ActionPhaseCanvas.Instance!.guideUI!;
        guide.Show();
        Assert.Equal(GuideUI.GuideState, guide.animator2!.GetCurrentStateName());
        var spent = Allocated(() => world.host.Step());
        Assert.True(spent == 0, $"{spent} bytes over 120 frames");
        // Shows that the guide's animation really ran through at least once during the measured
        // stretch, as an idle animator would make zero bytes meaningless.
        Assert.True(guide.animator!.GetCurrentNormalizedTime() >= 1f);
    }

    [Fact]
    public void A_frame_of_the_revive_offer_counting_and_of_the_countdown_running_allocates_nothing()
    {
        SettingManager.SetBool(SettingName.AutoSkipReviveScreen, false);
        var revive = world.router.reviveScreen!;
        // Has to be set before the offer opens. The 150 warm and 120 counted frames must all fall
        // inside the count, and a long duration keeps it from reaching its end.
        revive.countDownDuration = 60;
        OpenOffer();
        // Warm past the opening and the buttons' lock: from then on each frame only counts.
        var spent = Allocated(() => world.host.Step(), warm: 150);
        Assert.True(spent == 0, $"revive: {spent} bytes over 120 frames");
        // The count must still be going after the last frame, or the measure would have covered a
        // screen at rest.
        Assert.True(revive.countDownStarted);

        var countdown = CountdDownPoup.instance!;
        // 30 seconds outlast the 60 warm and 120 counted frames, which the check on isCounting
        // confirms.
        countdown.ShowPopUp(null, 30f, false);
        spent = Allocated(() => world.host.Step());
        Assert.True(spent == 0, $"countdown: {spent} bytes over 120 frames");
        Assert.True(countdown.isCounting);
    }

    [Fact]
    public void The_tutorial_song_opens_the_guide_alone_and_two_held_keys_start_it()
    {
        var tutorial = PlayWorld.PackagedSong("Believer_Cindervale_Tutorial");
        // The song and the tutorial flag are static and are set before the screen is entered, so
        // that it opens in its tutorial form: guide text and focus on, boosters and the main
        // animated parts not brought in.
        SongManager.currentSong = tutorial;
        SongManager.isTutorial = true;
        world.EnterActionPhase();
        var phase = ActionPhaseCanvas.Instance!;
        Assert.True(phase.isShown);
        Assert.True(phase.guideUI!.PlayFreeGuideTxt!.activeInHierarchy);
        Assert.True(phase.guideUI.focusObj!.activeSelf);
        Assert.False(phase.boosterContainer!.isAppeared);
        Assert.All(phase.mainAnimatedUI, e => Assert.False(e.isAppeared));
        world.TwoThumbs();
        world.RunToPlaying();
        Assert.Equal(GameState.Playing, world.State);
    }

    [Fact]
    public void The_backdrop_layer_reaches_from_the_bottom_up_to_the_catch_line()
    {
        world.EnterActionPhase();
        var fill = ActionPhaseCanvas.Instance!.guideUI!.fillObj!;
        fill.SetActive(true);
        world.host.Step();
        var layer = fill.GetComponent<LayerScreenPositonPercentage>()!;
        Assert.True(layer.positionSet);
        var line = GameObject.FindWithTag(GameplaySceneTesterSetting.SyncBarTag)!.transform.position;
        // Works out the expected height on its own: the sync bar's world position is projected to
        // the screen and divided by the screen height, giving a share measured from the bottom.
        var share = Ptoras.Engine.Graphics.Camera.main!.WorldToScreenPoint(line).Y / Screen.height;
        // Guards the expected value itself, so a bar projected off the screen cannot make the
        // comparison below pass by chance.
        Assert.InRange(share, 0.05f, 0.6f);
        // Anchors are shares of the parent. From (0, 0) to (1, share) the layer spans the full
        // width and ends at the catch line.
        var rect = (Ptoras.Engine.UI.RectTransform)fill.transform;
        Assert.Equal(System.Numerics.Vector2.Zero, rect.anchorMin);
        Assert.Equal(share, rect.anchorMax.Y, 3);
        Assert.Equal(1f, rect.anchorMax.X);
        // The tuning's share is kept but does not move the layer.
        layer.SetPosition(0.9f);
        world.host.Step();
        Assert.True(layer.percentageLoaded);
        Assert.Equal(share, rect.anchorMax.Y, 3);
    }

    /// <summary>
    /// Four conditions must hold together: the setting on, at least one song started, none ended,
    /// and two or more sessions. The first row meets them all and each later row breaks just one,
    /// in that order.
    /// </summary>
    [Theory]
    // setting on, songs started, songs ended, sessions -> skip shows
    [InlineData(true, 1, 0, 2, true)]
    [InlineData(false, 1, 0, 2, false)]
    [InlineData(true, 0, 0, 2, false)]
    [InlineData(true, 1, 1, 2, false)]
    [InlineData(true, 1, 0, 1, false)]
    public void The_tutorial_skip_shows_only_after_a_start_before_any_end_from_the_second_session(bool setting, int starts, int ends, int sessions, bool shown)
    {
        SettingManager.SetBool(SettingName.ShowSkipTutorial, setting);
        PlayerPrefs.SetInt(TrackCounter.BuildKey(SongEvent.song_start), starts);
        PlayerPrefs.SetInt(TrackCounter.BuildKey(SongEvent.song_end), ends);
        PlayerPrefs.SetInt(SessionManager.SessionGameKey, sessions);
        var phase = ActionPhaseCanvas.Instance!;
        phase.CheckShowSkipTutorial();
        Assert.Equal(shown, phase.skipTutorialButtonAnim!.isAppeared);
    }

    /// <summary>
    /// Hiding while the focus is up does not switch the screen off at once; it stays shown while
    /// the focus fades. A showing in that time has to cancel the pending switch-off, or the new
    /// screen would vanish under the player.
    /// </summary>
    [Fact]
    public void Leaving_with_the_tutorial_focus_up_switches_the_screen_off_after_the_focus_fades_and_a_new_showing_cancels_it()
    {
        world.EnterActionPhase();
        var phase = ActionPhaseCanvas.Instance!;
        var guide = phase.guideUI!;
        guide.focusObj!.SetActive(true);
        phase.HideActionPhase();
        // Read after the hide, so that it is the length of the state the hide started. It must
        // exceed 0.5 because the screen goes off half a second before that state ends: a length of
        // 1 means off after 0.5, checked at 0.6.
        var length = guide.focusAnim!.GetCurrentStateLength();
        Assert.True(length > 0.5f);
        Assert.True(phase.isShown);
        world.Wait(length - 0.5 + 0.1);
        Assert.False(phase.isShown);

        phase.ShowActionPhase(true, true, false, SwipeGuideType.Play);
        guide.focusObj.SetActive(true);
        phase.HideActionPhase();
        phase.ShowActionPhase(true, true, false, SwipeGuideType.Play);
        // Well past the moment at which the cancelled switch-off would have come.
        world.Wait(length + 0.5);
        Assert.True(phase.isShown);
    }

    /// <summary>
    /// The ticket count is set before each showing, and the showing picks the matching text: with 1
    /// held the ticket line, with 0 the plain revive line. The boosters stay away in the revive
    /// form.
    /// </summary>
    [Fact]
    public void The_revive_guide_speaks_of_a_ticket_exactly_while_one_is_held()
    {
        Give(1);
        var phase = ActionPhaseCanvas.Instance!;
        phase.ShowActionPhase(false, false, true, SwipeGuideType.Revive);
        Assert.True(phase.guideUI!.ReviveTicketTxt!.activeInHierarchy);
        Assert.False(phase.guideUI.ReviveGuideTxt!.activeInHierarchy);
        Assert.True(phase.guideUI.adsGuideGO!.activeSelf);
        Give(0);
        phase.ShowActionPhase(false, false, true, SwipeGuideType.Revive);
        Assert.True(phase.guideUI.ReviveGuideTxt.activeInHierarchy);
        Assert.False(phase.boosterContainer!.isAppeared);
    }

    [Theory]
    [InlineData(BackgroundTheme.Christmas, true)]
    [InlineData(BackgroundTheme.Halloween, false)]
    public void The_guide_takes_the_stage_themes_colour_keeping_each_alpha_and_shows_the_backdrop_for_the_focus_themes(BackgroundTheme family, bool backdrop)
    {
        var guide = ActionPhaseCanvas.Instance!.guideUI!;
        var line = guide.guideTxt[0];
        // Kept from before the change, since the theme gives its red, green and blue but each line
        // must keep its own transparency.
        var alpha = line.color.a;
        var red = new Ptoras.Engine.Graphics.Color(0.9f, 0.2f, 0.2f);
        ItemInventoryManager.SetThemeInUse(new ThemeData { id = "test-" + family, backgroundTheme = family, themeColor = red });
        guide.OnChangeTheme();
        Assert.Equal(0.9f, line.color.r, 3);
        Assert.Equal(alpha, line.color.a, 3);
        Assert.Equal(backdrop, guide.fillObj!.activeSelf);
    }

    /// <summary>
    /// A refused interstitial answers false within the call, while a shown one answers true after
    /// its card has closed. Results pile up in one list, so the order of answers is checked too.
    /// </summary>
    [Fact]
    public void The_result_interstitial_waits_for_its_capping_then_shows_a_counted_card_that_closes_by_itself()
    {
        var ads = new AdsManagerStandIn();
        var results = new List<bool>();
        // Early in the run and with no song played: not due.
        ads.ShowInterstitialForResult(null, results.Add, null);
        Assert.Equal(new[] { false }, results);
        // Zeroing these three cappings makes the next request due without playing a song or
        // waiting.
        SettingManager.SetFloat(SettingName.FsCappingLastRw, 0);
        SettingManager.SetFloat(SettingName.FsCappingLastFS, 0);
        SettingManager.SetFloat(SettingName.FsCappingSongStart, 0);
        // The counter is compared with its value before the showing rather than with a fixed
        // number.
        var shown = TrackCounter.GetCounter("fullads_show");
        var opened = 0;
        ads.ShowInterstitialForResult(() => opened++, results.Add, null);
        Assert.True(AdSpot.Existing!.isShowing);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, opened);
        Assert.Equal(shown + 1, TrackCounter.GetCounter("fullads_show"));
        world.Wait(ServiceStandIns.InterstitialSeconds + 0.2);
        Assert.Equal(new[] { false, true }, results);
        Assert.Equal(1f, Time.timeScale);
        // Right after one, the next waits for the interstitial capping again.
        SettingManager.SetFloat(SettingName.FsCappingLastFS, 15);
        ads.ShowInterstitialForResult(null, results.Add, null);
        Assert.Equal(new[] { false, true, false }, results);
    }
}
