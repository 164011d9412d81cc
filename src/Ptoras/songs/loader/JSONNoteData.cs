namespace Pellora.SongLoader;

/// <summary>
/// One entry of a JSON chart: a lane block and a start in seconds; "star" in <see cref="param"/>
/// makes it a star entry, and nested points make it a long note ending at the last point.
/// </summary>
public class JSONNoteData
{
    public int num;
    public int block;
    public double timeAppear;
    public string? param;
    public List<JSONNoteData>? notes;
}
