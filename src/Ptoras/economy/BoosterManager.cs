using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The boosters: the stock of each (kept in the preferences), whether each is unlocked and was
/// introduced, the selection the action phase's slots make for the next song, the announcement of
/// every change, and which pad carries the magnet. The free introduction's popup and the spending
/// at the song's start come with the shop.
/// </summary>
public static class BoosterManager
{
    public const string BoosterStorageKey = "BoosterStorage.";
    public const string BoosterUnlockKey = "Booster_unlock_";
    public const string KEY_SHOW_FREE_BOOSTER_POPUP = "key_show_free_booster_popup";
    public const string MagnetIntroducedAtFailKey = "Songfail_ShowedIntroduceBoosterMagnet";

    /// <summary>Raised when the booster slots should redraw, once per type.</summary>
    public static event Action<BoosterType>? UpdateBoosterSlotUI;

    static readonly BoosterType[] types = Enum.GetValues<BoosterType>();

    // The preference keys of each booster, made once: the slots read them every frame.
    static readonly Dictionary<BoosterType, (string stock, string unlock, string shown)> keys =
        types.ToDictionary(t => t, t => (BoosterStorageKey + t, BoosterUnlockKey + t, KEY_SHOW_FREE_BOOSTER_POPUP + t));

    static (string stock, string unlock, string shown) KeysOf(BoosterType type)
        => keys.TryGetValue(type, out var k) ? k : (BoosterStorageKey + type, BoosterUnlockKey + type, KEY_SHOW_FREE_BOOSTER_POPUP + type);

    public static int GetBoosterCount(BoosterType type) => PlayerPrefs.GetInt(KeysOf(type).stock);

    /// <summary>Logs the earn with the stock after it, then adds to the stock (no redraw is announced; callers do that).</summary>
    public static void EarnBooster(BoosterType type, int amount, RewardLocation location, RewardEarnType earnType)
    {
        var after = GetBoosterCount(type) + amount;
        AnalyticsManager.BoosterEarn(type, amount, after, location, earnType);
        PlayerPrefs.SetInt(KeysOf(type).stock, after);
        PlayerPrefs.Save();
    }

    /// <summary>Takes one from the stock; false, with nothing changed, when there is none.</summary>
    public static bool SpendBooster(BoosterType type)
    {
        var count = GetBoosterCount(type);
        if (count <= 0) return false;
        PlayerPrefs.SetInt(KeysOf(type).stock, count - 1);
        PlayerPrefs.Save();
        return true;
    }

    public static bool IsShownFreeBooster(BoosterType type) => PlayerPrefs.GetInt(KeysOf(type).shown) == 1;

    public static void SetShownFreeBooster(BoosterType type)
    {
        PlayerPrefs.SetInt(KeysOf(type).shown, 1);
        PlayerPrefs.Save();
    }

    public static bool IsBoosterUnlocked(BoosterType type) => PlayerPrefs.GetInt(KeysOf(type).unlock) == 1 || IsShownFreeBooster(type);

