using System.Collections;
using System.Numerics;
using Pellora.Plugins.InGameResource;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using static StatesManager;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The revive offer, open while the game waits in <c>ShowRevive</c>: a card "Continue?" over the
/// dimmed stage with a timer ring counting the seconds left (game time, so it stands still while
/// the game is stopped), the Revive button paid with one ticket when the player holds one and
/// with a rewarded video otherwise, and "No, thanks". When the time runs out the song fails by
/// itself. Early in a song the revive is free and happens without the card.
/// </summary>
public class ReviveScreen : Popup
{
    public const string TitleText = "Continue?";
    public const string ReviveLabel = "Revive";
    public const string DeclineLabel = "No, thanks";

    /// <summary>Seconds the buttons stay locked after the offer opens (game time).</summary>
    public const float ButtonLockSeconds = 2f;

    /// <summary>Real seconds after the card has opened before a revive is taken.</summary>
    public const float ReadySeconds = 0.2f;

    public float countDownDuration = 5f;
    public Text? timerText;
    public Image? timerBar;
    public ButtonManager? buttonManager;
    public readonly List<AnimatedUI> AnimatedUI = new();
    public readonly List<ButtonExtended> ButtonDelayUI = new();
    public GuideUI? guideUI;
    public GameObject? lifeManager;
    public ProgressionDialog? progressionDialog;
    public ModifyTicketButton? reviveIcon;
    public Text? title;

    public bool countDownStarted;
    public float remainingTime;
    public bool readyToRevive;
    public int extraHeartsDayActive;
    public static float freeReviveTime;
    public float reviveImpressTime;

    /// <summary>The offer is open: between its opening and its revive or skip.</summary>
    public bool isOpen { get; private set; }

    Coroutine? buttonRoutine, readyRoutine;
    bool promotedSubscribed;
    int shownSeconds = -1;
    readonly Action onPromotedShow, onPromotedHide, onWindowOn;
    readonly Action<ButtonID> onButton;
    // The holds this screen puts on game time, each its own owner.
    readonly object promotedHold = new(), focusHold = new();


    public ReviveScreen()
    {
        onPromotedShow = OnPromotedShow;
        onPromotedHide = OnPromotedHide;
        onWindowOn = ShowUI;
        onButton = ButtonClicked;
    }

    /// <summary>Whether a miss now is in the free-revive window: the song's played time is below the setting's free-revive time, except for a song made for the short mode only unless the setting says so.</summary>
    public static bool IsFreeReviveNow()
    {
        freeReviveTime = SettingManager.GetFloat(SettingName.FreeReviveTime);
        var shortModeOnlySetting = SettingManager.GetBool(SettingName.FreeReviveShortmodeOnly);
        var song = SongManager.currentSong;
        if (song != null && song.shortModeOnly && !shortModeOnlySetting) return false;
        var played = SongPlayer.instance != null ? SongPlayer.instance.playedTime : 0f;
        return played < freeReviveTime;
    }

    protected override void OnEnable()
    {
        if (buttonManager != null) buttonManager.OnButtonClicked += onButton;
    }

    protected override void OnDisable()
    {
        if (buttonManager != null) buttonManager.OnButtonClicked -= onButton;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnsubscribePromoted();
        Time.Release(promotedHold);
        Time.Release(focusHold);
    }

    /// <summary>Opens the offer, or revives at once inside the free window. Again while open: the countdown starts over and the buttons lock again.</summary>
    public void Show()
    {
        readyToRevive = false;
        reviveImpressTime = Time.realtimeSinceStartup;
        buttonManager?.ResetClicks();
        if (IsFreeReviveNow())
        {
            HandleRevive(true);
            return;
        }
        isOpen = true;
        AnalyticsManager.adsLocation = AdsLocation.revive;
        AnalyticsManager.SongReviveImpression();
        remainingTime = countDownDuration;
        shownSeconds = -1;
        if (!isShowed) Show(null, null);
        else ShowUI();
        countDownStarted = true;
        ShowTime();
        foreach (var button in ButtonDelayUI) button.Interactable = false;
        RestartButtonRoutine();
        reviveIcon?.UpdateTicketsView(ModifyTicketButton.AdsType);
        if (!promotedSubscribed)
        {
            PromoteIAPPopup.OnPromoteIAPPopupShow += onPromotedShow;
            PromoteIAPPopup.OnPromoteIAPPopupHide += onPromotedHide;
            promotedSubscribed = true;
        }
    }

    /// <summary>The router's older name for opening the offer.</summary>
    public void ShowRevive() => Show();

