using System.Collections;
using System.Numerics;
using Pellora.API.Data.Model;
using Pellora.Plugins.IAPShop;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// Owns the game's popups. Each kind is loaded on first use from its resource path as a child of
/// the manager's object (which carries the popup canvas), kept in a cache by path, handed the
/// caller's data and shown; when it has closed the caller's callback runs and, for most kinds, the
/// popup is destroyed so the next opening starts from the template. The download, play-mode,
/// rhythm-duel and booster-sale popups stay loaded. Three operations go through the popup queue so
/// they never overlap another queued popup. Notices and errors never overlap each other: one shown
/// while another is open waits for it, so every caller's close callback runs, in order.
/// Every operation does nothing (and answers null or false) without a manager or when the popup
/// cannot be loaded; only <see cref="HideDownloadDelay"/> still runs its callback.
/// </summary>
public sealed class PopupManager : PersistentManager<PopupManager>
{
    public const string NotInitializedMessage = "PopupManager instance is not initialized. Make sure it's in a scene.";

    /// <summary>Popups draw above the game's other canvases.</summary>
    public const int CanvasSortingOrder = 100;

    /// <summary>The manager's object: the canvas the popups are loaded into, and the manager.</summary>
    public static readonly Prefab Template = new(nameof(PopupManager), go =>
    {
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = CanvasSortingOrder;
        go.AddComponent<PopupManager>();
    });

    public string ratePopupPath = "Popups/RatePopup";
    public string feebackPopupPath = "Popups/FeedbackPopup";
    public string noticePopupPath = NoticePopup.ResourcePath;
    public string confirmQuitPopupPath = "Popups/ConfirmQuitPopup";
    public string downloadPopupPath = "Popups/DownloadPopup";
    public string userProfilePopupPath = "Popups/UserProfilePopup";
    public string editUserProfilePopupPath = "Popups/EditUserProfilePopup";
    public string loadingPopupPath = LoadingPopup.ResourcePath;
    public string promoteIAPPopupPath = "Popups/PromoteIAPPopup";
    public string playModeSelectionPopupPath = "Popups/PlayModeSelectionPopup";
    public string concertHallPreviewPath = "Popups/ConcertHallPreview";
    public string concertCoreLoopPopupPath = "Popups/ConcertCoreLoopPopup";
    public string rewardsPopupPath = "Popups/RewardsPopup";
    public string comingSoonEventPopupPath = "Popups/ComingSoonEventPopup";
    public string notEnoughResourcesPopupPath = "Popups/NotEnoughResourcesPopup";
    public string notEnoughCoinPopupPath = "Popups/NotEnoughCoinPopup";
    public string coinPackPopupPath = "Popups/CoinPackPopup";
    public string newSongPopupPath = "Popups/NewSongPopup";
    public string introduceFreeBoosterPath = "Popups/IntroduceFreeBooster";
    public string starterPackPopupPath = "Popups/StarterPackPopup";
    public string rhythmDuelPopupPath = "Popups/RhythmDuelPopup";
    public string tutorialRhythmDuelPopupPath = "Popups/TutorialRhythmDuelPopup";
    public string openRhythmChestPopupPath = "Popups/OpenRhythmChestPopup";
    public string buyBoosterPopupPath = "Popups/BuyBoosterPopup";
    public string notEnoughStarPopupPath = "Popups/NotEnoughStarPopup";
    public string ProgressionFreeSongPopupPath = "Popups/ProgressionFreeSongPopup";

    /// <summary>The loaded popups by path, in load order.</summary>
    public static readonly InstanceCache cachedPopups = new("popup");

    /// <summary>The latest action queued by each queued operation.</summary>
    public static QueueAction? showPopupPromoteComboQueueAction, giveFreeBooster, showNewSongPopupQueueAction;

    readonly record struct NoticeRequest(string title, string message, bool isError, Action? onClosed);

    static readonly Queue<NoticeRequest> pendingNotices = new();
    static NoticePopup? openNotice;

    static PopupManager() => Engine.Resetting += () =>
    {
        cachedPopups.Clear();
        showPopupPromoteComboQueueAction = giveFreeBooster = showNewSongPopupQueueAction = null;
        pendingNotices.Clear();
        openNotice = null;
    };

