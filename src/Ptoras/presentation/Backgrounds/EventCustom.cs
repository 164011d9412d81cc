using Ptoras.Engine.Storage;

/// <summary>Whether the stored theme in use is one of the Christmas-style themes, which show the snow and the motes.</summary>
public static class EventCustom
{
    public static readonly string[] CHRISTMAS_EVENT_KEY =
    [
        ((BackgroundTheme)2).ToString(), ((BackgroundTheme)0).ToString(), ((BackgroundTheme)12).ToString(),
    ];

    public static bool IsChristmasEvent()
    {
        var stored = PlayerPrefs.GetString(ItemInventoryManager.THEME_IN_USE, "");
        if (string.IsNullOrEmpty(stored)) return false;
        foreach (var key in CHRISTMAS_EVENT_KEY)
            if (string.Equals(stored, key, StringComparison.Ordinal)) return true;
        return false;
    }
}
