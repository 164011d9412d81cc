/*
 * Drives the home screen's status bar through its own entry points, button ids, state changes and
 * fed pointer input, and reads the results from its widgets and from counted feature clicks. Each
 * test gets a new HomeWorld, which is disposed afterwards. The offer popups are replaced by a
 * recorder that notes how it was opened, and tests that need it must register it and then refresh
 * the strip. Steps that animate are followed by Settle, while changes expected at once are checked
 * with no frame between.
 */
using System.Numerics;
using Pellora.Plugins.IAPShop;
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Ptoras.Tests.Home;

public sealed class StatusBarTests : IDisposable
{
    readonly HomeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Read from the singleton on each use, so a test always sees the bar of its own world.
    /// </summary>
    static StatusBar Bar => StatusBar.instance!;

    /// <summary>The promoted offers as a test sees them: where each was opened from.</summary>
    sealed class Offers : PromoteIAPPopup
    {
        /// <summary>
        /// Static because the popup is created inside the prefab factory, where a test has no hold
        /// on it. It therefore survives from test to test and RegisterOffers must clear it.
        /// </summary>
        public static readonly List<(string kind, Vector2 at, int value)> opened = new();
        public override void Show(Vector2 positionButton, Action? onShown, Action<bool, bool, ViewModel?> onClosed) { }
        public override void ShowTicket(Vector2 positionButton, Action? onClosed) => opened.Add(("ticket", positionButton, 0));
        /// <summary>
        /// Keeps the number of coins lacking, which a ticket offer does not have and records as 0.
        /// The close callback is never called.
        /// </summary>
        public override void ShowCoin(Vector2 positionButton, int valueLack, Action? onClosed) => opened.Add(("coin", positionButton, valueLack));
        public override void ShowStarterPack(Vector2 positionButton, Action? onClosed) { }
        public override void HidePopUp(bool isPurchases) { }
    }

    static void RegisterOffers()
    {
        Offers.opened.Clear();
        var m = PopupManager.instance!;
        // Both paths get the same recorder; the method called on it, not the path, tells a ticket
        // offer from a coin offer.
        Resources.Register<Prefab>(m.promoteIAPPopupPath, () => new Prefab("Offers", go => go.AddComponent<Offers>()));
        Resources.Register<Prefab>(m.coinPackPopupPath, () => new Prefab("Coins", go => go.AddComponent<Offers>()));
    }

    [Fact]
    public void Home_shows_the_bar_and_every_other_state_snaps_it_hidden()
    {
        w.Settle();
        Assert.All(Bar.animatedUIs, ui => Assert.True(ui.isAppeared));
        // The handler is called directly and alpha is read without stepping a frame, so a fade
        // would fail here. The way back to Home may fade, so it is settled first and compared to
        // two decimals.
        Bar.OnGameStateChanged(GameState.Settings);
        Assert.All(Bar.animatedUIs, ui => Assert.Equal(0f, ui.GetComponent<Ptoras.Engine.UI.CanvasGroup>()!.alpha));
        Bar.OnGameStateChanged(GameState.Home);
        w.Settle();
        Assert.All(Bar.animatedUIs, ui => Assert.Equal(1f, ui.GetComponent<Ptoras.Engine.UI.CanvasGroup>()!.alpha, 2));

        // Raised beforehand so that the False below shows the Playing state clearing it. For
        // Playing, isAppeared is checked and must still be true; alpha is not read.
        UserTrackingManager.isShowRewardAds = true;
        Bar.OnGameStateChanged(GameState.Playing);
        Assert.False(UserTrackingManager.isShowRewardAds);
        Assert.All(Bar.animatedUIs, ui => Assert.True(ui.isAppeared));
        Assert.Same(HomeScreenUI.instance!.userProfileHomeUI, Bar.userProfileHomeUI);
    }

    [Fact]
    public void Settings_opens_only_when_the_state_allows_it()
    {
        Bar.OnButtonClicked(ButtonID.Settings);
        Assert.Equal(GameState.Settings, w.State);
        Assert.Equal(1, w.FeatureClicks("home_setting"));
        // Both changes are asserted, so a refused one cannot leave the bar in Home or Settings and
        // spoil the check. The second click must change neither the state nor the count of 1.
        Assert.True(StatesManager.instance!.ChangeGameState(GameState.Home));
        Assert.True(StatesManager.instance.ChangeGameState(GameState.SelectSong));
        Bar.OnButtonClicked(ButtonID.Settings);
        Assert.Equal(GameState.SelectSong, w.State);
        Assert.Equal(1, w.FeatureClicks("home_setting"));
    }

