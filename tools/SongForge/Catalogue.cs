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
        return JsonConventions.ToJson(data) + "\n";
    }
}
