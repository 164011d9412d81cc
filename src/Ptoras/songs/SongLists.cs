/// <summary>Tidying of song lists read from JSON.</summary>
static class SongLists
{
    /// <summary>
    /// Drops null entries (a JSON null in an array), reads null texts as empty, and clears
    /// <see cref="SongInfo.isLocal"/>: only the player's own imports are local, so a record from a
    /// catalogue or the remote song control never names a file outside the package.
    /// </summary>
    public static List<SongInfo> Clean(List<SongInfo>? songs)
    {
        var result = new List<SongInfo>(songs?.Count ?? 0);
        if (songs == null) return result;
        foreach (var song in songs)
        {
            if (song == null) continue;
            song.NormalizeTexts();
            song.isLocal = false;
            result.Add(song);
        }
        return result;
    }
}