    /// <summary>
    /// Stars and points are added together: 8 + 0 = 8 stays below nine and logs no click, while 6 +
    /// 3 = 9 logs one. The game state stays Home in both cases.
    /// </summary>
    [Theory]
    [InlineData(8, 0)]
    [InlineData(6, 3, 1)]
    public void The_profile_opens_from_nine_stars_and_points(int stars, int points, int logged = 0)
    {
        ICurrencyStore.Current.AddCurrency(CurrencyType.Star, stars, false);
        ICurrencyStore.Current.AddCurrency(CurrencyType.Point, points, false);
        Bar.OnButtonClicked(ButtonID.UserProfile);
        Assert.Equal(logged, w.FeatureClicks("home_user_profile"));
        Assert.Equal(GameState.Home, w.State);
    }

    [Fact]
    public void A_tap_on_the_locked_header_shows_its_hint_whole_on_the_screen_and_over_the_song_panel()
    {
        w.Settle();
        var header = (RectTransform)HomeScreenUI.instance!.userProfileHomeUI!.transform;
        var at = header.GetWorldRect().center;
        // Press and release are fed with a frame between them, so the input system sees a down and
        // then an up, as with a real tap.
        Input.FeedPointerDown(1, at);
        w.Host.Step();
        Input.FeedPointerUp(1, at);
        w.Settle(0.8);

        var toast = Bar.userProfileButton!.canvasToast!;
        Assert.True(toast.gameObject.activeInHierarchy && toast.alpha > 0.9f, "the hint shows");
        var hint = ((RectTransform)toast.transform).GetWorldRect();
        var view = ((RectTransform)HomeScreenUI.instance.canvas!.transform).GetWorldRect();
        Assert.True(hint.xMin >= view.xMin && hint.xMax <= view.xMax, $"the hint {hint} inside the view {view}");
        Assert.True(toast.GetComponentInChildren<Text>()!.isTextFullyVisible);

        // Where it lies over the song panel, the hint is the one on top.
        var panel = ((RectTransform)HomeScreenUI.instance.songInfoView!.transform).GetWorldRect();
        Assert.True(hint.Overlaps(panel), "the hint reaches over the panel's top");
        // The hint is made to catch raycasts for this check alone, so that the hit reveals drawing
        // order. The probe is the centre of the overlap: with x spans 100 to 300 and 200 to 500 it
        // lies at (200 + 300) / 2 = 250. Without the overlap asserted above, that point would mean
        // nothing.
        toast.blocksRaycasts = true;
        toast.GetComponent<Image>()!.raycastTarget = true;
        var probe = new Vector2((MathF.Max(hint.xMin, panel.xMin) + MathF.Min(hint.xMax, panel.xMax)) / 2, (MathF.Max(hint.yMin, panel.yMin) + MathF.Min(hint.yMax, panel.yMax)) / 2);
        Assert.Same(toast.gameObject, UISystem.Raycast(probe));
    }

    [Fact]
    public void The_offers_open_from_their_pills_and_the_plus_buttons_show_only_with_them()
    {
        var info = Bar.iapInfoUI!;
        // No offer is registered yet, so both plus buttons must be off. Registering alone is not
        // enough; the second Refresh picks the offers up.
        info.Refresh();
        Assert.False(info.buyTicketButton!.activeSelf || info.buyCoinButton!.activeSelf);
        RegisterOffers();
        info.Refresh();
        Assert.True(info.buyTicketButton.activeSelf && info.buyCoinButton!.activeSelf);

        Bar.OnButtonClicked(ButtonID.BuyTicketHome);
        Bar.OnButtonClicked(ButtonID.BuyCoinHome);
        // An offer opens at the position of its pill, flattened to x and y. The coin offer carries
        // 0, as nothing is being bought that lacks coins.
        var ticketAt = info.GetTicketTf()!.position;
        var coinAt = info.GetCoinTf()!.position;
        Assert.Equal([("ticket", new Vector2(ticketAt.X, ticketAt.Y), 0), ("coin", new Vector2(coinAt.X, coinAt.Y), 0)], Offers.opened);
        Assert.Equal(1, w.FeatureClicks("status_skip_ticket"));
        Assert.Equal(1, w.FeatureClicks("status_coin"));
    }

    [Fact]
    public void Ticket_and_coin_changes_redraw_the_strip()
    {
        var info = Bar.iapInfoUI!;
        // The ticket store is switched to the resource manager, so the change made on the next
        // line is the one the strip reads.
        ITicketStore.Current = Pellora.Plugins.InGameResource.InGameResourceManager.Instance;
        Pellora.Plugins.InGameResource.InGameResourceManager.Instance!.ModifyResource(ResourceType.Ticket, 4, 0);
        w.Host.StepFrames(2);
        Assert.Equal("4", info.ticketView!.ticketCountText!.text);
        ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, 1250, true);
        // An announced coin change is visible without stepping a frame, whereas the ticket count
        // above is given two.
        Assert.Equal("1250", info.coinText!.text);
        // A change the store does not announce waits for the next redraw.
        ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, 5, false);
        Assert.Equal("1250", info.coinText.text);
    }
}
