/*
 * Runs the settings sheet from opening to commit. Show resets the view, reloads the rows and
 * registers for the back key; GoBack and OnBackPress wait briefly and then call Hide, which either
 * steps back from the credits page or commits the rows and leaves. UpdateVisibility decides which
 * children of content are active and adds rows to _settings, the list written on close.
 * adminModeEnabled is the screen's copy of the stored admin setting, and a difference between the
 * two at closing asks for a scene reload. Awake reads content and the two gesture controls, so
 * they must be assigned before it runs.
 */
using System.Globalization;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// The settings sheet: the rows under <see cref="content"/>, the reset, rate, feedback, credits,
/// privacy, profile and consent entries, and the credits page. Edits stay temporary until the
/// screen closes; then the rows are written, and a change that needs it (or a changed admin mode)
/// reloads the play scene instead of going home. A hidden gesture (sound toggle and sensitivity
/// slider) turns admin mode on in builds that configure one.
/// </summary>
public class SettingsScreen : Behaviour, IBackPressListener
{
    public const string ResourcePath = "Screens/SettingsScreen";
    public const string PrivacyTitle = "Privacy";
    public const string PrivacyMessage = "Your progress, settings and play records stay on this computer. Nothing is sent anywhere unless a server address is configured.";

    public Transform? content;
    public Toggle? soundToggle;
    public Slider? sentitivitySlider;
    public List<AnimatedUI> animations = new();
    public AnimatedUI? settingView, aboutView;
    public Text? title;
    public Button? backBtn;
    public AnimatedUI? hint, divider, version;
    public Image? bgImage;
    public AnimatedUI? resetBtn;
    public RectTransform? dialogAboutViewTf;
    public float anchorMinYDefault = 0.35f;
    public GameObject? consentSetting;
    public Canvas? canvas;
    public int tapCount;
    public bool adminModeEnabled;
    /// <summary>Slider position to the presses counted there; <see cref="adminRequired"/> holds each position's target.</summary>
    public Dictionary<int, int> adminCondition = new();
    public readonly Dictionary<int, int> adminRequired = new();
    public float currentSensitivity;
    public Action? OnClose;
    /// <summary>
    /// Rows written on close. A row stays listed while its group is closed, so an edit made before
    /// the group was closed is still saved.
    /// </summary>
    public List<SettingBase> _settings = new();
    public LeaderboardButton? userProfileButton;
    /// <summary>The profile entry; shown only while the profile popup exists in this build.</summary>
    public GameObject? profileEntry;
    public ScrollRect? scroll;
    /// <summary>The feedback entry, hidden until the credits page's version line reveals it.</summary>
    public SettingItem? hiddenFeedbackEntry;
    public SettingHiddenButton? hiddenButton;

    /// <summary>
    /// goingBack holds from the press until the pause ends, so a second press in that time does
    /// nothing.
    /// </summary>
    bool shown, goingBack;

    protected override void Awake()
    {
        adminModeEnabled = SettingManager.GetBool(SettingName.AdminMode);
        currentSensitivity = SettingManager.GetFloat(SettingName.TouchSensitivity);
        ParseAdminGesture(BuildProperties.AdminGesture);
        UpdateVisibility(adminModeEnabled);
        soundToggle?.onValueChanged.AddListener(OnSoundToggle);
        sentitivitySlider?.onValueChanged.AddListener(OnSensitivityMoved);
        CollectSettings();
    }

    // The back key is taken only while the screen shows, so a screen kept loaded in admin mode does not swallow it.
    protected override void OnDisable() => BackPressHandler.RemoveListener(this);

