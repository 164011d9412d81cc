/// <summary>Tidying of song lists read from JSON.</summary>
static class SongLists
{
    /// <summary>Drops null entries (a JSON null in an array) and reads null texts as empty.</summary>
    public static List<SongInfo> Clean(List<SongInfo>? songs)
    {
        var result = new List<SongInfo>(songs?.Count ?? 0);
        if (songs == null) return result;
        foreach (var song in songs)
        {
            if (song == null) continue;
            song.NormalizeTexts();
            result.Add(song);
        }
        return result;
    }
}
