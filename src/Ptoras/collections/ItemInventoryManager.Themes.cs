using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>The stage themes of the inventory: the offered list, the theme in use and its ownership keys.</summary>
public static partial class ItemInventoryManager
{
    public const string THEME_IN_USE = "themeInUse";
    public const string THEME_PROGRESSION_STAUS = "themeProgressionStaus";
    public const string THEME_UNLOCK = "themeUnlock";
    public const string CURRENT_THEME_REWARD_UNLOCKED = "currentThemeRewardUnlocked";
    public const string THEME_REWARD_UNLOCKED_COMPLETED = "themeRewardUnlockedCompleted";
    const string ThemeOwnedPrefix = "isThemeUnlocked.";

    /// <summary>The id of the theme equipped at first start and whenever the stored id names no theme.</summary>
    public const string DefaultThemeId = "Default";

    /// <summary>Raised after the theme in use changed (also when the same theme is set again).</summary>
    public static event Action? OnSetTheme;

    /// <summary>The offered themes, in catalogue order; null until the catalogue is loaded.</summary>
    public static List<ThemeData>? ThemeDatas { get; private set; }

    /// <summary>The theme in use; null before <see cref="Initialize"/> or when no theme could be equipped.</summary>
    public static ThemeData? currentTheme { get; private set; }

    static readonly bool themesHooked = HookThemes();

    static bool HookThemes()
    {
        Engine.Resetting += () =>
        {
            OnSetTheme = null;
            ThemeDatas = null;
            currentTheme = null;
        };
        return true;
    }

    /// <summary>Loads the theme list and equips the stored theme, or "Default".</summary>
    public static void InitializeThemes()
    {
        _ = themesHooked;
        LoadThemeDatas();
        var stored = PlayerPrefs.GetString(THEME_IN_USE, "");
        if (!string.IsNullOrEmpty(stored) && GetThemeById(stored) is { } theme) SetThemeInUse(theme);
        else SetThemeInUseDefault();
    }

    /// <summary>The offered themes: every catalogue entry that is enabled, owned, or whose progress reached its price.</summary>
    public static void LoadThemeDatas()
    {
        if (Resources.Load<ListThemeData>(ListThemeData.ResourcePath) is not { } list) return;
        var offered = new List<ThemeData>();
        foreach (var t in list.listItems)
            if (t.enabled || IsThemeUnlocked(t.id) || GetThemeUnlock(t.id) >= t.price) offered.Add(t);
        ThemeDatas = offered;
    }

    public static ThemeData? GetThemeById(string id)
    {
        if (ThemeDatas == null) return null;
        foreach (var t in ThemeDatas)
            if (t.id == id) return t;
        return null;
    }

    public static ThemeData? GetThemeInUse() => currentTheme;

    /// <summary>Stores the theme's id, saves, makes it the theme in use and tells the stage.</summary>
    public static void SetThemeInUse(ThemeData theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        PlayerPrefs.SetString(THEME_IN_USE, theme.id);
        PlayerPrefs.Save();
        currentTheme = theme;
        OnSetTheme?.Invoke();
    }

    public static void SetThemeInUseDefault()
    {
        if (GetThemeById(DefaultThemeId) is { } theme) SetThemeInUse(theme);
    }

    /// <summary>Ties a concert hall to its stage theme: unlocks it and, when asked, equips it.</summary>
    public static void SetThemeByConcertHallId(string concertHallId, bool unlock, bool select)
    {
        if (currentTheme != null && currentTheme.concertHallId == concertHallId && !string.IsNullOrEmpty(concertHallId))
        {
            if (unlock) SetThemeUnlock(currentTheme, currentTheme.price);
            return;
        }
        if (ThemeDatas == null) return;
        foreach (var t in ThemeDatas)
        {
            if (!t.isConcertStageTheme || t.concertHallId != concertHallId) continue;
            if (unlock) SetThemeUnlock(t, t.price);
            if (select) SetThemeInUse(t);
            return;
        }
    }

    public static bool IsThemeUnlocked(string id) => PlayerPrefs.GetInt(ThemeOwnedPrefix + id, 0) == 1;

    public static int GetThemeUnlock(string id) => PlayerPrefs.GetInt(THEME_UNLOCK + id, 0);

    /// <summary>Stores the unlock progress; reaching the price also stores ownership.</summary>
    public static void SetThemeUnlock(ThemeData theme, int value)
    {
        if (value >= theme.price) PlayerPrefs.SetInt(ThemeOwnedPrefix + theme.id, 1);
        PlayerPrefs.SetInt(THEME_UNLOCK + theme.id, value);
        PlayerPrefs.Save();
    }
}