    /// <summary>The path of a popup kind on the registered manager ("" without one; loading then reports the missing manager).</summary>
    static string PathOf(Func<PopupManager, string> path) => instance is { } m ? path(m) : "";

    // ---- the cache ----

    /// <summary>The cached popup at <paramref name="path"/> when it is a live T, else a newly loaded one; null when it cannot be loaded.</summary>
    public static T? GetPopup<T>(string path) where T : Component
    {
        var manager = instance;
        if (manager == null)
        {
            Log.Error(NotInitializedMessage);
            return null;
        }
        return cachedPopups.Get<T>(path, manager.transform, PlaceByOrder);
    }

    // A newly loaded popup goes above the loaded popups of a lower order.
    static void PlaceByOrder<T>(T component)
    {
        if (component is Popup popup) popup.transform.SetSiblingIndex(GetSortingIndex(popup.SortingOrder));
    }

    public static void UnloadPopup(string path)
    {
        if (!cachedPopups.Unload(path)) return;
        Log.Info("Destroyed and removed instantiated popup from cache: " + path);
    }

    /// <summary>The place just above the last loaded popup (in load order) whose order is below <paramref name="order"/>; 0 when none is.</summary>
    static int GetSortingIndex(int order)
    {
        var index = 0;
        foreach (var component in cachedPopups.Values)
            if (component is Popup popup && popup.IsAlive() && popup.SortingOrder < order)
                index = popup.transform.GetSiblingIndex() + 1;
        return index;
    }

    /// <summary>
    /// What a popup runs when it has closed: the caller's callback, then (unless the kind stays
    /// loaded) the unload, skipped when the popup is showing again (a new show runs the close
    /// of the showing it replaces, or the callback itself showed the popup).
    /// </summary>
    static Action CloseHandler(string path, Popup popup, Action? onClosed, bool unload = true) => () =>
    {
        var shown = popup.showCount;
        onClosed?.Invoke();
        if (unload && popup.showCount == shown && !popup.isShowed) UnloadPopup(path);
    };

    /// <summary>Loads the popup, lets <paramref name="setData"/> fill it and shows it with the manager's close handler.</summary>
    static T? Open<T>(string path, Action? onShown, Action? onClosed, bool unload = true, Action<T>? setData = null) where T : Popup
        => OpenWith<T>(path, (popup, close) =>
        {
            setData?.Invoke(popup);
            popup.Show(onShown, close);
        }, onClosed, unload);

    /// <summary>Loads the popup and opens it through <paramref name="show"/>, which is handed the manager's close handler.</summary>
    static T? OpenWith<T>(string path, Action<T, Action> show, Action? onClosed, bool unload = true) where T : Popup
    {
        var popup = GetPopup<T>(path);
        if (popup == null) return null;
        show(popup, CloseHandler(path, popup, onClosed, unload));
        return popup;
    }

    /// <summary>
    /// Queues an action that opens a popup when it starts. The popup's close finishes the action;
    /// an action that cannot open its popup finishes at once, so it never blocks the queue.
    /// </summary>
    static QueueAction Enqueue(string name, Func<QueueAction, bool> open)
    {
        QueueAction? action = null;
        action = new QueueAction(name, () =>
        {
            if (!open(action!)) action!.OnFinish();
        });
        QueueManager.AddActionToQueue(action, true);
        return action;
    }

    // ---- notices ----

    public static void ShowError(string title, string message, Action? onClosed) => RequestNotice(new(title, message, true, onClosed));

    public static void ShowNotice(string title, string message, Action? onClosed) => RequestNotice(new(title, message, false, onClosed));

    static void RequestNotice(NoticeRequest request)
    {
        if (instance == null)
        {
            Log.Error(NotInitializedMessage);
            return;
        }
        pendingNotices.Enqueue(request);
        OpenNextNotice();
    }

    static void OpenNextNotice()
    {
        while (!openNotice.IsAlive() && pendingNotices.TryDequeue(out var request))
        {
            var next = request;
            openNotice = Open<NoticePopup>(PathOf(m => m.noticePopupPath), null, () =>
            {
                openNotice = null;
                next.onClosed?.Invoke();
                OpenNextNotice();
            }, setData: popup => popup.SetData(next.title, next.message, next.isError));
        }
    }

