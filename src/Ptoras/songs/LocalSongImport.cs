using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Midi;
using Ptoras.Engine.Storage;

/// <summary>
/// The checks a song file of the player's passes before it becomes a local song: inside the
/// music folder (links followed), a MIDI chart by its extension and its bytes, with at least one
/// note the game plays, and its audio beside it under the same name. The same checks run for a
/// row tapped in the browser, a typed path and a song remembered from an earlier run.
/// </summary>
public static class LocalSongImport
{
    /// <summary>A chart bigger than this is no song anybody wrote by hand.</summary>
    public const int MaxChartBytes = 8 * 1024 * 1024;

    public const string OutsideMessage = "That file is outside your music folder.";
    public const string ExtensionMessage = "Only .mid and .midi files can be imported.";
    public const string NotMidiMessage = "This is not a MIDI file the game can play.";
    public const string NoAudioFormat = "Put an audio file named {0}.mp3 (or .ogg, .wav) next to it.";
    public const string NoFileMessage = "No file at that path.";

    /// <summary>The extensions of importable charts, with their dot, compared exactly.</summary>
    public static readonly IReadOnlyList<string> DataExtensions = [".mid", ".midi"];

    /// <summary>The extensions of the audio a chart plays with, in the order they are looked for.</summary>
    public static readonly IReadOnlyList<string> SongExtensions = [".mp3", ".ogg", ".wav"];

    /// <summary>What a check found: the real chart and audio to import, or the message for the player and the reason for the log.</summary>
    public readonly record struct Result(bool ok, string chartPath, string audioPath, string message, string reason);

    static Result Refuse(string message, string reason) => new(false, "", "", message, reason);

    /// <summary>Checks <paramref name="path"/> (relative ones from <paramref name="baseFolder"/>, else the root) against the music folder <paramref name="root"/>.</summary>
    public static Result Check(string root, string path, string? baseFolder = null,
        IReadOnlyList<string>? dataExtensions = null, IReadOnlyList<string>? songExtensions = null)
    {
        dataExtensions ??= DataExtensions;
        songExtensions ??= SongExtensions;
        if (string.IsNullOrWhiteSpace(path)) return Refuse(NoFileMessage, "no path given");
        var where = ContainedPath.Resolve(root, path, baseFolder);
        if (where.Why == ContainedPath.Refusal.Invalid) return Refuse(NoFileMessage, where.Reason);
        if (!where.IsInside) return Refuse(OutsideMessage, where.Reason);
        var chart = where.RealPath;
        if (!File.Exists(chart)) return Refuse(NoFileMessage, chart + " is not a file");
        var extension = Path.GetExtension(chart);
        if (!Contains(dataExtensions, extension)) return Refuse(ExtensionMessage, $"{chart} has the extension \"{extension}\"");
        var notMidi = WhyNotPlayable(chart);
        if (notMidi != null) return Refuse(NotMidiMessage, chart + ": " + notMidi);
        var name = Path.GetFileNameWithoutExtension(chart);
        var audio = FindAudio(where, name, songExtensions, out var audioOutside);
        if (audio == null)
            return audioOutside != null
                ? Refuse(OutsideMessage, "the audio beside it " + audioOutside)
                : Refuse(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoAudioFormat, name), $"no {name}.mp3, .ogg or .wav beside {chart}");
        return new Result(true, chart, audio, "", "");
    }

    static bool Contains(IReadOnlyList<string> list, string value)
    {
        for (var i = 0; i < list.Count; i++)
            if (string.Equals(list[i], value, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Null when the file is a MIDI chart with a note to play; otherwise why not.</summary>
    public static string? WhyNotPlayable(string file)
    {
        byte[] bytes;
        try
        {
            var length = new FileInfo(file).Length;
            if (length > MaxChartBytes) return $"{length} bytes, more than {MaxChartBytes}";
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable: " + e.Message;
        }
        if (bytes.Length < 4 || bytes[0] != 'M' || bytes[1] != 'T' || bytes[2] != 'h' || bytes[3] != 'd') return "no MThd header";
        if (!MidiFile.TryRead(bytes, out var midi, out var error)) return error;
        foreach (var e in midi.Events)
            if (e.Command == MidiEvent.NoteOnCommand && Nolu_MidiLoader.validLabels.Contains(e.Label)) return null;
        return "no note on a lane";
    }

    // The first audio of the same name and case that is really inside the folder.
    static string? FindAudio(ContainedPath chart, string name, IReadOnlyList<string> songExtensions, out string? outside)
    {
        outside = null;
        var folder = ContainedPath.Resolve(chart.Root, Path.GetDirectoryName(chart.RealPath) ?? "/");
        if (!folder.IsInside) return null;
        foreach (var extension in songExtensions)
        {
            var entry = folder.RealPath + "/" + name + extension;
            FileInfo info;
            try { info = new FileInfo(entry); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { continue; }
            var isLink = info.LinkTarget != null;
            if (!isLink && !info.Exists) continue;
            var audio = ContainedPath.Entry(folder, name + extension, isLink);
            if (!audio.IsInside)
            {
                outside ??= audio.Reason;
                continue;
            }
            if (File.Exists(audio.RealPath)) return audio.RealPath;
        }
        return null;
    }
}
