using System.Reflection;
using System.Text.Json.Nodes;
using Ptoras.Engine.Json;

namespace SongForge;

/// <summary>The built-in catalogue files: every song packaged, chart and audio read from the package.</summary>
public static class Catalogue
{
    public const string Category = "Popular";

    public static string AudioName(string id) => "Audio/" + id + ".ogg";

    public static SongInfo Record(SongDefinition def, int index) => new()
    {
        index = index,
        id = def.Id,
        name = def.Title,
        artistName = def.Artist,
        fileData = def.Id,
        fileAudio = AudioName(def.Id),
        filePreview = AudioName(def.Id),
        cover = def.Id,
        imagePreview = def.Id,
        unlockType = def.UnlockType,
        price = def.Price,
        loadType = ".mid",
        tutorial = def.Tutorial,
        isFullTutorialSong = def.FullTutorialSong,
        offlineAudio = true,
        offlineData = true,
        offlinePreviewAudio = true,
        category = def.Tutorial ? "Tutorial" : Category,
        difficulty = def.Difficulty,
        label = def.Label,
        priority = def.Priority,
        genre = def.Genre,
        sotdOrder = index,
    };

    /// <summary>The catalogue with the songs in the given order; tutorial records follow the songs' indexes.</summary>
    public static string Build(IReadOnlyList<SongDefinition> songs, IReadOnlyList<SongDefinition> tutorials)
    {
        var data = new JsonSongData { defaultCategory = Category, softLaunchCategory = Category };
        for (int i = 0; i < songs.Count; i++) data.softLaunchSongs.Add(Record(songs[i], i + 1));
        for (int i = 0; i < tutorials.Count; i++) data.tutorialSongs.Add(Record(tutorials[i], songs.Count + i + 1));
        // Keep only the record's keys: the derived revision properties are not part of the file.
        var keys = typeof(SongInfo).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet();
        var root = JsonNode.Parse(JsonConventions.ToJson(data))!.AsObject();
        foreach (var (_, list) in root)
            if (list is JsonArray records)
                foreach (var song in records.OfType<JsonObject>())
                    foreach (var key in song.Select(p => p.Key).Where(k => !keys.Contains(k)).ToList())
                        song.Remove(key);
        return root.ToJsonString(JsonConventions.Options) + "\n";
    }
}
