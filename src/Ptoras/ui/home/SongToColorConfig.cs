using Ptoras.Engine;
using Ptoras.Engine.Json;

/// <summary>
/// Which colour family the new-song popup wears for each song, picked to go with the song's
/// cover, as the project writes it ("Json/SongToColorConfig").
/// </summary>
public sealed class SongToColorConfig
{
    public const string ResourcePath = "Json/SongToColorConfig";

    /// <summary>The family of a song the table does not name.</summary>
    public const SuggestDailyHitPopupColorsType Fallback = SuggestDailyHitPopupColorsType.Green;

    public Dictionary<string, SuggestDailyHitPopupColorsType> _songToColorMap = new();

    public SuggestDailyHitPopupColorsType TypeOf(string? songId)
        => songId != null && _songToColorMap.TryGetValue(songId, out var type) ? type : Fallback;

    /// <summary>The project's file; an empty table (every song in the fallback family) when it is missing or unreadable.</summary>
    public static SongToColorConfig Load()
    {
        var text = Resources.Load<TextAsset>(ResourcePath)?.text;
        if (JsonConventions.TryFromJson<SongToColorConfig>(text, out var config, out var error)) return config;
        Log.Warning($"New-song popup: no song colours from '{ResourcePath}' ({error})");
        return new SongToColorConfig();
    }
}