    /// <summary>Reads "position:count;..." into the gesture's table; a malformed entry is skipped, an empty text leaves none.</summary>
    public void ParseAdminGesture(string? config)
    {
        // Both tables are cleared before the blank check, so an empty text also switches off a
        // gesture read earlier: OnSoundToggle leaves at once when adminCondition is empty. From
        // "3:2;7:1;x:4;5:0" positions 3 and 7 are kept with targets 2 and 1; "x" is no number and
        // a count of 0 is refused. A position named twice keeps its last count.
        adminCondition.Clear();
        adminRequired.Clear();
        if (string.IsNullOrWhiteSpace(config)) return;
        foreach (var part in config.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var pair = part.Split(':');
            if (pair.Length != 2
                || !int.TryParse(pair[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var position)
                || !int.TryParse(pair[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)
                || count <= 0) continue;
            adminCondition[position] = 0;
            adminRequired[position] = count;
        }
    }

    void CollectSettings()
    {
        // Starts the list over with the rows whose own active flag is set; UpdateVisibility adds
        // the rows of closed groups when it next runs.
        _settings.Clear();
        if (content == null) return;
        foreach (var row in content.GetComponentsInChildren<SettingBase>(includeInactive: true))
            if (row.gameObject.activeSelf) _settings.Add(row);
    }

    IEnumerable<T> Direct<T>() where T : Component
    {
        // Looks at immediate children, inactive ones included, because UpdateVisibility has to
        // find a hidden row to show it again. A null content yields nothing.
        if (content == null) yield break;
        for (var i = 0; i < content.childCount; i++)
            if (content.GetChild(i).GetComponent<T>() is { } item) yield return item;
    }

    public virtual void ShowAdsSettingScreen(Action OnClose) => Show(OnClose);

    public void Show(Action? OnClose)
    {
        this.OnClose = OnClose;
        PreviewManager.StopPreview(false, 0.5f);
        SoundManager.instance?.PlayIdleScreenSfx(0.5f);
        IAds.Current?.ResetLastFsImpressionFromScreen();

        if (canvas != null) canvas.enabled = true;
        gameObject.SetActive(true);
        // Clears what an unfinished GoBack pause may have left, or the back button would stay dead
        // on the next opening.
        goingBack = false;
        if (backBtn != null) backBtn.interactable = true;
        foreach (var a in animations) a.Appear(null);

        if (content != null) content.localPosition = Vector3.Zero;
        if (scroll != null) scroll.verticalNormalizedPosition = 1;
        Reload();

        // The layout builds this entry inactive and without a SettingItem, so UpdateVisibility
        // leaves it alone and it is turned on here.
        if (consentSetting != null && SettingManager.GetBool(SettingName.EnableCMP) && GoogleCMPSupport.IsRequired())
            consentSetting.SetActive(true);
        if (profileEntry != null) profileEntry.SetActive(Resources.IsRegistered<Prefab>(PopupManager.instance?.userProfilePopupPath ?? "Popups/UserProfilePopup"));
        userProfileButton?.UpdateUI();

        shown = true;
        BackPressHandler.AddListener(this);
    }

    bool IsAboutShown => aboutView != null && aboutView.isAppeared && aboutView.gameObject.activeSelf;

    /// <summary>True while the credits page is up.</summary>
    public bool IsOnCredits => IsAboutShown;

    public void Hide()
    {
        // From the credits page this restores what ShowCredit hid and returns: nothing is
        // committed and the back key stays registered, so a second Hide is needed to close the
        // screen.
        if (IsAboutShown)
        {
            title?.gameObject.SetActive(true);
            settingView?.Appear(null);
            hint?.Appear(null);
            version?.Appear(null);
            resetBtn?.Appear(null);
            aboutView!.Disappear(null);
            if (bgImage != null) bgImage.enabled = true;
            return;
        }
        shown = false;
        BackPressHandler.RemoveListener(this);
        // The rows are committed first, and both branches save and apply before they change the
        // scene or state, so what comes next starts from the new values.
        if (LoadTemporarySettingsAsNewSettings())
        {
            SettingManager.SaveAll();
            SettingManager.ApplySettings();
            StatesManager.instance?.ReloadScene();
        }
        else
        {
            SettingManager.SaveAll();
            SettingManager.ApplySettings();
            // The sheet fades out only when the change to home is accepted; with no StatesManager
            // the comparison with true fails and the fade is skipped.
            if (StatesManager.instance?.ChangeToHome(false) == true)
                foreach (var a in animations) a.Disappear(null);
        }
        if (canvas != null) canvas.enabled = false;
        OnClose?.Invoke();
    }

    public bool IsShown => shown;

    public void GoBack()
    {
        if (goingBack) return;
        goingBack = true;
        if (backBtn != null) backBtn.interactable = false;
        StartCoroutine(HideAfterPause());
    }

    IEnumerator<object?> HideAfterPause()
    {
        // Waits in real time, so a stopped or slowed game clock does not hold the screen open.
        yield return new WaitForSecondsRealtime(0.2f);
        // Released before Hide, because Hide may only leave the credits page and the back button
        // must then work again.
        goingBack = false;
        if (backBtn != null) backBtn.interactable = true;
        Hide();
    }

    public bool OnBackPress()
    {
        GoBack();
        return false;
    }

    public void Reload()
    {
        foreach (var row in Direct<SettingBase>()) row.Reload();
    }

    public void OnResetClick()
    {
        // The admin row is passed over, so a reset does not touch admin mode. Rows in closed
        // groups are reset too.
        foreach (var row in Direct<SettingBase>())
            if (row.key != SettingName.AdminMode) row.ResetDefault();
    }

    public void UpdateVisibility(bool enableAdmin)
    {
        foreach (var item in Direct<SettingItem>())
        {
            // A row needs its own rule to allow it and, if it has a group, that group to be
            // visible and open. With admin mode off, a ShowOnAdvanced row stays hidden even in an
            // open group, and an AlwaysVisible row hides when its group closes. Headers skip the
            // group lookup, so a closed header stays there to be tapped.
            var group = item is SettingGroup ? null : GroupOf(item);
            var visible = item.IsVisible(enableAdmin) && (group == null || (group.IsVisible(enableAdmin) && group.IsOn));
            if (item.IsVisible(enableAdmin) && item is SettingBase row && !_settings.Contains(row)) _settings.Add(row);
            item.gameObject.SetActive(visible);
        }
    }

    SettingGroup? GroupOf(SettingItem item)
    {
        foreach (var g in Direct<SettingGroup>())
            if (g.rows.Contains(item)) return g;
        return null;
    }

    public void OnGroupUpdate()
    {
        adminModeEnabled = SettingManager.GetBool(SettingName.AdminMode);
        UpdateVisibility(adminModeEnabled);
    }

    public void SendFeedback()
    {
        PopupManager.ShowFeedback(() =>
        {
            // Refreshes the rows but leaves adminModeEnabled as it was, so
            // LoadTemporarySettingsAsNewSettings can still see the difference on close and ask for
            // the reload.
            if (SettingManager.GetBool(SettingName.AdminMode) != adminModeEnabled)
                UpdateVisibility(SettingManager.GetBool(SettingName.AdminMode));
        });
    }

    public void RateAndReview()
    {
        AnalyticsManager.LogSettingClick(SettingClick.rate_and_review_click);
        PopupManager.ShowRate(() => { });
        IAds.Current?.ShowBannerAdsManually();
    }

    public void ShowCredit()
    {
        title?.gameObject.SetActive(false);
        settingView?.Disappear(null);
        if (bgImage != null) bgImage.enabled = false;
        aboutView?.Appear(null);
        hint?.Disappear(null);
        version?.Disappear(null);
        resetBtn?.Disappear(null);
        AnalyticsManager.LogSettingClick(SettingClick.about_us_click);
        IAds.Current?.ShowBannerAdsManually();
        // The layout puts the dialog's lower edge at 0.2 of the page; opening the credits lifts it
        // to 0.35, so with the top at 0.85 it fills half the height.
        if (dialogAboutViewTf != null) dialogAboutViewTf.anchorMin = new Vector2(0, anchorMinYDefault);
    }

    /// <summary>Opens the privacy page when the build names one; otherwise says where the player's data lives.</summary>
    public void ShowPrivacyPolicy()
    {
        var url = BuildProperties.PrivacyUrl;
        // A blank address never reaches the opener, and an opener that reports failure also ends
        // in the notice.
        if (string.IsNullOrWhiteSpace(url) || !IExternalUrlOpener.Current.Open(url))
            PopupManager.ShowNotice(PrivacyTitle, PrivacyMessage, null);
    }

    public void UsersProfile()
    {
        if (userProfileButton == null || !userProfileButton.IsUnlocked) return;
        AnalyticsManager.LogSettingClick(SettingClick.user_profile_click);
        IAds.Current?.HideBannerAds();
        PopupManager.ShowUserProfile(() =>
        {
            StatesManager.instance?.ChangeToSettings();
            IAds.Current?.ShowBannerAdsManually();
        });
    }

    public void ConsentSetting() => GoogleCMPSupport.ForceShowPopup();

    public bool LoadTemporarySettingsAsNewSettings()
    {
        var a = SettingManager.GetBool(SettingName.AdminMode);
        var reload = false;
        if (a != adminModeEnabled)
        {
            adminModeEnabled = a;
            CollectSettings();
            reload = true;
        }
        // The call stands left of a non-short-circuit |, so a row is still written after an
        // earlier one has already asked for a reload. Rows the admin mode hides are not written.
        foreach (var row in _settings)
            if (row.IsVisible(adminModeEnabled))
                reload = row.SaveTempSettingValueAsNewDefaultValue() | reload;
        return reload;
    }

    void OnSensitivityMoved(float value)
    {
        // Moving the slider starts a new run of presses, so presses made at one position do not
        // count towards another.
        tapCount = 0;
        currentSensitivity = value;
    }

    void OnSoundToggle(bool isOn)
    {
        // Switching the sound on counts as a press, switching it off does not.
        if (!isOn || adminModeEnabled || adminCondition.Count == 0) return;
        tapCount++;
        var position = (int)MathF.Floor(currentSensitivity);
        // A position that reached its target keeps it; an unfinished one is overwritten by the
        // current run. With targets 3:2 and 7:1, two presses at 3.4 store 2 for position 3, and
        // after a move to 7.9 one press stores 1 for position 7, which completes the table. The
        // positions may be done in either order.
        if (adminCondition.TryGetValue(position, out var counted) && counted < adminRequired[position])
            adminCondition[position] = tapCount;
        foreach (var (p, c) in adminCondition)
            if (c < adminRequired[p]) return;
        adminModeEnabled = true;
        SettingManager.SetBool(SettingName.AdminMode, true);
        UpdateVisibility(true);
    }
}