    /// <summary>Whether the booster is unlocked, storing the unlock once its rule passes.</summary>
    public static bool CheckUnlockBooster(BoosterType type)
    {
        if (IsBoosterUnlocked(type)) return true;
        var passed = type switch
        {
            BoosterType.Magnet => CheckMagnetUnlock(),
            BoosterType.ExtraHearts => CheckExtraHeartUnlock(),
            _ => false,
        };
        if (!passed) return false;
        PlayerPrefs.SetInt(KeysOf(type).unlock, 1);
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>The magnet comes after a few failed songs, a few started ones and a few stars.</summary>
    public static bool CheckMagnetUnlock()
        => TrackCounter.GetCounter("song_fail_not_tutorial") >= SettingManager.GetInt(SettingName.ShowBoosterSongFail)
        && TrackCounter.GetCounter("song_start") >= SettingManager.GetInt(SettingName.ShowBoosterSongStart)
        && ScoresManager.GetTotalStar() >= SettingManager.GetInt(SettingName.ShowBoosterStars);

    /// <summary>Extra hearts come after one more failed song than when the magnet was introduced.</summary>
    public static bool CheckExtraHeartUnlock()
        => PlayerPrefs.HasKey(MagnetIntroducedAtFailKey)
        && PlayerPrefs.GetInt(MagnetIntroducedAtFailKey) < TrackCounter.GetCounter("song_fail_not_tutorial");

    /// <summary>Whether the action phase shows the booster slots: either booster unlocked.</summary>
    public static bool CheckBoosterFeatureUnlocked() => CheckUnlockBooster(BoosterType.Magnet) || CheckUnlockBooster(BoosterType.ExtraHearts);

    /// <summary>Asks every slot to redraw.</summary>
    public static void UpdateBoosterUI()
    {
        foreach (var type in types) UpdateBoosterSlotUI?.Invoke(type);
    }

    static readonly Dictionary<BoosterType, bool> selection = new();
    static readonly List<BoosterType> touched = new();

    /// <summary>Raised after a selection was stored, and for each type the clearing resets.</summary>
    public static event Action<BoosterType>? UpdateBoosterSelection;

    /// <summary>The side that gets the magnet: random at each clearing, flipped at each magnet selection.</summary>
    public static bool IsMagnetLeft;

    static BoosterManager() => Engine.Resetting += () =>
    {
        selection.Clear();
        touched.Clear();
        UpdateBoosterSelection = null;
        UpdateBoosterSlotUI = null;
        IsMagnetLeft = false;
    };

    /// <summary>Listens for the action phase and restarts that clear the selection (the play scene calls it once it exists).</summary>
    public static void Install()
    {
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
        StatesManager.OnGameStateChanged += OnGameStateChanged;
    }

    static void OnGameStateChanged(GameState state)
    {
        if (state is not (GameState.ActionPhase or GameState.Restart)) return;
        if (StatesManager.instance is { needClearBoosterSelection: false }) return;
        ClearSelection();
    }

    public static bool IsBoosterSelected(BoosterType type) => selection.TryGetValue(type, out var on) && on;

    /// <summary>Stores a booster's selection and announces it; selecting the magnet moves it to the other pad.</summary>
    public static void SetSelectBooster(BoosterType type, bool selected)
    {
        if (!selection.ContainsKey(type)) touched.Add(type);
        selection[type] = selected;
        if (type == BoosterType.Magnet && selected) IsMagnetLeft = !IsMagnetLeft;
        UpdateBoosterSelection?.Invoke(type);
    }

    /// <summary>Same as <see cref="SetSelectBooster"/>.</summary>
    public static void SetBoosterSelected(BoosterType type, bool isSelected) => SetSelectBooster(type, isSelected);

    /// <summary>Announces the booster's selection again, unchanged.</summary>
    public static void AnnounceSelection(BoosterType type) => UpdateBoosterSelection?.Invoke(type);

    /// <summary>Every type ever chosen or dropped goes back to not chosen, announced; the magnet's side is drawn again.</summary>
    public static void ClearSelection()
    {
        foreach (var type in touched)
        {
            selection[type] = false;
            UpdateBoosterSelection?.Invoke(type);
        }
        IsMagnetLeft = GameRandom.Range(0, 2) == 1;
    }

    /// <summary>Where the booster's icon sits: its slot on the pre-song screen, when there is one.</summary>
    /// <summary>
    /// Offers the free first booster when its moment has come: the Magnet first, Extra Hearts only
    /// after a later failed song. Its popup comes with the shop; until then the popup manager
    /// refuses and nothing shows.
    /// </summary>
    public static void ShowIntroduceFreeBooster()
    {
        var fails = TrackCounter.GetCounter("song_fail_not_tutorial");
        var magnetAccepted = false;
        if (CheckUnlockBooster(BoosterType.Magnet))
        {
            magnetAccepted = PopupManager.ShowIntroduceFreeBooster(BoosterType.Magnet, 1, null, () => IntroduceBooster(BoosterType.Magnet, null));
            if (magnetAccepted)
            {
                PlayerPrefs.SetInt(MagnetIntroducedAtFailKey, fails);
                PlayerPrefs.Save();
            }
        }
        var heartsUnlocked = CheckUnlockBooster(BoosterType.ExtraHearts);
        if (heartsUnlocked && !magnetAccepted)
            PopupManager.ShowIntroduceFreeBooster(BoosterType.ExtraHearts, 1, null, () => IntroduceBooster(BoosterType.ExtraHearts, null));
    }

    /// <summary>After the free booster: the tutorial points at its slot, and a tap there selects it.</summary>
    public static void IntroduceBooster(BoosterType boosterType, Action? onComplete)
    {
        var id = boosterType switch
        {
            BoosterType.Magnet => TutorialID.BoosterMagnet,
            BoosterType.ExtraHearts => TutorialID.BoosterExtraHeart,
            _ => TutorialID.None,
        };
        if (id == TutorialID.None || TutorialUI.IsTutorialPassed(id)) return;
        if (GetBoosterTransform(boosterType) is not RectTransform target || TutorialUI.Instance is not { } ui) return;
        ui.Show(id, target, () =>
        {
            SetSelectBooster(boosterType, true);
            onComplete?.Invoke();
        }, "Select Booster", MessagePosition.Below, Camera.main, null, true);
    }

    public static Transform? GetBoosterTransform(BoosterType type) => ActionPhaseCanvas.Instance?.SlotOf(type)?.transform;
}
