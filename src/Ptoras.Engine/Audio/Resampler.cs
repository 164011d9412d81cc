namespace Ptoras.Engine.Audio;

/// <summary>
/// Reads a clip at any speed into stereo output with 4-point Hermite interpolation, which keeps
/// pitched music clean at a small cost. Mono clips go to both sides; clips with more than two
/// channels play their first two. The inner loops run over stretches clear of the clip's ends,
/// without bounds checks: this is the mixer's hot path.
/// </summary>
internal static unsafe class Resampler
{
    /// <summary>
    /// Adds <paramref name="frames"/> output frames into <paramref name="dst"/> (interleaved stereo),
    /// reading the clip from frame <paramref name="position"/> on, <paramref name="step"/> clip frames
    /// per output frame, at a gain that starts at <paramref name="gain"/> and moves by <paramref name="gainStep"/> a frame.
    /// </summary>
    public static void Accumulate(AudioClip clip, double position, double step, bool loop, Span<float> dst, int frames, float gain, float gainStep)
    {
        var data = clip.Data;
        var channels = clip.channels;
        var length = clip.samples;
        if (length == 0 || frames <= 0) return;
        if (frames * 2 > dst.Length) throw new ArgumentException("output is too short", nameof(dst));
        double lengthD = length;
        var right = channels > 1 ? 1 : 0;

        fixed (float* src = data)
        fixed (float* outp = dst)
        {
            var origin = position;
            var i = 0;
            while (i < frames)
            {
                var p = origin + i * step;
                if (loop && p >= lengthD)
                {
                    origin -= Math.Floor(p / lengthD) * lengthD;
                    continue;
                }
                var idx = (int)p;
                if (idx < 1 || idx + 3 >= length)
                {
                    // Near the ends, one frame at a time with the end rules.
                    var t = (float)(p - idx);
                    var g = gain + gainStep * i;
                    outp[2 * i] += g * Hermite(At(src, idx - 1, 0), At(src, idx, 0), At(src, idx + 1, 0), At(src, idx + 2, 0), t);
                    outp[2 * i + 1] += g * Hermite(At(src, idx - 1, right), At(src, idx, right), At(src, idx + 1, right), At(src, idx + 2, right), t);
                    i++;
                    continue;
                }

                // A stretch whose reads all stay inside the clip (one frame of margin for rounding).
                var run = step > 0 ? (int)Math.Min(frames - i, Math.Floor((lengthD - 3.0 - p) / step)) : frames - i;
                if (run < 1) run = 1;
                var end = i + run;
                if (step == 1.0 && p == idx)
                {
                    for (var s = src + idx * channels; i < end; i++, s += channels)
                    {
                        var g = gain + gainStep * i;
                        outp[2 * i] += g * s[0];
                        outp[2 * i + 1] += g * s[right];
                    }
                }
                else if (channels == 1)
                {
                    for (; i < end; i++)
                    {
                        var q = origin + i * step;
                        var k = (int)q;
                        var s = src + k - 1;
                        var v = (gain + gainStep * i) * Hermite(s[0], s[1], s[2], s[3], (float)(q - k));
                        outp[2 * i] += v;
                        outp[2 * i + 1] += v;
                    }
                }
                else
                {
                    for (; i < end; i++)
                    {
                        var q = origin + i * step;
                        var k = (int)q;
                        var t = (float)(q - k);
                        var s = src + (k - 1) * channels;
                        var g = gain + gainStep * i;
                        outp[2 * i] += g * Hermite(s[0], s[channels], s[2 * channels], s[3 * channels], t);
                        outp[2 * i + 1] += g * Hermite(s[1], s[channels + 1], s[2 * channels + 1], s[3 * channels + 1], t);
                    }
                }
            }
        }

        // A looping clip reads round to its other end; a one-off clip holds its first sample
        // before the start and is silent after its last.
        float At(float* s, int frame, int ch)
        {
            if (loop) frame = ((frame % length) + length) % length;
            else if (frame < 0) frame = 0;
            else if (frame >= length) return 0f;
            return s[frame * channels + ch];
        }
    }

    static float Hermite(float xm1, float x0, float x1, float x2, float t)
    {
        var c = (x1 - xm1) * 0.5f;
        var v = x0 - x1;
        var w = c + v;
        var a = w + v + (x2 - x0) * 0.5f;
        var b = w + a;
        return ((a * t - b) * t + c) * t + x0;
    }
}
