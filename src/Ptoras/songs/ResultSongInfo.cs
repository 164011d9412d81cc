/// <summary>A song's play history: every result shown, oldest first.</summary>
public class ResultSongInfo
{
    /// <summary>Left empty in the stored text; filled from the catalogue when histories are collected.</summary>
    public string songId = "";

    public List<HistoryPlaySong> historyPlaySongs = new();
}
