namespace Ptoras.Engine.Audio;

/// <summary>
/// Reads a clip at any speed into stereo output with 4-point Hermite interpolation, which keeps
/// pitched music clean at a small cost. Mono clips go to both sides; clips with more than two
/// channels play their first two.
/// </summary>
internal static class Resampler
{
    /// <summary>
    /// Adds <paramref name="frames"/> output frames into <paramref name="dst"/> (interleaved stereo),
    /// reading the clip from frame <paramref name="position"/> on, <paramref name="step"/> clip frames per output frame.
    /// </summary>
    public static void Accumulate(AudioClip clip, double position, double step, bool loop, Span<float> dst, int frames, float gain)
    {
        var data = clip.Data;
        var channels = clip.channels;
        var length = clip.samples;
        if (length == 0 || frames <= 0) return;
        double lengthD = length;
        var right = channels > 1 ? 1 : 0;

        // Same rate, whole-frame position: a plain copy.
        if (step == 1.0 && position == Math.Floor(position) && (loop || position + frames <= length))
        {
            var idx = (int)position;
            for (var i = 0; i < frames; i++)
            {
                if (idx >= length) idx = 0;
                var b = idx * channels;
                dst[2 * i] += data[b] * gain;
                dst[2 * i + 1] += data[b + right] * gain;
                idx++;
            }
            return;
        }

        var origin = position;
        for (var i = 0; i < frames; i++)
        {
            var p = origin + i * step;
            if (p >= lengthD && loop)
            {
                while (p >= lengthD) { origin -= lengthD; p -= lengthD; }
            }
            var idx = (int)p;
            var t = (float)(p - idx);
            float l, r;
            if (idx >= 1 && idx + 2 < length)
            {
                var b = (idx - 1) * channels;
                var c2 = channels * 2;
                var c3 = channels * 3;
                l = Hermite(data[b], data[b + channels], data[b + c2], data[b + c3], t);
                r = Hermite(data[b + right], data[b + channels + right], data[b + c2 + right], data[b + c3 + right], t);
            }
            else
            {
                l = Hermite(At(data, idx - 1, 0), At(data, idx, 0), At(data, idx + 1, 0), At(data, idx + 2, 0), t);
                r = Hermite(At(data, idx - 1, right), At(data, idx, right), At(data, idx + 1, right), At(data, idx + 2, right), t);
            }
            dst[2 * i] += l * gain;
            dst[2 * i + 1] += r * gain;
        }

        // Near the ends: a looping clip reads round to its other end, a one-off clip holds its first
        // sample before the start and is silent after its last.
        float At(float[] d, int frame, int ch)
        {
            if (loop) frame = ((frame % length) + length) % length;
            else if (frame < 0) frame = 0;
            else if (frame >= length) return 0f;
            return d[frame * channels + ch];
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
