using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The strip along the top of Home: the player header (the home's own), the tickets and coins,
/// and the settings button. It shows on Home and snaps hidden on every other state.
/// </summary>
public class StatusBar : Behaviour
{
    public static StatusBar? instance;

    static StatusBar() => Engine.Resetting += () => instance = null;

    public List<AnimatedUI> animatedUIs = new();
    public UserProfileHomeUI? userProfileHomeUI;
    public IAPInfoUI? iapInfoUI;
    public Button? settingsButton;
    public LeaderboardButton? userProfileButton;
    public ButtonManager? buttonManager;

    Action<GameState>? onStateChanged;
    Action<ButtonID>? onButtonClicked;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += onStateChanged ??= OnGameStateChanged;
        if (buttonManager != null) buttonManager.OnButtonClicked += onButtonClicked ??= OnButtonClicked;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onStateChanged;
        if (buttonManager != null) buttonManager.OnButtonClicked -= onButtonClicked;
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Playing)
        {
            UserTrackingManager.ResetAdCheck();
            return;
        }
        if (state == GameState.Home) ShowStatusBar();
        else HideStatusBar();
    }

    public void ShowStatusBar()
    {
        buttonManager?.ResetClicks();
        // The settings button is there only while the settings screen is in the game.
        if (settingsButton != null) settingsButton.gameObject.SetActive(CanvasMenuGameplay.IsRouteAvailable(ButtonID.Settings));
        userProfileButton?.UpdateUI();
        userProfileHomeUI?.OnAppear();
        iapInfoUI?.Refresh();
        foreach (var ui in animatedUIs) if (ui) ui.Appear(null);
    }

    public void HideStatusBar()
    {
        foreach (var ui in animatedUIs) if (ui) ui.SetDisappear();
    }

    public void OnButtonClicked(ButtonID id)
    {
        switch (id)
        {
            case ButtonID.Settings:
                if (StatesManager.instance?.ChangeToSettings() != true) return;
                AnalyticsManager.FeatureClick("home_setting");
                ScreenManager.ShowSettingScreen();
                break;
            case ButtonID.UserProfile:
                // Below 9 stars and points the header's lock answers (its hint) and nothing opens.
                if (ScoresManager.GetTotalStar() + ScoresManager.GetTotalPoint() < LeaderboardButton.ScoreToUnlock) return;
                AnalyticsManager.FeatureClick("home_user_profile");
                if (PopupManager.instance is not { } popups || !Resources.IsRegistered<Prefab>(popups.editUserProfilePopupPath)) return;
                PopupManager.ShowEditUserProfile(() =>
                {
                    OnUserProfileChange();
                    StatesManager.instance?.ChangeToHome(false);
                }, EditUserProfilePopup.TabType.Avatar);
                break;
            case ButtonID.BuyTicketHome:
                AnalyticsManager.FeatureClick("status_skip_ticket");
                PopupManager.ShowPromoteTicket(ScreenPoint(iapInfoUI?.GetTicketTf()), null);
                break;
            case ButtonID.BuyCoinHome:
                AnalyticsManager.FeatureClick("status_coin");
                PopupManager.ShowPromoteCoin(ScreenPoint(iapInfoUI?.GetCoinTf()), 0, null);
                break;
        }
    }

    public void OnUserProfileChange() => userProfileHomeUI?.UserProfileUpdate();

    /// <summary>The screen point of an element: menu elements sit on screen canvases, whose world is the screen; others go through the main camera.</summary>
    public static Vector2 ScreenPoint(Transform? element)
    {
        if (element == null) return Vector2.Zero;
        var camera = Camera.main;
        var p = element.position;
        if (element is RectTransform || camera == null) return new Vector2(p.X, p.Y);
        var s = camera.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }
}
