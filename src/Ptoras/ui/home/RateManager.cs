using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// Keeps the rating counters (songs completed since the last request, and how often the player
/// chose "Later") and the queued rate popup. One instance serves the run; it counts every
/// completed song. The automatic prompt is off: <see cref="CheckForShowRate"/> always answers false.
/// </summary>
public sealed class RateManager : PersistentManager<RateManager>
{
    public const string KEY_RECORD = "rate_record_count";
    public const string KEY_SKIP = "rate_skip_count";

    /// <summary>Where the player's last rating is kept.</summary>
    public const string KEY_USER_RATING = "rate_user_rating";

    /// <summary>At this many skips the game never asks again.</summary>
    public const int maxSkipCount = 2;

    /// <summary>The store address, followed by the app's id.</summary>
    public const string StoreUrlPrefix = "market://details?id=";

    public static int recordCount;
    public static int skipCount;

    /// <summary>The player's last rating (0 if they never rated), sent with their feedback texts.</summary>
    public static int user_rating;

    public static QueueAction? queueAction;

    static RateManager() => Engine.Resetting += () =>
    {
        recordCount = skipCount = user_rating = 0;
        queueAction = null;
    };

    protected override void Awake()
    {
        base.Awake();
        if (instance == this) Init();
    }

    protected override void OnEnable() => StatesManager.OnGameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => StatesManager.OnGameStateChanged -= OnGameStateChanged;

    void OnGameStateChanged(StatesManager.GameState state)
    {
        if (state == StatesManager.GameState.Complete) AddRecord(1);
    }

    /// <summary>Reads the counters (0 when absent).</summary>
    public static void Init()
    {
        recordCount = PlayerPrefs.GetInt(KEY_RECORD, 0);
        skipCount = PlayerPrefs.GetInt(KEY_SKIP, 0);
        user_rating = PlayerPrefs.GetInt(KEY_USER_RATING, 0);
    }

    public static void SaveData()
    {
        PlayerPrefs.SetInt(KEY_RECORD, recordCount);
        PlayerPrefs.SetInt(KEY_SKIP, skipCount);
        PlayerPrefs.Save();
    }

    public static void AddRecord(int count)
    {
        recordCount += count;
        SaveData();
    }

    /// <summary>The automatic prompt after a song is switched off.</summary>
    public static bool CheckForShowRate() => false;

    /// <summary>Restarts the song count and queues the rate popup.</summary>
    public static void RequestShowRate()
    {
        recordCount = 0;
        SaveData();
        queueAction = new QueueAction("ShowRatePopup", ShowRatePopup);
        QueueManager.AddActionToQueue(queueAction, true);
    }

    public static void ShowRatePopup() => PopupManager.ShowRate(FinishShowRate);

    /// <summary>Lets the popup queue move on, once.</summary>
    public static void FinishShowRate()
    {
        if (queueAction is { isFinished: false } action) action.OnFinish();
    }

    public static void DoNotShowAgain()
    {
        skipCount = maxSkipCount;
        SaveData();
    }

    public static void RemindLater()
    {
        skipCount++;
        SaveData();
    }

    /// <summary>Never asks again and opens the app's store page.</summary>
    public static void GoRating()
    {
        DoNotShowAgain();
        IStorePage.Current.Open(StoreUrlPrefix + AppIdentity.AppId);
    }

    /// <summary>Keeps the player's rating for the feedback they send later.</summary>
    public static void SetUserRating(int stars)
    {
        user_rating = stars;
        PlayerPrefs.SetInt(KEY_USER_RATING, stars);
        PlayerPrefs.Save();
    }
}
