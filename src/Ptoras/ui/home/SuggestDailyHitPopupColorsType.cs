using System.Text.Json.Serialization;

/// <summary>The colour families of the new-song popup; each song is drawn in one of them. The colour files name them.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SuggestDailyHitPopupColorsType>))]
public enum SuggestDailyHitPopupColorsType
{
    Red = 0,
    Blue = 1,
    Green = 2,
    Orange = 3,
    Purple = 4,
    Pink = 5,
    Yellow = 6,
}