    /// <summary>The card's elements come in; a revive can be taken a moment later.</summary>
    public void ShowUI()
    {
        foreach (var element in AnimatedUI) element.Appear(null);
        if (readyRoutine != null) StopCoroutine(readyRoutine);
        readyRoutine = StartCoroutine(BecomeReady());
    }

    IEnumerator BecomeReady()
    {
        readyToRevive = false;
        yield return new WaitForSecondsRealtime(ReadySeconds);
        readyRoutine = null;
        readyToRevive = true;
    }

    public void HideUI()
    {
        foreach (var element in AnimatedUI) element.Disappear(null);
        StopRoutines();
    }

    void RestartButtonRoutine()
    {
        if (buttonRoutine != null) StopCoroutine(buttonRoutine);
        buttonRoutine = gameObject.activeInHierarchy ? StartCoroutine(UnlockButtons()) : null;
    }

    IEnumerator UnlockButtons()
    {
        yield return new WaitForSeconds(ButtonLockSeconds);
        buttonRoutine = null;
        foreach (var button in ButtonDelayUI) button.Interactable = true;
    }

    void StopRoutines()
    {
        if (buttonRoutine != null) StopCoroutine(buttonRoutine);
        if (readyRoutine != null) StopCoroutine(readyRoutine);
        buttonRoutine = readyRoutine = null;
    }

    protected override void Update()
    {
        if (!countDownStarted) return;
        remainingTime -= Time.deltaTime;
        if (remainingTime <= 0f)
        {
            countDownStarted = false;
            remainingTime = 0f;
            ShowTime();
            if (SettingManager.GetBool(SettingName.AutoSkipReviveScreen)) Skip(true);
            return;
        }
        ShowTime();
    }

    void ShowTime()
    {
        if (timerBar != null) timerBar.fillAmount = countDownDuration > 0 ? remainingTime / countDownDuration : 0f;
        var whole = Math.Clamp((int)MathF.Round(remainingTime, MidpointRounding.AwayFromZero), 0, 9999);
        if (whole == shownSeconds || timerText == null) return;
        shownSeconds = whole;
        timerText.SetNumber(whole);
    }

    public void ButtonClicked(ButtonID id)
    {
        if (id == ButtonID.Skip) Skip(false);
        else if (id == ButtonID.Revive) ContinuePlaying();
    }

    /// <summary>Takes the revive: one ticket when the player holds one, else a rewarded video. Only once ready, and only while the game waits for it.</summary>
    public void ContinuePlaying()
    {
        if (!readyToRevive) return;
        // A revive the state machine would refuse must not cost a ticket.
        if (StatesManager.instance is not { GAMESTATE: GameState.ShowRevive }) return;
        readyToRevive = false;
        countDownStarted = false;
        reviveImpressTime = Time.realtimeSinceStartup - reviveImpressTime;
        var tickets = ITicketStore.Current;
        if (tickets != null && tickets.GetResource(ResourceType.Ticket) >= 1)
        {
            tickets.ModifyResource(ResourceType.Ticket, -1, 0);
            AnalyticsManager.LogTicketSpend(RewardType.revive, 1);
            UIVFXManager.Ensure().ShowUseTicketAnim(guideUI?.GetTicketTranfrom(), 1, () => HandleRevive(false));
            return;
        }
        IAds.RequestRewardVideo(RewardType.revive, success =>
        {
            UserTrackingManager.AdsShow(PelloraAdType.Rewarded);
            if (success) HandleRevive(false);
            else
            {
                window?.TurnOn();
                readyToRevive = true;
            }
        }, 0, null, () =>
        {
            if (remainingTime > 0) ResetCountdown();
        });
    }

    public void ResetCountdown()
    {
        RestartButtonRoutine();
        countDownStarted = true;
        remainingTime = countDownDuration;
        shownSeconds = -1;
        ShowTime();
    }

    void HandleRevive(bool isFreeRevive)
    {
        if (!isFreeRevive) AnalyticsManager.SongRevive(reviveImpressTime);
        Hide();
        SettingManager.SetInt(SettingName.ExtraHeartsDayActive, extraHeartsDayActive + 1);
        StatesManager.instance?.ChangeToRevive();
        BoosterExtraHearts.instance?.DisableExtraHearts();
        // The canvas hides the row in Revive; the restored hearts must be seen.
        lifeManager?.SetActive(true);
    }

    /// <summary>Declines ("No, thanks", or the countdown with <paramref name="isAutoSkip"/>): the song fails, when the state machine lets it.</summary>
    public void Skip(bool isAutoSkip)
    {
        AnalyticsManager.SongReviveSkip(isAutoSkip);
        if (StatesManager.instance is not { } states || !states.ChangeToFailed()) return;
        countDownStarted = false;
        Hide();
    }

