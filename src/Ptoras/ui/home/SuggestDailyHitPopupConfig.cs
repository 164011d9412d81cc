using Ptoras.Engine;
using Ptoras.Engine.Json;

/// <summary>
/// The new-song popup's colour families, as the project writes them ("Json/SuggestDailyHitPopupConfig").
/// Every family is dark enough for the popup's white text.
/// </summary>
public sealed class SuggestDailyHitPopupConfig
{
    public const string ResourcePath = "Json/SuggestDailyHitPopupConfig";

    public Dictionary<SuggestDailyHitPopupColorsType, SuggestDailyHitPopupColors> _colorsDict = new();

    public bool TryGetColors(SuggestDailyHitPopupColorsType type, out SuggestDailyHitPopupColors colors)
    {
        if (_colorsDict.TryGetValue(type, out var found) && found != null)
        {
            colors = found;
            return true;
        }
        colors = null!;
        return false;
    }

    /// <summary>The project's file; an empty table (every image keeps its colour) when it is missing or unreadable.</summary>
    public static SuggestDailyHitPopupConfig Load()
    {
        var text = Resources.Load<TextAsset>(ResourcePath)?.text;
        if (JsonConventions.TryFromJson<SuggestDailyHitPopupConfig>(text, out var config, out var error)) return config;
        Log.Warning($"New-song popup: no colours from '{ResourcePath}' ({error})");
        return new SuggestDailyHitPopupConfig();
    }
}
