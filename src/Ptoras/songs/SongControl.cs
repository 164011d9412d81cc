using System.Diagnostics.CodeAnalysis;
using Ptoras.Engine.Json;

/// <summary>
/// The remote song control: overrides of catalogue songs matched by id, and ids moved to the
/// front or the end of the catalogue. An absent order array stays null, which is not the same as
/// an empty one (only a present array renumbers the catalogue).
/// </summary>
public class SongControl
{
    public List<SongInfo> songs = new();
    public List<string>? topOrder;
    public List<string>? bottomOrder;

    /// <summary>Reads a song-control text; on failure gives false and the reason.</summary>
    public static bool TryParse(string? json, [NotNullWhen(true)] out SongControl? control, out string error)
    {
        if (!JsonConventions.TryFromJson(json, out control, out error)) return false;
        control.songs = SongLists.Clean(control.songs);
        control.topOrder = control.topOrder?.Where(i => i != null).ToList();
        control.bottomOrder = control.bottomOrder?.Where(i => i != null).ToList();
        return true;
    }
}
