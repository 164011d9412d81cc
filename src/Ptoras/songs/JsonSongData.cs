/*
 * Holds the song catalogue read from JSON: category names plus six song lists. TryParse
 * deserialises the text, swaps null category names for the field initialisers' values, then
 * replaces each list with what SongLists.Clean returns. An instance built any other way skips both
 * of those passes.
 */
using System.Diagnostics.CodeAnalysis;
using Ptoras.Engine.Json;

/// <summary>The built-in catalogue file: category names and the song lists by kind.</summary>
public class JsonSongData
{
    public string defaultCategory = "";
    public string testCategory = "Test";
    public string softLaunchCategory = "Popular";
    public string localCategory = "Local";
    public string onlineCategory = "Instrumental";
    public string eventCategory = "Event";
    public List<SongInfo> tutorialSongs = new();
    public List<SongInfo> testSongs = new();
    public List<SongInfo> softLaunchSongs = new();
    public List<SongInfo> listSongs = new();
    public List<SongInfo> onlineSongs = new();
    public List<SongInfo> eventSongs = new();

    /// <summary>Reads a catalogue text; on failure gives false and the reason.</summary>
    public static bool TryParse(string? json, [NotNullWhen(true)] out JsonSongData? data, out string error)
    {
        // On failure the passes below are skipped and data may be null, so callers must check the
        // result first.
        if (!JsonConventions.TryFromJson(json, out data, out error)) return false;
        FillMissingNames(data);
        // A new list field needs its own line here, or callers get it exactly as deserialised.
        data.tutorialSongs = SongLists.Clean(data.tutorialSongs);
        data.testSongs = SongLists.Clean(data.testSongs);
        data.softLaunchSongs = SongLists.Clean(data.softLaunchSongs);
        data.listSongs = SongLists.Clean(data.listSongs);
        data.onlineSongs = SongLists.Clean(data.onlineSongs);
        data.eventSongs = SongLists.Clean(data.eventSongs);
        return true;
    }

    // An explicit null for a category name reads like an absent key.
    static void FillMissingNames(JsonSongData data)
    {
        // A fresh instance supplies the initialiser values, keeping defaults in one place; a null
        // testCategory becomes "Test", while an empty one is kept.
        var defaults = new JsonSongData();
        data.defaultCategory ??= defaults.defaultCategory;
        data.testCategory ??= defaults.testCategory;
        data.softLaunchCategory ??= defaults.softLaunchCategory;
        data.localCategory ??= defaults.localCategory;
        data.onlineCategory ??= defaults.onlineCategory;
        data.eventCategory ??= defaults.eventCategory;
    }
}
