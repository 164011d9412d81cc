/*
 * Keeps one bar tab's look, lock and badges in step with the game state and turns its clicks into
 * navigation. While enabled it listens to state and material events, and each check method returns
 * early unless the tab has the matching buttonID. The tab changes only its own look; the owning
 * NavigationMenuBar holds itemSelected and unselects the previous tab, so SetSelected has to be
 * paired with the bar's ResetItem. A click passes the guards, starts a timed block, updates the
 * selection and ends in CanvasMenuGameplay's dispatch.
 */
using System.Globalization;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// One tab of the navigation bar: its icon raised and named while selected, its lock (ranking by
/// stars and points, stage by finished songs), the shop's sale badge and the stage's dot. A click
/// goes to the menu canvas's dispatch; a tab whose screen is not in the game yet keeps its place
/// and says so instead.
/// </summary>
public class NavigationMenuBarItem : Behaviour
{
    public static string SelectAnim = "SelectAnim", UnSelectAnim = "UnSelectAnim";

    public const string ComingSoonTitle = "Coming Soon...";
    public const string ComingSoonMessage = "{0} will be available in the near future.";

    /// <summary>How long a tab ignores clicks after one, in real seconds.</summary>
    public const float BlockSeconds = 1f;

    public static readonly List<GameState> gameStateSelect =
    [
        GameState.Home, GameState.ActionPhase, GameState.IAPShop, GameState.Shop, GameState.SelectSong,
        GameState.Event, GameState.LeaderBoard, GameState.Stage,
    ];

    public ButtonID buttonID;
    public NavigationMenuBar? menuBar;
    public Image? imageBackground;
    public GameObject? notiObject;
    public Vector2 selectSize = new(100, 100), unSelectSize = new(84, 84);
    public RectTransform? rectIcon;
    public GameObject? lockObject;
    public Animator? iconAnimator;
    public Image? iconImage;
    public GameObject? labelObject;
    public Text? saleOffCountText;
    public Color unSelectedColor = new(1f, 1f, 1f, 0.6f), selectedColor = Color.white;
    public Button? button;
    public GameObject? countObj;
    public Text? tabName;
    public Text? m_countText;
    public bool isBlocked;
    public bool isSelected;
    /// <summary>
    /// Set when the state reaches IAPShop; from then on UpdateSaleBadge keeps the sale badge
    /// hidden.
    /// </summary>
    public bool showComboCountSaleOff;
    public bool isEventUnlock;

    /// <summary>The real time until which a click stays blocked; a later selection does not end it early.</summary>
    public double blockedUntil;

    public static readonly Vector3 SelectedIconPosition = new(0, 35, 0), UnSelectedIconPosition = new(0, -6, 0);

    /// <summary>
    /// The flag is not cleared when the time runs out, so both halves are needed: ResetItem ends
    /// the block early through the flag, the clock ends it otherwise.
    /// </summary>
    public bool IsBlocked => isBlocked && Time.unscaledTimeAsDouble < blockedUntil;

    Action<GameState>? onStateChanged;
    Action? onMaterial;

    protected override void Start()
    {
        if (countObj != null) m_countText = countObj.transform.Find("CountText")?.GetComponent<Text>();
        if (buttonID != ButtonID.Event)
        {
            CheckStageUnlock();
            CheckRankingUnlock();
        }
    }

    protected override void OnEnable()
    {
        // The delegate is created once and kept, so OnDisable removes the same one that was added
        // here.
        StatesManager.OnGameStateChanged += onStateChanged ??= OnGameStateChanged;
        ScoresManager.OnMaterialCollectedFilled += onMaterial ??= OnMaterialCollectedFilled;
        // State changes that came while the tab was disabled were missed, so the current state is
        // applied at once.
        if (StatesManager.instance is { } states) OnGameStateChanged(states.GAMESTATE);
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onStateChanged;
        ScoresManager.OnMaterialCollectedFilled -= onMaterial;
    }

    public void OnMaterialCollectedFilled() => CheckStageNoti();

