using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

/// <summary>
/// The red badge on a button with something new behind it, with an optional number. Each badge
/// shows one counter kind; the stores that know a count register it with <see cref="SetCounter"/>
/// (an unregistered kind counts 0). A badge counts when it starts and on every <see cref="UpdateAll"/>
/// while it is enabled, so a badge on a hidden screen catches up when it is shown and the next recount comes.
/// </summary>
public class NotificationCount : Behaviour
{
    public const string KeyNotification = "notificationCleared.";
    const string KeyFormat = "{0}{1}.{2}";

    public static event Action? OnNotificationUpdate;

    static readonly Dictionary<NotificationType, Func<int>> counters = new();
    // Badge numbers as text without a new string per recount.
    static readonly string[] numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    static NotificationCount() => Engine.Resetting += () =>
    {
        OnNotificationUpdate = null;
        counters.Clear();
    };

    public NotificationType type;
    public bool showNumber;
    public GameObject? badge;
    public Text? number;
    public Text? numberPro;

    Action? recount;

    /// <summary>Registers (or with null removes) the count of a kind. Achievements, songs and accessories always count 0.</summary>
    public static void SetCounter(NotificationType type, Func<int>? counter)
    {
        if (counter == null) counters.Remove(type);
        else counters[type] = counter;
    }

    /// <summary>Every enabled badge recounts.</summary>
    public static void UpdateAll() => OnNotificationUpdate?.Invoke();

    static string Key(NotificationType type, string id) => string.Format(CultureInfo.InvariantCulture, KeyFormat, KeyNotification, type.ToString(), id);

    public static bool IsNotificationCleared(NotificationType type, string id) => PlayerPrefs.GetInt(Key(type, id), 0) == 1;

    /// <summary>Marks an item's notice seen, writing the store at once; an item already marked is left alone.</summary>
    public static void ClearNotification(NotificationType type, string id)
    {
        if (IsNotificationCleared(type, id)) return;
        PlayerPrefs.SetInt(Key(type, id), 1);
        PlayerPrefs.Save();
    }

    protected override void Awake()
    {
        recount = UpdateCount;
        ShowNotification(false);
        if (number) number!.gameObject.SetActive(showNumber);
        if (numberPro) numberPro!.gameObject.SetActive(showNumber);
    }

    protected override void Start() => UpdateCount();

    protected override void OnEnable() => OnNotificationUpdate += recount;

    protected override void OnDisable() => OnNotificationUpdate -= recount;

    public void UpdateCount()
    {
        var count = GetNotificationCount();
        var text = count >= 0 && count < numbers.Length ? numbers[count] : count.ToString(CultureInfo.InvariantCulture);
        if (number) number!.text = text;
        if (numberPro) numberPro!.text = text;
        ShowNotification(count > 0);
    }

    public int GetNotificationCount()
    {
        if (type is NotificationType.Achievement or NotificationType.Song or NotificationType.Accessories) return 0;
        return counters.TryGetValue(type, out var counter) ? counter() : 0;
    }

    public void ShowNotification(bool isEnabled)
    {
        if (badge) badge!.SetActive(isEnabled);
    }
}