    public static void ShowConfirmQuit(string title, string message, Action? onConfirm, Action? onClosed)
        => Open<ConfirmQuitPopup>(PathOf(m => m.confirmQuitPopupPath), null, onClosed, setData: popup =>
        {
            popup.SetData(title, message, false);
            popup.onConfirm = onConfirm;
        });

    // ---- home, menus and widgets ----

    public static void ShowRate(Action? onClosed) => Open<RatePopup>(PathOf(m => m.ratePopupPath), null, onClosed);

    public static void ShowFeedback(Action? onClosed) => Open<FeebackPopup>(PathOf(m => m.feebackPopupPath), null, onClosed);

    /// <summary>Shows the download popup for the song, with the banner ad; the popup stays loaded.</summary>
    public static DownloadPopup? ShowDownload(SongInfo songInfo, Action? onClosed)
    {
        var popup = Open<DownloadPopup>(PathOf(m => m.downloadPopupPath), null, onClosed, unload: false, setData: p => p.SetData(songInfo));
        if (popup == null) return null;
        IAds.Current?.ShowBannerAdsManually();
        if (!songInfo.offlineAudio) IAnalytics.Current?.LogSongDownload(songInfo);
        return popup;
    }

    public static void HideDownload() => GetPopup<DownloadPopup>(PathOf(m => m.downloadPopupPath))?.Hide();

    /// <summary>While the download popup shows: hides it <paramref name="delay"/> real seconds later, then runs the callback; otherwise runs it at once.</summary>
    public static void HideDownloadDelay(float delay, Action? callback)
    {
        var popup = GetPopup<DownloadPopup>(PathOf(m => m.downloadPopupPath));
        if (popup == null || !popup.isShowed)
        {
            callback?.Invoke();
            return;
        }
        instance!.StartCoroutine(HideDownloadAfter(delay, callback));
    }

    static IEnumerator HideDownloadAfter(float delay, Action? callback)
    {
        yield return new WaitForSecondsRealtime(delay);
        HideDownload();
        callback?.Invoke();
    }

    /// <summary>Shows the loading popup with the texts, unless it is already shown.</summary>
    public static void ShowLoading(string title, string message)
    {
        var path = PathOf(m => m.loadingPopupPath);
        var popup = GetPopup<LoadingPopup>(path);
        if (popup == null || popup.isShowed) return;
        popup.SetData(title, message);
        popup.Show(null, CloseHandler(path, popup, null));
    }

    /// <summary>Hides the loading popup when it is shown.</summary>
    public static void HideLoading()
    {
        var path = PathOf(m => m.loadingPopupPath);
        if (cachedPopups.TryGetValue(path, out var cached) && cached is LoadingPopup { isShowed: true } popup && popup.IsAlive())
            popup.Hide();
    }

    public static void ShowPlayModeSelectionPopup(Action? onclosed)
        => Open<PlayModeSelectionPopup>(PathOf(m => m.playModeSelectionPopupPath), null, onclosed, unload: false);

    public static void ShowComingSoonEventPopup(Action? onShow, Action? onClosed)
        => Open<ComingSoonEventPopup>(PathOf(m => m.comingSoonEventPopupPath), onShow, onClosed);

    public static void ShowNewSongPopup(Action? onClosed) => OpenNewSongPopup(onClosed);

    static bool OpenNewSongPopup(Action? onClosed) => Open<NewSongPopup>(PathOf(m => m.newSongPopupPath), null, onClosed) != null;

    /// <summary>Queues the new-song popup; its close finishes the queue action, then runs <paramref name="onClosed"/>.</summary>
    public static void ShowNewSongPopupQueued(Action? onClosed)
        => showNewSongPopupQueueAction = Enqueue("ShowNewSongPopup", action => OpenNewSongPopup(() =>
        {
            action.OnFinish();
            onClosed?.Invoke();
        }));

    // ---- collections and profile ----

