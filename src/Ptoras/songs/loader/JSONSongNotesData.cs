namespace Pellora.SongLoader;

/// <summary>A JSON chart file: the song's tempo and its notes in play order.</summary>
public class JSONSongNotesData
{
    public int BPM;
    public List<JSONNoteData>? notes;
}
