/// <summary>The song list's own events.</summary>
public static partial class AnalyticsManager
{
    public static void SongCategoryClick(string category)
    {
        // One counter serves every category, so the count sent is not per category.
        int count = TrackCounter.OnCounter("song_category_click");
        // LogEvent strips the "int_" prefix, so the count goes out as "accumulated_count".
        LogEvent("song_category_click", new Dictionary<string, object>
        {
            ["int_accumulated_count"] = count,
            ["category"] = category,
        });
    }
}
