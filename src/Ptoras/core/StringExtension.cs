/// <summary>The text test used for everything read from preferences, JSON files and servers.</summary>
public static class StringExtension
{
    /// <summary>True for no text or the empty text; a blank is text.</summary>
    public static bool IsNullOrEmpty(this string? text) => string.IsNullOrEmpty(text);
}