    public static void ShowUserProfile(Action? onClosed) => Open<UserProfilePopup>(PathOf(m => m.userProfilePopupPath), null, onClosed);

    public static void ShowViewUserProfile(Action? onClosed, UserProfile userProfile)
        => OpenWith<UserProfilePopup>(PathOf(m => m.userProfilePopupPath), (popup, close) => popup.ShowViewUserProfile(null, close, userProfile), onClosed);

    public static void ShowEditUserProfile(Action? onClosed, EditUserProfilePopup.TabType tabType)
        => OpenWith<EditUserProfilePopup>(PathOf(m => m.editUserProfilePopupPath), (popup, close) => popup.Show(tabType, null, close), onClosed);

    // ---- economy ----

    /// <summary>
    /// Loads the promoted offer now and queues its showing. Its close reports to
    /// <paramref name="onClosed"/>, finishes the queue action and unloads the popup.
    /// </summary>
    public static void ShowPromoteCombo(Vector2 positionButton, Action? onShow, Action<bool, bool, ViewModel?>? onClosed)
    {
        var path = PathOf(m => m.promoteIAPPopupPath);
        if (GetPopup<PromoteIAPPopup>(path) == null) return;
        // The popup is taken again when the action starts: another opening may have unloaded it meanwhile.
        showPopupPromoteComboQueueAction = Enqueue("ShowPromoteCombo", action => OpenWith<PromoteIAPPopup>(path, (popup, close) =>
            popup.Show(positionButton, onShow, (isPurchased, isShow, model) =>
            {
                onClosed?.Invoke(isPurchased, isShow, model);
                action.OnFinish();
                close();
            }), null) != null);
    }

    public static void ShowPromoteTicket(Vector2 positionButton, Action? onClosed)
        => OpenWith<PromoteIAPPopup>(PathOf(m => m.promoteIAPPopupPath), (popup, close) => popup.ShowTicket(positionButton, close), onClosed);

    public static void ShowPromoteCoin(Vector2 positionButton, int value, Action? onClosed)
        => OpenWith<PromoteIAPPopup>(PathOf(m => m.coinPackPopupPath), (popup, close) => popup.ShowCoin(positionButton, value, close), onClosed);

    public static void ShowStarterPackPopup(Vector2 positionButton, Action? onClosed)
        => OpenWith<PromoteIAPPopup>(PathOf(m => m.starterPackPopupPath), (popup, close) => popup.ShowStarterPack(positionButton, close), onClosed);

    public static void HidePopup() => GetPopup<PromoteIAPPopup>(PathOf(m => m.promoteIAPPopupPath))?.HidePopUp(false);

    /// <summary>Shows the rewards popup; its close runs <paramref name="onClosed"/>, then the coin view's count-up check.</summary>
    public static void ShowRewardsPopup(int amount, GameObject rewardObj, float scale, Action? onShow, Action? onClosed)
        => Open<RewardsPopup>(PathOf(m => m.rewardsPopupPath), onShow, () =>
        {
            onClosed?.Invoke();
            RaiseClaimCoinCheck();
        }, setData: popup => popup.SetData(amount, scale, rewardObj));

    /// <summary>Fills the lack popup, which runs the two callbacks itself.</summary>
    public static void ShowNotEnoughResourcesPopup(CurrencyType currencyType, int value, NotEnoughResourcesPopup.NotEnoughResourceType notEnoughResourceType, Action? onClick, Action? onClose)
        => Open<NotEnoughResourcesPopup>(PathOf(m => m.notEnoughResourcesPopupPath), null, null,
            setData: popup => popup.SetData(currencyType, value, notEnoughResourceType, onClick, onClose));

    /// <summary>Shows the free-song offer; false when it cannot be opened.</summary>
    public static bool ShowProgressionFreeSongPopup(Action? onShow, Action? onClose)
        => Open<ProgressionFreeSongPopup>(PathOf(m => m.ProgressionFreeSongPopupPath), onShow, onClose) != null;

    /// <summary>Shows the missing coins; <paramref name="onClick"/> runs when the popup has appeared.</summary>
    public static void ShowNotEnoughCoinPopup(int value, Action? onClick, Action? onClose, Action? onEarnClick)
        => Open<NotEnoughCoinPopup>(PathOf(m => m.notEnoughCoinPopupPath), onClick, onClose, setData: popup => popup.SetData(value, onEarnClick));

