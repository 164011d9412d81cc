using System.Runtime.InteropServices;

namespace Ptoras.Engine.Audio;

/// <summary>
/// One playing sound in the mixer: the engine side of an audio source. Everything runs on the
/// main thread; changes take effect at the next render.
///
/// How the time is derived: the mixer renders ahead of the listener by whatever the sink holds
/// in its buffers. Each render records, for this voice, a segment "from sink frame S on, the clip
/// position is P and advances by Step clip frames per sink frame" (Step = pitch x clip rate /
/// output rate); a new segment starts only when the pitch or the loop flag changes, so positions
/// are exact multiples, never running sums. <see cref="time"/> evaluates those segments at the
/// mixer's heard frame: what the sink reports the listener hears now, followed with a limited slew
/// and never backwards (see <see cref="Mixer.HeardFrames"/>).
/// Play, seek and pause re-anchor the voice at the next frame to be rendered and hold the reported
/// time at the anchor until the listener reaches it, so a seek reads back exactly and the time
/// never jumps over audio that is still to be heard.
/// </summary>
public sealed class AudioVoice
{
    enum State { Stopped, Playing, Paused }

    struct Segment
    {
        public long Start;       // sink frame where this segment begins
        public double Position;  // clip frame at Start
        public double Step;      // clip frames per sink frame
        public bool Loop;
        public long End;         // first sink frame past the clip's end (never, when looping)
    }

    struct OneShot
    {
        public AudioClip Clip;
        public double Position;
        public float Scale;
        public long End;
    }

    const int SegmentCapacity = 16;

    readonly Mixer mixer;
    readonly Segment[] segments = new Segment[SegmentCapacity];
    readonly List<OneShot> oneShots = new(4);
    int segmentCount;
    State state;
    double heldPosition;
    double startHeardFrame = double.NaN;
    AudioClip? clipField;
    float volumeField = 1f, pitchField = 1f;
    float voiceGainNow = -1f, busGainNow = -1f; // -1: start at the target without a ramp
    HeardSamples? tap;

    internal AudioVoice(Mixer mixer) => this.mixer = mixer;