    /// <summary>Closes the offer.</summary>
    public override void Hide()
    {
        isOpen = false;
        countDownStarted = false;
        progressionDialog?.Hide();
        SFX.SFXManager.StopAllSFX();
        if (isShowed) base.Hide();
        guideUI?.GuideHide();
        StopRoutines();
        UnsubscribePromoted();
        Time.Release(promotedHold);
        Time.Release(focusHold);
    }

    /// <summary>Closes without an answer (the state moved on by itself).</summary>
    public void Close()
    {
        if (isOpen || isShowed) Hide();
    }

    void UnsubscribePromoted()
    {
        if (!promotedSubscribed) return;
        PromoteIAPPopup.OnPromoteIAPPopupShow -= onPromotedShow;
        PromoteIAPPopup.OnPromoteIAPPopupHide -= onPromotedHide;
        promotedSubscribed = false;
    }

    void OnPromotedShow() => Time.Hold(promotedHold);

    void OnPromotedHide()
    {
        Time.Release(promotedHold);
        ResetCountdown();
    }

    // Only while the offer is open does focus stop its time; a closed screen leaves the time alone.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!isOpen) return;
        if (!hasFocus)
        {
            Time.Hold(focusHold);
            return;
        }
        Time.Release(focusHold);
        if (remainingTime > 0 && readyToRevive) ResetCountdown();
    }

    // ---- building ----

    public static ReviveScreen Create(Transform parent)
    {
        var go = new GameObject(nameof(ReviveScreen));
        // Built asleep: the click hub subscribes when it first wakes, so every button must be in its list by then.
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var screen = go.AddComponent<ReviveScreen>();
        screen.disableOnHide = true;
        screen.buttonManager = go.AddComponent<ButtonManager>();
        var card = PopupLayout.Build(go, screen, topPadding: 70);
        if (card.parent?.Find("Backdrop")?.GetComponent<Image>() is { } backdrop)
        {
            // Thumbs on the stage around the card still reach the touch zones; the HUD's bar and
            // its dialog stay undimmed above.
            backdrop.raycastTarget = false;
            backdrop.rectTransform.Stretch(-200, PlayScreensStyle.HudBand + 60, -200, -350);
        }
        screen.window!.onTurnedOn.AddListener(screen.onWindowOn);
        screen.title = PopupLayout.Title(card);
        screen.title.text = TitleText;

        // The timer: a ring that empties and the seconds left in its middle.
        var timer = DefaultControls.CreateUIObject("Timer", card);
        timer.sizeDelta = new Vector2(260, 260);
        timer.gameObject.AddComponent<LayoutElement>().preferredHeight = 260;
        var track = PlayScreenLayout.Picture(timer, "Track", "Art/Shapes/Ring256", new Color(0.49f, 0.33f, 0.96f, 0.18f));
        track.rectTransform.Stretch();
        var ring = PlayScreenLayout.Picture(timer, "Ring", "Art/Shapes/Ring256", PopupLayout.Accent, Image.Type.Filled);
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.fillClockwise = false;
        ring.rectTransform.Stretch();
        screen.timerBar = ring;
        screen.timerText = PlayScreenLayout.Label(timer, "Seconds", "5", 130, PopupLayout.TitleColor);
        screen.timerText.rectTransform.Stretch();

        PopupLayout.Spacer(card, 6);
        var revive = MenuStyle.PrimaryButton(card, ButtonID.Revive, ReviveLabel, MenuStyle.PlayGreen, "Art/Icons/Video", new Vector2(560, 150), "ReviveButton");
        revive.gameObject.AddComponent<LayoutElement>().preferredHeight = 150;
        if (revive.transform.Find("Face/Content/Icon")?.GetComponent<Image>() is { } icon)
        {
            screen.reviveIcon = icon.gameObject.AddComponent<ModifyTicketButton>();
            screen.reviveIcon.image = icon;
            screen.reviveIcon.unlockType = ModifyTicketButton.AdsType;
        }
        var decline = MenuStyle.PrimaryButton(card, ButtonID.Skip, DeclineLabel, MenuStyle.LockedGrey, null, new Vector2(560, 120), "DeclineButton");
        decline.gameObject.AddComponent<LayoutElement>().preferredHeight = 120;
        screen.buttonManager.buttons.Add(revive);
        screen.buttonManager.buttons.Add(decline);
        screen.ButtonDelayUI.Add(revive);
        screen.ButtonDelayUI.Add(decline);
        screen.window?.TurnOff(instant: true);
        go.SetActive(false);
        return screen;
    }
}
