namespace Ptoras.Engine.Audio;

/// <summary>
/// The one software mixer of the process: voices into buses into 48 kHz stereo float, handed to
/// a sink the host pumps once a frame. Everything runs on the main thread, and once its buffers
/// are warm a pump allocates nothing.
///
/// The clock: <see cref="MixedFrames"/> counts frames rendered into the sink. After each pump
/// the sink says how many of them are still waiting in its buffers; rendered minus waiting is what
/// the listener hears now. The heard frame (<see cref="HeardFrames"/>) follows that report with a
/// limited slew, so small corrections bend its rate instead of making it jump; it never goes
/// backwards and never passes what was rendered. A report far ahead is taken at once, one far
/// behind waits for the listener to catch up. Voices read their time from it. With the silent
/// sink the report is exact and so is the clock.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    /// <summary>Frames mixed at a time; sinks may ask for any amount.</summary>
    internal const int BlockFrames = 1024;

    static Mixer? instance;

    static readonly object making = new();

    /// <summary>The process's mixer, made on first use with a silent sink (one, whichever thread asks first).</summary>
    public static Mixer Instance => instance ?? Make();

    static Mixer Make()
    {
        lock (making) return instance ??= new Mixer();
    }

    /// <summary>Shuts the current mixer down and forgets it, so the next use starts fresh (tests).</summary>
    public static void ResetForTests()
    {
        instance?.Shutdown();
        instance = null;
    }

    // A fresh world has none of the old world's sources; their voices must not play on.
    static Mixer() => Engine.Resetting += () =>
    {
        instance?.ReleaseAllVoices();
        AudioListener.volume = 1f;
    };

    readonly List<AudioVoice> voices = new();
    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, (float Value, float Default)> parameters = new(StringComparer.Ordinal);
    readonly float[] scratch = new float[BlockFrames * Channels];
    readonly HeardSamples outputTap = new();
    IAudioSink sink;
    double realTime, heard;

    /// <summary>How much faster or slower than real time the heard clock may run while it follows the sink.</summary>
    const double Slew = 0.05;
    /// <summary>Past this gap (10 ms) the clock stops bending and jumps forward, or holds.</summary>
    const double FollowFrames = SampleRate * 0.010;

    Mixer()
    {
        sink = new SilentAudioSink();
        Master = new AudioMixerGroup("Master", null, null);
        groups.Add(Master);
        AudioClip.RegisterResourceLoader();
    }

    /// <summary>The bus every other bus ends in, and where voices without a group play.</summary>
    public AudioMixerGroup Master { get; }

    public IAudioSink Sink => sink;

    /// <summary>Frames rendered into the sink so far.</summary>
    public long MixedFrames { get; private set; }

    /// <summary>The output frame the listener is hearing now (see the class remarks).</summary>
    public double HeardFrames => heard;

    /// <summary>Seconds of output heard so far.</summary>
    public double HeardSeconds => heard / SampleRate;

    /// <summary>Real seconds pumped so far.</summary>
    public double RealTime => realTime;

    /// <summary>Plays into <paramref name="newSink"/> from now on; the old sink is disposed.</summary>
    public void UseSink(IAudioSink newSink)
    {
        ArgumentNullException.ThrowIfNull(newSink);
        if (ReferenceEquals(newSink, sink)) return;
        sink.Dispose();
        sink = newSink;
    }

    /// <summary>Once a frame, from the main loop: feeds the sink for <paramref name="realElapsedSeconds"/> of real time and moves the clock.</summary>
    public void Pump(double realElapsedSeconds)
    {
        if (!(realElapsedSeconds > 0) || double.IsInfinity(realElapsedSeconds)) realElapsedSeconds = 0;
        realTime += realElapsedSeconds;
        sink.Pump(this, realElapsedSeconds);
        UpdateClock(realElapsedSeconds);
        foreach (var v in voices) v.Settle(heard);
    }

    /// <summary>Closes the sink (and the device behind it); the mixer goes on into a silent sink.</summary>
    public void Shutdown()
    {
        foreach (var v in voices) v.Stop();
        UseSink(new SilentAudioSink());
    }

    void UpdateClock(double realElapsedSeconds)
    {
        var target = Math.Max(0, MixedFrames - sink.BufferedFrames);
        var advance = realElapsedSeconds * SampleRate;
        var slowest = heard + advance * (1 - Slew);
        var fastest = heard + advance * (1 + Slew);
        double next;
        // Far off: take the report as it is (forward at once; behind, as far as never going back allows).
        if (target > fastest + FollowFrames || target < slowest - FollowFrames) next = target;
        else next = Math.Clamp(target, slowest, fastest);
        heard = Math.Clamp(next, heard, MixedFrames);
    }

    /// <summary>Renders the next frames into <paramref name="output"/> (interleaved stereo); called by sinks.</summary>
    public void Render(Span<float> output)
    {
        if (output.Length % Channels != 0) throw new ArgumentException("output must hold whole stereo frames", nameof(output));
        UpdateGroupGains();
        var total = output.Length / Channels;
        for (var done = 0; done < total;)
        {
            var n = Math.Min(BlockFrames, total - done);
            var block = output.Slice(done * Channels, n * Channels);
            block.Clear();
            var at = MixedFrames;
            foreach (var v in voices) v.MixInto(block, scratch, at, n);
            var listener = AudioListener.volume;
            for (var i = 0; i < block.Length; i++) block[i] = Math.Clamp(block[i] * listener, -1f, 1f);
            outputTap.Write(at, block, n);
            MixedFrames += n;
            done += n;
        }
    }

    /// <summary>The magnitude spectrum of the whole output as it is heard now (see <see cref="AudioVoice.GetSpectrumData"/>).</summary>
    public void GetSpectrumData(float[] samples, int channel, FFTWindow window)
        => FrequencyAnalyzer.Compute(outputTap, (long)Math.Floor(heard), samples, channel, window);

    public AudioVoice CreateVoice()
    {
        var v = new AudioVoice(this);
        voices.Add(v);
        return v;
    }

    internal void Remove(AudioVoice voice) => voices.Remove(voice);

    /// <summary>Stops every voice and takes them all out of the mixer.</summary>
    public void ReleaseAllVoices()
    {
        foreach (var v in voices) v.Stop();
        voices.Clear();
    }

    internal int VoiceCount => voices.Count;

    /// <summary>
    /// Adds a bus. Its volume follows the parameter <paramref name="volumeParameter"/> (in dB, exposed
    /// here with 0 dB unless it already exists); <paramref name="parent"/> defaults to the master bus.
    /// </summary>
    public AudioMixerGroup AddGroup(string name, string? volumeParameter = null, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) != null) throw new InvalidOperationException($"the mixer already has a group {name}");
        var g = new AudioMixerGroup(name, parent ?? Master, volumeParameter);
        if (volumeParameter != null && !parameters.ContainsKey(volumeParameter)) ExposeParameter(volumeParameter, 0f);
        groups.Add(g);
        return g;
    }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (string.Equals(g.name, name, StringComparison.Ordinal)) return g;
        return null;
    }

    /// <summary>Makes a named parameter settable, starting at <paramref name="defaultValue"/>.</summary>
    public void ExposeParameter(string name, float defaultValue) => parameters[name] = (defaultValue, defaultValue);

    /// <summary>Sets an exposed parameter; false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out var p)) return false;
        parameters[name] = (value, p.Default);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        var found = parameters.TryGetValue(name, out var p);
        value = found ? p.Value : 0f;
        return found;
    }

    /// <summary>Puts a parameter back to its default.</summary>
    public bool ClearFloat(string name)
    {
        if (!parameters.TryGetValue(name, out var p)) return false;
        parameters[name] = (p.Default, p.Default);
        return true;
    }

    /// <summary>Linear gain of a level in decibels: -80 dB and below is silence, at most +20 dB.</summary>
    public static float DecibelsToGain(float db)
    {
        if (float.IsNaN(db) || db <= -80f) return 0f;
        return MathF.Pow(10f, Math.Min(db, 20f) / 20f);
    }

    void UpdateGroupGains()
    {
        // Parents are added before their children, so one pass in order settles the chain.
        foreach (var g in groups)
        {
            var own = g.volumeParameter != null && parameters.TryGetValue(g.volumeParameter, out var p) ? DecibelsToGain(p.Value) : 1f;
            g.Gain = own * (g.parent?.Gain ?? 1f);
        }
    }
}
