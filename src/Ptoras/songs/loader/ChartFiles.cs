using Ptoras.Engine;
using Ptoras.Engine.Storage;

namespace Pellora.SongLoader;

/// <summary>
/// Finds and reads the bytes of a song's chart: an imported song's own file, a packaged chart, or
/// the chart downloaded into the songs folder. Every refusal and miss is logged.
/// </summary>
static class ChartFiles
{
    public const string SONGS_FOLDER = "Songs";
    public const string SHORT_SUFFIX = "_short";

    /// <summary>A short chart exists only for a song that has a short version; otherwise the full one is read.</summary>
    public static bool UsesShortChart(SongInfo song, bool isFull) => !isFull && song.hasShortVersion;

    /// <summary>The chart's source as the record names it: the short or the full chart.</summary>
    public static string ChartPath(SongInfo song, bool isFull) => UsesShortChart(song, isFull) ? song.shortData : song.fileData;

    /// <summary>The downloaded chart file of a song id: "Songs/" + id (+ "_short") + extension in the data folder.</summary>
    public static string? DownloadedChartPath(string songId, bool isShort, string extension)
    {
        if (!SongPaths.IsSafeFileName(songId)) return null;
        return Path.Combine(DataPaths.PersistentDataPath, SONGS_FOLDER, songId + (isShort ? SHORT_SUFFIX : "") + extension);
    }

    /// <param name="packageFolder">Resource folder of packaged charts of this format.</param>
    /// <param name="extension">Extension of downloaded charts of this format.</param>
    /// <returns>The chart's bytes, or null when it is refused, missing or unreadable.</returns>
    public static byte[]? Read(SongInfo song, bool isFull, string packageFolder, string extension)
    {
        var path = ChartPath(song, isFull);
        if (Path.IsPathRooted(path))
        {
            if (song.isLocal) return ReadFile(song, path);
            Log.Warning($"Chart of {song.id}: refused the absolute path {path}; only imported songs read files outside the package");
            return null;
        }
        if (song.offlineData)
        {
            if (!SongPaths.IsSafePackagePath(path))
            {
                Log.Warning($"Chart of {song.id}: refused the package path \"{path}\"");
                return null;
            }
            var asset = Resources.Load<TextAsset>(packageFolder + "/" + path);
            if (asset == null) Log.Warning($"Chart of {song.id}: no packaged chart {packageFolder}/{path}");
            return asset == null || TooBig(song, asset.bytes.Length) ? null : asset.bytes;
        }
        var file = DownloadedChartPath(song.id, UsesShortChart(song, isFull), extension);
        if (file == null)
        {
            Log.Warning($"Chart of \"{song.id}\": refused, the song id is no file name");
            return null;
        }
        if (!File.Exists(file))
        {
            Log.Warning($"Chart of {song.id}: not downloaded ({file} is missing)");
            return null;
        }
        return ReadFile(song, file);
    }

    /// <summary>A chart file is at most this big; a bigger one is refused unread.</summary>
    public const int MaxChartBytes = Ptoras.Engine.Midi.MidiFile.MaxFileBytes;

    static bool TooBig(SongInfo song, long length)
    {
        if (length <= MaxChartBytes) return false;
        Log.Warning($"Chart of {song.id}: refused, {length} bytes is more than a chart may have ({MaxChartBytes})");
        return true;
    }

    static byte[]? ReadFile(SongInfo song, string file)
    {
        try
        {
            if (File.Exists(file) && TooBig(song, new FileInfo(file).Length)) return null;
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Chart of {song.id}: could not read {file}: {ex.Message}");
            return null;
        }
    }
}