    /// <summary>The clip to play; setting it stops the voice and rewinds to 0 (one-shots go on).</summary>
    public AudioClip? clip
    {
        get => clipField;
        set
        {
            if (ReferenceEquals(value, clipField)) return;
            StopMain();
            clipField = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeField;
        set => volumeField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed by resampling, 0 to 3: at 1.5 the clip runs 1.5 s per second heard.</summary>
    public float pitch
    {
        get => pitchField;
        set => pitchField = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool loop { get; set; }

    /// <summary>Silences the voice; its time keeps running.</summary>
    public bool mute { get; set; }

    /// <summary>The bus this voice plays into; null is the master bus.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>The main clip is playing (and has not ended for the listener) or a one-shot is still sounding.</summary>
    public bool isPlaying
    {
        get
        {
            var heard = mixer.HeardFrames;
            if (state == State.Playing && !MainEnded(heard)) return true;
            foreach (var shot in oneShots)
                if (shot.End > heard) return true;
            return false;
        }
    }

    /// <summary>Playback position in seconds, as heard. Setting it seeks exactly (clamped to the clip).</summary>
    public float time
    {
        get => clipField == null ? 0f : (float)(Position / clipField.frequency);
        set { if (clipField != null) Seek(value * (double)clipField.frequency); }
    }

    /// <summary>Playback position in frames of the clip.</summary>
    public int timeSamples
    {
        get => (int)Math.Floor(Position);
        set => Seek(value);
    }

    /// <summary>The heard position in clip frames.</summary>
    internal double Position
    {
        get
        {
            if (clipField == null) return 0;
            return state == State.Playing ? PositionAt(mixer.HeardFrames) : heldPosition;
        }
    }

    /// <summary>Plays the clip from the current position (0 after a stop or the clip's end, the paused or sought
    /// position otherwise); on a voice that is already playing it starts over from 0.</summary>
    public void Play()
    {
        if (clipField == null) return;
        if (!EnsureLoaded(clipField)) return;
        if (state == State.Playing) heldPosition = 0;
        StartAt(heldPosition);
    }

    /// <summary>
    /// Plays from the current position so that its first sample is heard at mixer time
    /// <paramref name="heardSeconds"/> (<see cref="Mixer.HeardSeconds"/>), silent until then. A moment
    /// that is already rendered starts at the next frame to render. A pause or stop before the start
    /// cancels it; <see cref="StartHeardSeconds"/> tells when the start will be heard.
    /// </summary>
    public void PlayScheduled(double heardSeconds)
    {
        if (clipField == null) return;
        if (!EnsureLoaded(clipField)) return;
        if (state == State.Playing) heldPosition = PositionAt(mixer.HeardFrames);
        var at = double.IsNaN(heardSeconds) ? 0 : heardSeconds * Mixer.SampleRate;
        var next = mixer.MixedFrames;
        state = State.Playing;
        segmentCount = 0;
        if (at <= next)
        {
            startHeardFrame = next;
            AppendSegment(next, heldPosition);
            return;
        }
        startHeardFrame = at;
        // The output runs on whole frames: start on the frame after the moment, a fraction of a
        // frame into the clip, so the clip's first sample falls exactly on the asked time.
        var start = (long)Math.Min(Math.Ceiling(at), long.MaxValue / 4);
        AppendSegment(start, heldPosition + (start - at) * CurrentStep);
    }

    /// <summary>The mixer time at which the current play's first sample is (or was) heard; NaN when not playing.</summary>
    public double StartHeardSeconds
    {
        get => state == State.Playing ? startHeardFrame / Mixer.SampleRate : double.NaN;
    }

    /// <summary>Seconds of mixer time until the current play's start is heard; 0 once it is (or when not playing).</summary>
    public double SecondsUntilHeard
    {
        get
        {
            var start = StartHeardSeconds;
            return double.IsNaN(start) ? 0 : Math.Max(0, start - mixer.HeardSeconds);
        }
    }

    public void Pause()
    {
        if (state != State.Playing) return;
        heldPosition = PositionAt(mixer.HeardFrames);
        state = State.Paused;
        segmentCount = 0;
    }

    public void UnPause()
    {
        if (state == State.Paused && clipField != null) StartAt(heldPosition);
    }

    /// <summary>Stops the clip and every one-shot, and rewinds to 0.</summary>
    public void Stop()
    {
        StopMain();
        oneShots.Clear();
    }

    /// <summary>Plays a clip once over whatever else this voice plays, at this voice's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            Log.Warning("Audio: PlayOneShot was called without a clip");
            return;
        }
        if (!EnsureLoaded(oneShotClip)) return;
        oneShots.Add(new OneShot { Clip = oneShotClip, Scale = Math.Max(0f, volumeScale), End = long.MaxValue });
    }

    /// <summary>
    /// The magnitude spectrum of what this voice is putting out now (after its volume, before its bus).
    /// The voice starts keeping its output on the first call, so that call gives zeros.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, FFTWindow window)
    {
        if (tap == null)
        {
            FrequencyAnalyzer.Validate(samples, channel);
            tap = new HeardSamples();
            Array.Clear(samples);
            return;
        }
        FrequencyAnalyzer.Compute(tap, (long)Math.Floor(mixer.HeardFrames), samples, channel, window);
    }

    /// <summary>Takes the voice out of the mixer for good.</summary>
    public void Release()
    {
        Stop();
        mixer.Remove(this);
    }

    void StopMain()
    {
        state = State.Stopped;
        heldPosition = 0;
        segmentCount = 0;
    }

    void Seek(double frames)
    {
        if (clipField == null) return;
        double length = clipField.samples;
        if (double.IsNaN(frames) || frames < 0) frames = 0;
        if (frames >= length) frames = loop && length > 0 ? Wrap(frames, length) : length;
        if (state == State.Playing) StartAt(frames);
        else heldPosition = frames;
    }

    void StartAt(double position)
    {
        state = State.Playing;
        startHeardFrame = mixer.MixedFrames;
        heldPosition = position;
        segmentCount = 0;
        AppendSegment(mixer.MixedFrames, position);
    }

    static bool EnsureLoaded(AudioClip c)
    {
        if (c.loadState == AudioDataLoadState.Loaded || c.LoadAudioData()) return true;
        Log.Warning($"Audio: clip {c.name} has no audio data to play");
        return false;
    }

    double CurrentStep => clipField == null ? 0 : pitchField * (double)clipField.frequency / Mixer.SampleRate;

    void AppendSegment(long start, double position)
    {
        if (segmentCount == SegmentCapacity)
        {
            // Only the most recent segments can still be ahead of the listener; drop the oldest.
            Array.Copy(segments, 1, segments, 0, SegmentCapacity - 1);
            segmentCount--;
            heldPosition = segments[0].Position;
        }
        var step = CurrentStep;
        double length = clipField!.samples;
        segments[segmentCount++] = new Segment
        {
            Start = start,
            Position = position,
            Step = step,
            Loop = loop,
            End = loop ? long.MaxValue : start + FramesUntilEnd(position, step, length),
        };
    }

    static long FramesUntilEnd(double position, double step, double length)
    {
        if (position >= length) return 0;
        if (step <= 0) return long.MaxValue / 2;
        return (long)Math.Ceiling((length - position) / step);
    }

    bool MainEnded(double heard) => segmentCount > 0 && heard >= segments[segmentCount - 1].End;

    double PositionAt(double heard)
    {
        var i = segmentCount - 1;
        while (i >= 0 && segments[i].Start > heard) i--;
        if (i < 0) return heldPosition;
        ref var s = ref segments[i];
        if (heard >= s.End) return 0;
        double length = clipField!.samples;
        var p = s.Position + (heard - s.Start) * s.Step;
        return s.Loop ? Wrap(p, length) : Math.Min(p, length);
    }

    static double Wrap(double p, double length)
    {
        var w = p - Math.Floor(p / length) * length;
        return w >= length || w < 0 ? 0 : w;
    }

    /// <summary>Brings the voice's state up to what the listener has heard: a clip that ended stops, finished one-shots go.</summary>
    internal void Settle(double heard)
    {
        if (state == State.Playing && MainEnded(heard)) StopMain();
        for (var i = oneShots.Count - 1; i >= 0; i--)
            if (oneShots[i].End <= heard) oneShots.RemoveAt(i);
    }

    /// <summary>Adds this voice's next <paramref name="frames"/> frames, starting at sink frame <paramref name="at"/>, into <paramref name="output"/>.</summary>
    internal void MixInto(Span<float> output, Span<float> scratch, long at, int frames)
    {
        var voiceTarget = mute ? 0f : volumeField;
        var busTarget = (outputAudioMixerGroup ?? mixer.Master).Gain;
        if (voiceGainNow < 0) { voiceGainNow = voiceTarget; busGainNow = busTarget; }
        // Gain changes ramp over one block, so volume and mute changes do not click.
        var voiceFrom = voiceGainNow;
        var voiceStep = (voiceTarget - voiceFrom) / frames;
        var busFrom = busGainNow;
        var busStep = (busTarget - busFrom) / frames;
        voiceGainNow = voiceTarget;
        busGainNow = busTarget;

        if (tap == null)
        {
            // The usual case: straight into the mix at the voice's gain times its bus's.
            var from = voiceFrom * busFrom;
            var step = (voiceTarget * busTarget - from) / frames;
            RenderMain(output, at, frames, from, step);
            RenderOneShots(output, at, frames, from, step);
            return;
        }

        // With a spectrum tap, keep what this voice puts out before its bus, then add it to the mix.
        var own = scratch[..(frames * 2)];
        own.Clear();
        var sounding = RenderMain(own, at, frames, voiceFrom, voiceStep) | RenderOneShots(own, at, frames, voiceFrom, voiceStep);
        if (!sounding)
        {
            tap.WriteSilence(at, frames);
            return;
        }
        tap.Write(at, own, frames);
        for (var i = 0; i < frames; i++)
        {
            var g = busFrom + busStep * i;
            output[2 * i] += own[2 * i] * g;
            output[2 * i + 1] += own[2 * i + 1] * g;
        }
    }

    bool RenderMain(Span<float> dst, long at, int frames, float gain, float gainStep)
    {
        if (state != State.Playing || clipField is not { loadState: AudioDataLoadState.Loaded } || segmentCount == 0) return false;
        ref var last = ref segments[segmentCount - 1];
        if (at >= last.End) return false;
        var step = CurrentStep;
        if (last.Step != step || last.Loop != loop)
        {
            if (at <= last.Start)
            {
                // Not started yet (a scheduled start): the segment simply takes the new values.
                last.Step = step;
                last.Loop = loop;
                last.End = loop ? long.MaxValue : last.Start + FramesUntilEnd(last.Position, step, clipField.samples);
            }
            else
            {
                // The pitch or loop flag changed: continue from where the old segment has got to.
                var position = PositionFromSegment(last, at);
                AppendSegment(at, position);
                last = ref segments[segmentCount - 1];
            }
            if (at >= last.End) return false;
        }
        // A scheduled start stays silent until its frame.
        var lead = last.Start > at ? (int)Math.Min(frames, last.Start - at) : 0;
        if (lead >= frames) return false;
        var from = at + lead;
        var count = (int)Math.Min(frames - lead, last.End - from);
        var start = PositionFromSegment(last, from);
        Resampler.Accumulate(clipField, start, last.Step, last.Loop, dst[(lead * 2)..], count, gain + gainStep * lead, gainStep);
        return true;
    }

    double PositionFromSegment(in Segment s, long at)
    {
        var p = s.Position + (at - s.Start) * s.Step;
        double length = clipField!.samples;
        return s.Loop ? Wrap(p, length) : Math.Min(p, length);
    }

    bool RenderOneShots(Span<float> dst, long at, int frames, float gain, float gainStep)
    {
        if (state == State.Paused || oneShots.Count == 0) return false;
        var any = false;
        var shots = CollectionsMarshal.AsSpan(oneShots);
        for (var i = 0; i < shots.Length; i++)
        {
            ref var shot = ref shots[i];
            if (shot.End != long.MaxValue) continue;
            var c = shot.Clip;
            if (c.loadState != AudioDataLoadState.Loaded) { shot.End = at; continue; }
            var step = pitchField * (double)c.frequency / Mixer.SampleRate;
            var left = FramesUntilEnd(shot.Position, step, c.samples);
            var count = (int)Math.Min(frames, left);
            if (count > 0)
            {
                Resampler.Accumulate(c, shot.Position, step, false, dst, count, gain * shot.Scale, gainStep * shot.Scale);
                shot.Position += count * step;
                any = true;
            }
            if (count == left) shot.End = at + count;
        }
        return any;
    }
}