    public static void ShowNotEnoughStarPopup(Action? onShow, Action? onClose)
        => Open<NotEnoughStarPopup>(PathOf(m => m.notEnoughStarPopupPath), onShow, onClose);

    /// <summary>The booster sale, which its filling opens; it stays loaded.</summary>
    public static void ShowBuyBoosterPopup(BoosterType boosterType)
        => GetPopup<BuyBoosterPopup>(PathOf(m => m.buyBoosterPopupPath))?.SetData(boosterType);

    /// <summary>
    /// Queues the free introduction of a booster, whose boosters are granted when the popup has
    /// appeared. False, and nothing queued, without a booster manager, when the introduction was
    /// shown already, when Extra Hearts would come before Magnet, or when the popup cannot be loaded.
    /// </summary>
    public static bool ShowIntroduceFreeBooster(BoosterType boosterType, int quantity, Action? onShow, Action? onClosed)
    {
        var path = PathOf(m => m.introduceFreeBoosterPath);
        if (!MayIntroduce(boosterType) || GetPopup<IntroduceFreeBooster>(path) == null) return false;
        // Checked and filled again at the start: an earlier request of the same booster may have granted it meanwhile.
        giveFreeBooster = Enqueue("ShowIntroduceFreeBooster", action => MayIntroduce(boosterType) && Open<IntroduceFreeBooster>(path, () =>
        {
            onShow?.Invoke();
            GrantFreeBooster(boosterType, quantity);
        }, () =>
        {
            onClosed?.Invoke();
            action.OnFinish();
        }, setData: popup => popup.SetData(boosterType, quantity)) != null);
        return true;
    }

    static bool MayIntroduce(BoosterType boosterType)
        => IBoosters.Current is { } boosters
           && !boosters.IsShownFreeBooster(boosterType)
           && (boosterType != BoosterType.ExtraHearts || boosters.IsShownFreeBooster(BoosterType.Magnet));

    static void GrantFreeBooster(BoosterType boosterType, int quantity)
    {
        if (IBoosters.Current is not { } boosters) return;
        boosters.SetShownFreeBooster(boosterType);
        boosters.EarnBooster(boosterType, quantity, RewardLocation.action_phase, RewardEarnType.free);
        boosters.UpdateBoosterSelection(boosterType);
    }

    public static void ShowOpenRhythmChest(ChestReward chestReward, Transform chestTransform, float initScale, bool isCollectOnOpen,
        Action? onCollect, Action? onShow, Action? onClose, Action? onCompleteRewardEffect)
        => Open<OpenChestScreen>(PathOf(m => m.openRhythmChestPopupPath), onShow, onClose, setData: popup =>
        {
            popup.onCollectReward = onCollect;
            popup.onCompleteRewardEffect = onCompleteRewardEffect;
            popup.SetData(chestReward, chestTransform, initScale, isCollectOnOpen);
        });

    // ---- meta-game ----

    public static void ShowConcertCoreLoopPopup(Action? onClosed)
        => Open<ConcertCoreLoopPopup>(PathOf(m => m.concertCoreLoopPopupPath), null, onClosed);

    /// <summary>Shows the duel popup, which stays loaded; each of its closes raises the coin view's count-up check once.</summary>
    public static void ShowRhythmDuelPopup(Action? onShow, Action? onClosed)
        => Open<RhythmDuelPopup>(PathOf(m => m.rhythmDuelPopupPath), onShow, onClosed, unload: false, setData: popup =>
        {
            popup.onClosed -= RaiseClaimCoinCheck;
            popup.onClosed += RaiseClaimCoinCheck;
        });

    public static void ShowTutorialRhythmDuelPopup(Action? onShow, Action? onClosed)
        => Open<TutorialRhythmDuelPopup>(PathOf(m => m.tutorialRhythmDuelPopupPath), onShow, onClosed);

    static void RaiseClaimCoinCheck() => ObserverManager.OnClaimCoinCheck?.Invoke(null);
}
