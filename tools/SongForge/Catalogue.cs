using System.Reflection;
using System.Text.Json.Nodes;
using Ptoras.Engine.Json;

namespace SongForge;

/// <summary>The built-in catalogue files: every song packaged, chart and audio read from the package.</summary>
public static class Catalogue
{
    public const string Category = "Popular";
    public const string ShortSuffix = "_short";
    /// <summary>data + 1000 x audio + 1000000 x preview: every part of an online song is at revision 1.</summary>
    public const int OnlineRevision = 1 + 1000 + 1000000;

    public static string AudioName(string id) => "Audio/" + id + ".ogg";

    /// <summary>Where an online song's file is served, relative to the content server's base.</summary>
    public static string OnlineName(string id, string extension) => "Songs/" + id + extension;

    public static string ChartExtension(SongDefinition def) => def.JsonChart ? ".json" : ".mid";

    public static SongInfo Record(SongDefinition def, int index)
    {
        bool online = def.List == SongList.Online;
        string audio = online ? OnlineName(def.Id, ".mp3") : AudioName(def.Id);
        return new SongInfo
        {
            index = index,
            id = def.Id,
            name = def.Title,
            artistName = def.Artist,
            fileData = online ? OnlineName(def.Id, ChartExtension(def)) : def.Id,
            fileAudio = audio,
            filePreview = audio,
            cover = def.Id,
            imagePreview = def.Id,
            unlockType = def.UnlockType,
            price = def.Price,
            loadType = def.JsonChart ? "json" : ".mid",
            tutorial = def.Tutorial,
            isFullTutorialSong = def.FullTutorialSong,
            offlineAudio = !online,
            offlineData = !online,
            offlinePreviewAudio = !online,
            category = def.Category,
            difficulty = def.Difficulty,
            label = def.Label,
            disable = def.Disabled,
            priority = def.Priority,
            genre = def.Genre,
            revision = online ? OnlineRevision : 0,
            isSongOfTheDay = def.SongOfTheDay,
            sotdOrder = index,
            hasShortVersion = def.ShortVersion,
            shortAudio = !def.ShortVersion ? "" : online ? OnlineName(def.Id + ShortSuffix, ".mp3") : AudioName(def.Id + ShortSuffix),
            shortData = !def.ShortVersion ? "" : online ? OnlineName(def.Id + ShortSuffix, ChartExtension(def)) : def.Id + ShortSuffix,
            shortModeOnly = def.ShortModeOnly,
        };
    }

    /// <summary>
    /// The catalogue with the songs in the given order, each in its list (starters, main, event,
    /// online); indexes follow the order the game reads the lists in, tutorial records after them.
    /// </summary>
    public static string Build(IReadOnlyList<SongDefinition> songs, IReadOnlyList<SongDefinition> tutorials)
    {
        var data = new JsonSongData { defaultCategory = Category, softLaunchCategory = Category };
        int index = 1;
        foreach (var list in new[] { SongList.Starter, SongList.Main, SongList.Event, SongList.Online })
            foreach (var def in songs.Where(s => s.List == list))
            {
                var target = list switch
                {
                    SongList.Starter => data.listSongs,
                    SongList.Main => data.softLaunchSongs,
                    SongList.Event => data.eventSongs,
                    _ => data.onlineSongs,
                };
                target.Add(Record(def, index++));
            }
        foreach (var def in tutorials) data.tutorialSongs.Add(Record(def, index++));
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
