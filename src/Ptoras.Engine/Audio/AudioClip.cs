using Ptoras.Engine.Storage;

namespace Ptoras.Engine.Audio;

/// <summary>Whether a clip's samples are in memory.</summary>
public enum AudioDataLoadState { Unloaded, Loaded, Failed }

/// <summary>
/// A sound decoded to interleaved float PCM at its own sample rate. Voices play it at any rate
/// through their resampler, so a 44.1 kHz song and a 48 kHz effect mix side by side.
/// Decoding never throws: a broken file gives null and a warning in the log.
/// </summary>
public sealed class AudioClip
{
    float[] data;
    // Where the samples came from, so unloaded data can be read again; null for clips made in code.
    readonly string? sourceFile;

    AudioClip(string name, float[] data, int channels, int frequency, string? sourceFile)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (data.Length % channels != 0) throw new ArgumentException("sample data is not a whole number of frames", nameof(data));
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        this.sourceFile = sourceFile;
        samples = data.Length / channels;
    }

    public string name { get; set; }
    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>Length in frames (one sample per channel).</summary>
    public int samples { get; }
    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;
    public AudioDataLoadState loadState { get; private set; } = AudioDataLoadState.Loaded;

    /// <summary>The interleaved samples the mixer reads; empty while unloaded.</summary>
    internal float[] Data => data;

    /// <summary>A silent clip to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        return new AudioClip(name, new float[(long)lengthSamples * channels], channels, frequency, null);
    }

    /// <summary>A clip over interleaved samples the caller made (the array is taken, not copied).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
        => new(name, interleaved, channels, frequency, null);

    internal static AudioClip Decoded(string name, float[] interleaved, int channels, int frequency, string? sourceFile)
        => new(name, interleaved, channels, frequency, sourceFile);

    /// <summary>Copies samples out, starting at frame <paramref name="offsetSamples"/>; false when the clip holds no data.</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        if (loadState != AudioDataLoadState.Loaded || offsetSamples < 0 || offsetSamples > samples) return false;
        var start = (long)offsetSamples * channels;
        var n = (int)Math.Min(buffer.Length, data.Length - start);
        Array.Copy(data, start, buffer, 0, n);
        return true;
    }

    /// <summary>Writes samples in, starting at frame <paramref name="offsetSamples"/>; false when they do not fit.</summary>
    public bool SetData(float[] buffer, int offsetSamples)
    {
        if (loadState != AudioDataLoadState.Loaded || offsetSamples < 0) return false;
        var start = (long)offsetSamples * channels;
        if (start + buffer.Length > data.Length) return false;
        Array.Copy(buffer, 0, data, start, buffer.Length);
        return true;
    }

    /// <summary>
    /// Drops the samples of a clip read from a file, to free memory; <see cref="LoadAudioData"/>
    /// reads them again. Clips made in code or from bytes keep their data (false).
    /// </summary>
    public bool UnloadAudioData()
    {
        if (sourceFile == null) return false;
        data = [];
        loadState = AudioDataLoadState.Unloaded;
        return true;
    }

    /// <summary>Reads unloaded samples back from their file (synchronously). True when the data is there.</summary>
    public bool LoadAudioData()
    {
        if (loadState == AudioDataLoadState.Loaded) return true;
        var again = sourceFile == null ? null : LoadFromFile(sourceFile);
        if (again == null || again.channels != channels || again.samples != samples)
        {
            loadState = AudioDataLoadState.Failed;
            return false;
        }
        data = again.data;
        loadState = AudioDataLoadState.Loaded;
        return true;
    }

    /// <summary>Decodes WAV, OGG Vorbis or MP3 bytes (the format is found from the content).</summary>
    public static AudioClip? LoadFromBytes(byte[] bytes, string name) => AudioDecoder.Decode(bytes, name, null);

    /// <summary>Decodes MP3 bytes only; any other content (WAV, OGG, a text page) gives null.</summary>
    public static AudioClip? LoadMp3FromBytes(byte[] bytes, string name)
        => AudioDecoder.Detect(bytes) == AudioDecoder.AudioFormat.Mp3 ? AudioDecoder.Decode(bytes, name, null) : null;

    /// <summary>Reads the stream to its end and decodes it.</summary>
    public static AudioClip? LoadFromStream(Stream stream, string name)
    {
        try
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return AudioDecoder.Decode(copy.ToArray(), name, null);
        }
        catch (Exception ex) when (ex is IOException or NotSupportedException or ObjectDisposedException)
        {
            Log.Warning($"Audio: could not read {name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Reads and decodes a file; the clip is named after the file without its extension.</summary>
    public static AudioClip? LoadFromFile(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Audio: could not read {path}: {ex.Message}");
            return null;
        }
        return AudioDecoder.Decode(bytes, name, Path.GetFullPath(path));
    }

    /// <summary>Decodes a file on a worker thread; poll the task from the main loop.</summary>
    public static Task<AudioClip?> LoadFromFileAsync(string path) => Task.Run(() => LoadFromFile(path));

    /// <summary>
    /// Loads a file the game saved under the data folder (downloaded songs, "Songs/id.mp3").
    /// The path must stay inside that folder; anything else is refused with a warning.
    /// </summary>
    public static AudioClip? LoadFromDataFolder(string relativePath)
    {
        var full = ResolveInDataFolder(relativePath);
        if (full == null)
        {
            Log.Warning($"Audio: refused to load {relativePath}: not a path inside the data folder");
            return null;
        }
        return LoadFromFile(full);
    }

    /// <summary>The data-folder path for a relative name, or null when it would leave the folder.</summary>
    internal static string? ResolveInDataFolder(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath) || relativePath.Contains(':')) return null;
        var root = Path.GetFullPath(DataPaths.PersistentDataPath);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var rootWithSlash = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSlash, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Lets <c>Resources.Load&lt;AudioClip&gt;("SongPreview/x")</c> decode packaged audio files.</summary>
    public static void RegisterResourceLoader() => Resources.RegisterFileLoader(LoadFromFile);

    public override string ToString() => name;
}
