public static partial class AnalyticsManager
{
    /// <summary>An entry of the settings screen was used, counted per entry.</summary>
    public static void LogSettingClick(SettingClick settingClick)
    {
        int count = TrackCounter.OnCounter("setting_click" + ((int)settingClick).ToString(System.Globalization.CultureInfo.InvariantCulture));
        LogEvent("setting_click", new Dictionary<string, object>
        {
            ["setting_type"] = settingClick.ToString(),
            ["int_accumulated_count"] = count,
        });
    }
}
