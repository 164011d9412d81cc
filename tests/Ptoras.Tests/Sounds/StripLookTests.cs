/*
 * Runs the game's main scene in a window, plays a packaged song and compares the visualiser's bars
 * and pixels at different moments. Moments first finds a loud and a quiet time in the samples; the
 * test then seeks to each, steps the host and captures the view. Bar heights come from the line
 * renderers and the light from the captured pixels, so geometry and drawing are checked
 * separately. Heights must be read right after their capture, because further steps move the bars.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using static Ptoras.Tests.KeptShots;

namespace Ptoras.Tests.Sounds;

/// <summary>
/// The visualiser strip in a real window over a packaged song: pictures at the song's loudest and
/// quietest moments, and two a quarter second apart. PTORAS_KEEP_SHOTS=folder keeps them.
/// </summary>
public sealed class StripLookTests : IDisposable
{
    public StripLookTests()
    {
        // Without a display the test is skipped and not failed, and this comes before anything is
        // loaded.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the strip in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    /// <summary>Start times of the loudest and the quietest half second in the song's first 40 s (leaving out its silent lead-in).</summary>
    static (float loud, float quiet) Moments(AudioClip clip)
    {
        // Half a second of frames; the buffer holds that many for each channel.
        var window = clip.frequency / 2;
        var buffer = new float[window * clip.channels];
        float loudest = -1, quietest = float.MaxValue, loud = 0, quiet = 0;
        // Leaves room for a whole window before the clip's end, so the last read stays inside it.
        var end = Math.Min(clip.samples - window, clip.frequency * 40);
        for (var start = clip.frequency * 2; start < end; start += window)
        {
            clip.GetData(buffer, start);
            double sum = 0;
            foreach (var s in buffer) sum += s * s;
            var rms = (float)Math.Sqrt(sum / buffer.Length);
            if (rms > loudest) (loudest, loud) = (rms, start / (float)clip.frequency);
            // Windows at or below 0.01 count as silence and cannot be the quietest, or a pause
            // would win over quiet music.
            if (rms > 0.01f && rms < quietest) (quietest, quiet) = (rms, start / (float)clip.frequency);
        }
        // Without this contrast in the song, comparing bar heights later would prove little.
        Assert.True(loudest > quietest * 2, $"the song has loud ({loudest}) and quiet ({quietest}) parts");
        return (loud, quiet);
    }

    static float TotalHeight(AudioVisualizer2D strip)
        => strip.lineRenderers.Sum(l => MathF.Abs(l.GetPosition(1).Y - l.GetPosition(0).Y));

    // Pixels of the strip's lilac in the band of rows just over the floor.
    static int Lilac(Texture2D view, float baseY)
    {
        var cam = Camera.main!;
        // Screen Y grows upwards and picture rows downwards, so it is flipped: in a view 960 high,
        // a floor at Y 100 is row 859.
        int row = view.height - 1 - (int)cam.WorldToScreenPoint(new Vector3(0, baseY, 0)).Y;
        int n = 0;
        // The band reaches 140 rows to each side of the floor row, cut off at the picture's edges.
        for (var y = Math.Max(0, row - 140); y < Math.Min(view.height, row + 140); y++)
            for (var x = 0; x < view.width; x++)
            {
                var c = view.GetPixel(x, y);
                // Blue must lead, with red in the middle and green lowest. (180, 140, 230) counts;
                // white does not, as its red is too high.
                if (c.b > 190 && c.r > 120 && c.r < 235 && c.g < c.r && c.b > c.g + 50) n++;
            }
        return n;
    }

    [SkippableFact]
    public void The_strip_moves_with_the_song_inside_the_view_with_even_bars()
    {
        // The fixed step turns frame counts into time: 20 steps are a third of a second, 15 a
        // quarter.
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        for (var i = 0; i < 3; i++) host.Step();

        var clip = Resources.Load<AudioClip>("Audio/Believer_Cindervale");
        Assert.NotNull(clip);
        var (loud, quiet) = Moments(clip!);
        var source = SongPlayer.instance!.audioSource!;
        source.clip = clip;
        source.loop = true;
        source.Play();
        var strip = GameObject.FindObjectOfType<AudioVisualizer2D>()!;
        // The bars follow the source AudioPeer listens to, so it must be the one the song was put
        // on.
        Assert.Same(source, AudioPeer.Instance!.audioSource);
        for (var i = 0; i < 300; i++) host.Step();           // the peaks' start-up ease is over

        // Seeks and then runs a third of a second, long enough for the bars to respond but still
        // inside the half-second window that was measured.
        Texture2D At(float time, string name)
        {
            source.time = time;
            for (var i = 0; i < 20; i++) host.Step();
            var view = host.CaptureView();
            Keep(view, name);
            return view;
        }

        var quietView = At(quiet, "strip-quiet");
        var quietHeight = TotalHeight(strip);
        var loudView = At(loud, "strip-loud");
        var loudHeight = TotalHeight(strip);
        var loudBars = strip.lineRenderers.Select(l => (l.GetPosition(0), l.GetPosition(1))).ToArray();
        for (var i = 0; i < 15; i++) host.Step();
        var later = host.CaptureView();
        Keep(later, "strip-loud-quarter-second-later");
        var laterBars = strip.lineRenderers.Select(l => (l.GetPosition(0), l.GetPosition(1))).ToArray();

        Assert.True(loudHeight > quietHeight * 1.3f, $"loud bars {loudHeight}, quiet bars {quietHeight}");
        Assert.NotEqual(loudBars, laterBars);
        var baseY = strip.lineRenderers[0].GetPosition(0).Y;
        Assert.True(Lilac(loudView, baseY) > Lilac(quietView, baseY), "the loud strip shows more of its light");
        Assert.True(Lilac(later, baseY) > 300, "the strip shows");

        // Evenly spaced, and every bar (with its round caps) inside the view.
        var cam = Camera.main!;
        var left = cam.ScreenToWorldPoint(Vector3.Zero).X;
        // Mirrors the left edge about the camera's X: with the camera at 1 and the left edge at
        // -4, the right edge is 6.
        var right = -left + 2 * cam.transform.position.X;
        var xs = strip.lineRenderers.Select(l => l.GetPosition(0).X).ToArray();
        // The first spacing is the reference, compared to three decimals.
        for (var i = 1; i < xs.Length; i++) Assert.Equal(xs[1] - xs[0], xs[i] - xs[i - 1], 3);
        foreach (var l in strip.lineRenderers)
        {
            Assert.InRange(l.GetPosition(0).X - l.startWidth / 2, left, right);
            Assert.InRange(l.GetPosition(0).X + l.startWidth / 2, left, right);
            Assert.InRange(MathF.Max(l.GetPosition(0).Y, l.GetPosition(1).Y), -cam.orthographicSize, cam.orthographicSize);
        }
    }
}