    /// <summary>
    /// The bar calls this for its tabs in ShowMenuUI, which makes them clickable again before the
    /// block has run out.
    /// </summary>
    public void ResetItem() => isBlocked = false;

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Home)
        {
            CheckRankingUnlock();
            CheckStageUnlock();
            CheckStageNoti();
        }
        else if (state == GameState.IAPShop) showComboCountSaleOff = true;
        if (buttonID == ButtonID.Event) CheckEventUnlock();
    }

    public void SetSelected()
    {
        if (countObj != null) countObj.SetActive(false);
        if (imageBackground != null) imageBackground.enabled = true;
        isSelected = true;
        if (tabName != null) tabName.gameObject.SetActive(true);
        if (rectIcon != null) rectIcon.localPosition = SelectedIconPosition;
        // Play is skipped when the animator is already in that state, so selecting a selected tab
        // does not restart the animation.
        if (iconAnimator != null && iconAnimator.GetCurrentStateName() != SelectAnim) iconAnimator.Play(SelectAnim);
        if (iconImage != null)
        {
            iconImage.color = selectedColor;
            iconImage.rectTransform.sizeDelta = selectSize;
        }
        if (labelObject != null) labelObject.SetActive(false);
        // The click block is a time stamp, so stopping the tab's waits leaves it running out.
        StopAllCoroutines();
    }

    public void SetUnSelected()
    {
        if (countObj != null) countObj.SetActive(false);
        // Reads isSelected before it is cleared below: a tab that was not selected, as at the
        // bar's start, takes the resting look without playing the animation.
        if (isSelected && iconAnimator != null && iconAnimator.GetCurrentStateName() != UnSelectAnim) iconAnimator.Play(UnSelectAnim);
        if (imageBackground != null) imageBackground.enabled = false;
        isSelected = false;
        if (tabName != null) tabName.gameObject.SetActive(false);
        if (rectIcon != null) rectIcon.localPosition = UnSelectedIconPosition;
        if (iconImage != null)
        {
            iconImage.rectTransform.sizeDelta = unSelectSize;
            iconImage.color = unSelectedColor;
        }
        // Locks and badges are worked out again here because their inputs may have changed while
        // the tab was selected, and SetSelected hid the label.
        switch (buttonID)
        {
            case ButtonID.LeaderBoard: CheckRankingUnlock(); break;
            case ButtonID.IAPShop: UpdateSaleBadge(); break;
            case ButtonID.Event: CheckEventUnlock(); break;
            case ButtonID.Stage: CheckStageUnlock(); break;
        }
    }

    /// <summary>Whole local days since the first start; an unreadable date counts as today.</summary>
    static int DaysSinceFirstRun() => HomeScreenUI.DaysSinceFirstRun();

    void UpdateSaleBadge()
    {
        if (labelObject == null) return;
        // Day 0 and day 1 show no badge; day 2 is the first that can.
        if (DaysSinceFirstRun() < 2 || showComboCountSaleOff)
        {
            labelObject.SetActive(false);
            return;
        }
        int n = ComboManager.GetComboSaleOff();
        if (n > 0 && saleOffCountText != null) saleOffCountText.text = n.ToString(CultureInfo.InvariantCulture);
        // A count of zero hides the badge and leaves its old text in place.
        labelObject.SetActive(n > 0);
    }

    void SetLocked(bool locked)
    {
        if (lockObject != null)
        {
            if (lockObject.GetComponent<CanvasGroup>() is { } group) group.alpha = locked ? 1 : 0;
            lockObject.SetActive(locked);
        }
        if (button != null) button.interactable = !locked;
    }

    public void CheckRankingUnlock()
    {
        if (buttonID != ButtonID.LeaderBoard) return;
        // Stars and points are added together, and a sum equal to ScoreToUnlock already unlocks
        // the tab.
        SetLocked(ScoresManager.GetTotalStar() + ScoresManager.GetTotalPoint() < LeaderboardButton.ScoreToUnlock);
    }

    public void CheckStageUnlock()
    {
        if (buttonID != ButtonID.Stage) return;
        SetLocked(TrackCounter.GetCounter(SongEvent.song_end) < SettingManager.GetInt(SettingName.SongEndToBuildConcert));
    }

    public void CheckStageNoti()
    {
        if (buttonID != ButtonID.Stage || notiObject == null) return;
        // The dot needs both collected material and a current concert hall whose setup is not
        // completed.
        notiObject.SetActive(ScoresManager.GetMaterialCollected() > 0 && !IConcertHall.CurrentIsCompletedSetup());
    }

    /// <summary>
    /// Has no buttonID guard of its own, so callers check for the event tab first. It records the
    /// flag without touching the lock.
    /// </summary>
    public void CheckEventUnlock()
    {
        isEventUnlock = UserTrackingManager.IsEventUnlock();
        if (labelObject != null) labelObject.SetActive(false);
    }

    /// <summary>The tab's name, as the bar writes it under the selected icon.</summary>
    public string TabTitle => tabName != null ? tabName.text : buttonID.ToString();

    public void ItemClicked()
    {
        var state = StatesManager.instance?.GAMESTATE;
        // The event tab never becomes itemSelected, so it can be clicked again once its block has
        // passed, while clicking the selected tab does nothing.
        if (state == null || !gameStateSelect.Contains(state.Value) || IsBlocked || menuBar?.itemSelected == this) return;
        // Tested before the block is set, so the notice neither blocks the tab nor moves the
        // selection.
        if (!CanvasMenuGameplay.IsRouteAvailable(buttonID))
        {
            // A screen not in the game yet: the tab keeps its place and look and says so.
            PopupManager.ShowNotice(ComingSoonTitle, string.Format(CultureInfo.InvariantCulture, ComingSoonMessage, TabTitle), null);
            return;
        }
        isBlocked = true;
        // A click at 12.0 is blocked until 13.0, so one at 12.5 is ignored. Unscaled time keeps
        // this independent of the game's time scale.
        blockedUntil = Time.unscaledTimeAsDouble + BlockSeconds;
        if (buttonID != ButtonID.Event) SetSelected();
        // Runs before the dispatch, so the bar has already recorded this tab and unselected the
        // previous one when the click is handled. For the event tab it changes nothing.
        menuBar?.ResetItem(this);
        CanvasMenuGameplay.instance?.OnButtonClicked(buttonID);
    }
}
