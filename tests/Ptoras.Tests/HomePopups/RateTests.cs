/*
 * Covers the rate popup and the counters behind it in RateManager. The popup tests open it with
 * Open, press stars by index and then rate, skip or go back; the outcome is read from the outbox,
 * from PlayerPrefs and from RateManager's static counts. One to three stars post a rating and show
 * a toast, while four or five open the store page. The last two tests work on RateManager itself:
 * which events raise its counters, how they are reloaded, and how a queued request is finished.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.HomePopups;

public class RateTests
{
    /// <summary>
    /// Returns after the popup has finished appearing, so presses and typed text are not undone by
    /// its opening.
    /// </summary>
    static RatePopup Open(HomePopupWorld world, Action? onClosed = null)
    {
        PopupManager.ShowRate(onClosed);
        var popup = HomePopupWorld.Cached<RatePopup>(RatePopup.ResourcePath);
        world.Wait(0.3);
        return popup;
    }

    static bool[] Lit(RatePopup popup) => popup.listStar.Select(s => s.isActive).ToArray();

    [Fact]
    public void Star_presses_light_the_stars_and_open_the_text_box_for_one_to_three()
    {
        using var world = new HomePopupWorld();
        var popup = Open(world);
        Assert.Equal(new bool[5], Lit(popup));
        Assert.Equal(0, RatePopup.starCount);
        Assert.False(popup.feedbackTxt!.gameObject.activeSelf);
        Assert.Equal(780, popup.backgroundTransform!.sizeDelta.Y);
        // The width is remembered because only the body height may change with the stars.
        var width = popup.backgroundTransform.sizeDelta.X;

        popup.feedbackTxt.text = "kept";
        // index pressed -> stars, text box shown, body height
        foreach (var (index, stars, box, height) in new[] { (2, 3, true, 1000f), (3, 4, false, 780f), (0, 1, true, 1000f), (4, 5, false, 780f), (1, 2, true, 1000f) })
        {
            popup.OnStarPress(index);
            // Stars light up to and including the pressed one: index 2 gives three lit and two
            // dark, and a lower press afterwards darkens the rest again.
            Assert.Equal(Enumerable.Range(0, 5).Select(i => i <= index).ToArray(), Lit(popup));
            Assert.Equal(stars, RatePopup.starCount);
            Assert.Equal(box, popup.feedbackTxt.gameObject.activeSelf);
            Assert.Equal(height, popup.backgroundTransform.sizeDelta.Y);
            Assert.Equal(width, popup.backgroundTransform.sizeDelta.X);
            // Hiding and showing the box must not touch the text, whichever way the stars change.
            Assert.Equal("kept", popup.feedbackTxt.text);
        }

        popup.OnSkip();
        world.Wait(0.3);
        popup = Open(world);
        Assert.Equal("", popup.feedbackTxt!.text);
        // starCount is static, so it would keep the 2 of the last press if reopening did not reset
        // it.
        Assert.Equal(0, RatePopup.starCount);
    }

    [Fact]
    public void Rate_with_no_star_does_nothing()
    {
        using var world = new HomePopupWorld();
        var popup = Open(world);
        popup.OnButtonRateClick();
        world.Wait(0.5);
        // Without a star the popup stays open, posts nothing and does not mark the rating as
        // shown.
        Assert.True(popup.isShowed);
        Assert.Empty(world.Kinds());
        Assert.Equal(0, PlayerPrefs.GetInt(RatePopup.RATING_SHOW, 0));
    }

    [Theory]
    [InlineData(1, "Too hard")]
    [InlineData(3, "")]
    public void One_to_three_stars_post_the_rating_with_the_text_and_thank_the_player(int stars, string text)
    {
        using var world = new HomePopupWorld();
        var closed = 0;
        var popup = Open(world, () => closed++);
        // OnStarPress takes a zero-based index, so three stars are index 2.
        popup.OnStarPress(stars - 1);
        popup.feedbackTxt!.text = text;
        popup.OnButtonRateClick();
        Assert.Empty(world.Kinds());   // only once it has hidden
        world.Wait(0.3);
        Assert.Equal(1, closed);

        var line = Assert.Single(FeedbackOutbox.ReadAll());
        Assert.Equal("rating", (string)line["kind"]!);
        Assert.Equal(stars, (int)line["starCount"]!);
        Assert.Equal(text, (string)line["feedback"]!);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}$", (string)line["createtime"]!);
        Assert.Equal(0, RateManager.skipCount);
        Assert.Equal(1, PlayerPrefs.GetInt(RatePopup.RATING_SHOW, 0));
        // The rating is stored as well as posted, since the feedback popup reports it later.
        Assert.Equal(stars, PlayerPrefs.GetInt(RateManager.KEY_USER_RATING, 0));

        // The toast lives on the popup canvas: 0.5 s in, 1 s held, 0.3 s out, then gone.
        var toast = popup.thanksForFeedbackToast!;
        // The toast has to outlive the popup that made it, so it hangs on the popup manager.
        Assert.Same(world.popups.manager.transform, toast.transform.parent);
        world.Wait(0.55);
        Assert.Equal(1f, toast.alpha, 2);
        world.Wait(1.0);
        // About here the held second ends, so the toast may be opaque or already fading; only an
        // alpha of 0 fails.
        Assert.True(toast.alpha is > 0f and < 1f || toast.alpha == 1f);
        world.Wait(0.5);
        Assert.False(toast.IsAlive());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Four_or_five_stars_open_the_store_page_and_never_ask_again(int stars)
    {
        using var world = new HomePopupWorld();
        // No request is queued, so the popup is rated as if opened directly, with no queue entry
        // to finish.
        RateManager.queueAction = null;
        var popup = Open(world);
        popup.OnStarPress(stars - 1);
        popup.OnButtonRateClick();
        world.Wait(0.3);
        var line = Assert.Single(FeedbackOutbox.ReadAll());
        Assert.Equal("store_page", (string)line["kind"]!);
        Assert.Equal("market://details?id=com.ptoras.game", (string)line["url"]!);
        Assert.Equal(stars, (int)line["stars"]!);
        // Opening the store page uses up the skips at once; the stored 2 on the next line is that
        // maximum.
        Assert.Equal(RateManager.maxSkipCount, RateManager.skipCount);
        Assert.Equal(2, PlayerPrefs.GetInt(RateManager.KEY_SKIP, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(RatePopup.RATING_SHOW, 0));
        Assert.Null(popup.thanksForFeedbackToast);
    }

    [Fact]
    public void Later_counts_a_skip_each_time_and_the_back_key_closes_without_one()
    {
        using var world = new HomePopupWorld();
        for (var i = 1; i <= 2; i++)
        {
            Open(world).OnSkip();
            world.Wait(0.3);
            Assert.Equal(i, RateManager.skipCount);
        }
        var popup = Open(world);
        world.popups.PressBack();
        world.Wait(0.3);
        // After the back key the popup may be unloaded or merely hidden; both count as closed.
        Assert.False(popup.IsAlive() && popup.isShowed);
        Assert.Equal(2, PlayerPrefs.GetInt(RateManager.KEY_SKIP, 0));
        Assert.Empty(world.Kinds());
    }

    [Fact]
    public void The_counters_survive_a_new_store_and_only_Complete_adds_a_record()
    {
        using var world = new HomePopupWorld();
        var store = PreferencesStore.InMemory();
        // Replaces the world's preferences with an empty store, so the counts below start from
        // nothing.
        PlayerPrefs.Use(store);
        var manager = new GameObject("Rate").AddComponent<RateManager>();
        var second = new GameObject("Rate2").AddComponent<RateManager>();
        world.popups.host.Step();
        // The first manager stays the instance; a second one is destroyed within the next step.
        Assert.Same(manager, RateManager.instance);
        Assert.False(second.IsAlive());

        var states = new GameObject("States").AddComponent<StatesManager>();
        world.popups.host.Step();
        // Passes through Complete twice among other states, so a count of 2 shows that no other
        // state adds a record.
        Ptoras.Tests.Gameplay.PlayWorld.GoTo(states, GameState.Home, GameState.ActionPhase, GameState.Playing, GameState.Complete,
            GameState.ActionPhase, GameState.Playing, GameState.Complete);
        Assert.Equal(2, RateManager.recordCount);
        RateManager.RemindLater();

        // Clears the values in memory, so that Init can only get 2 records and 1 skip from the
        // store.
        RateManager.recordCount = RateManager.skipCount = 0;
        RateManager.Init();
        Assert.Equal((2, 1), (RateManager.recordCount, RateManager.skipCount));
        Assert.False(RateManager.CheckForShowRate());
        EngineObject.Destroy(states.gameObject);
    }

    [Fact]
    public void A_rate_request_resets_the_count_queues_the_popup_and_its_close_finishes_the_entry_once()
    {
        using var world = new HomePopupWorld();
        // Leftover entries would go first; with an empty queue the popup opens within the request,
        // as checked below without a wait.
        QueueManager.ClearQueue();
        RateManager.AddRecord(4);
        var finished = 0;
        RateManager.RequestShowRate();
        var action = RateManager.queueAction!;
        action.onFinish += () => finished++;
        Assert.Equal(0, RateManager.recordCount);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(RateManager.KEY_RECORD, -1));
        var popup = HomePopupWorld.Cached<RatePopup>(RatePopup.ResourcePath);
        Assert.True(popup.isShowed);

        world.Wait(0.3);
        popup.OnStarPress(4);
        popup.OnButtonRateClick();   // GoRating and the close both finish it
        world.Wait(0.3);
        // One more finish after the entry is done must not raise onFinish again.
        RateManager.FinishShowRate();
        Assert.Equal(1, finished);
        Assert.True(action.isFinished);
    }
}
