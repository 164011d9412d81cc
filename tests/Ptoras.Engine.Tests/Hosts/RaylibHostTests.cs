using System.Numerics;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Tests.Audio;

namespace Ptoras.Engine.Tests.Hosts;

/// <summary>Opens real windows: skipped where there is no display (CI runs them under a virtual X server).</summary>
public class RaylibHostTests : IDisposable
{
    public RaylibHostTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to test the window host");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    static readonly Color Background = new(0.1f, 0.12f, 0.3f);

    // A gradient over the top, an atlas star, a red square seen through a circular mask, and a line of text.
    static void BuildScene()
    {
        Resources.AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>().backgroundColor = Background;
        camGo.transform.position = new Vector3(0, 0, -10);

        Sprite("Art/Gradients/Vertical", new Vector3(0, 2.5f, 0), new Vector3(150, 2f, 1), new Color(1f, 0.5f, 0f));
        Sprite("Art/Icons/Star", new Vector3(-1.4f, -0.5f, 0), new Vector3(1.6f, 1.6f, 1), Color.yellow);
        var mask = new GameObject("mask");
        mask.transform.position = new Vector3(1.4f, -0.5f, 0);
        mask.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        mask.AddComponent<SpriteMask>().sprite = Resources.Load<Sprite>("Art/Shapes/Circle128");
        Sprite("Art/Shapes/White", new Vector3(1.4f, -0.5f, 0), new Vector3(30, 30, 1), Color.red).maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var text = new GameObject("text");
        text.transform.position = new Vector3(0, -3.5f, 0);
        var tr = text.AddComponent<TextRenderer>();
        tr.text = "HELLO PTORAS";
        tr.fontSize = 0.5f;
    }

    static SpriteRenderer Sprite(string path, Vector3 pos, Vector3 scale, Color c)
    {
        var go = new GameObject(path);
        go.transform.position = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(path);
        r.color = c;
        return r;
    }

    // Pixel at a world point of the scene, in a view of the given size (camera size 5 at the origin).
    static Color32 At(Texture2D view, float wx, float wy)
    {
        float k = view.height / 10f;
        int x = (int)(view.width / 2f + wx * k), y = (int)(view.height / 2f - wy * k);
        return view.GetPixel(x, y);
    }

    static void Near(Color32 expected, Color32 actual, int tolerance, string what)
        => Assert.True(Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance,
            $"{what}: expected about {expected}, got {actual}");

    [SkippableFact]
    public void The_test_scene_draws_into_the_portrait_view_and_saves_a_screenshot()
    {
        var shot = Path.Combine(Path.GetTempPath(), "ptoras-shot-" + Guid.NewGuid().ToString("N") + ".png");
        using (var host = new RaylibHost(frameStep: 1.0 / 60))
        {
            BuildScene();
            host.Open();
            for (int i = 0; i < 3; i++) host.Step();
            host.CaptureView().SavePng(shot);
        }
        try
        {
            var view = Texture2D.LoadImage(File.ReadAllBytes(shot));
            Assert.Equal((RaylibHost.DefaultWidth, RaylibHost.DefaultHeight), (view.width, view.height));
            Color32 bg = Background;
            // The gradient: full orange at the top edge, fading to the background lower down.
            Near(new Color32(255, 128, 0, 255), At(view, 0, 4.95f), 12, "top of the gradient");
            var mid = At(view, 0, 2.5f);
            Assert.True(mid.r > bg.r + 40 && mid.r < 230, $"middle of the gradient {mid}");
            Near(bg, At(view, 0, -0.2f), 6, "below the gradient");
            // The star from the atlas: yellow at its centre, background beside its tips.
            Near(new Color32(255, 235, 4, 255), At(view, -1.4f, -0.5f), 10, "star centre");
            Near(bg, At(view, -2.4f, -1.6f), 6, "outside the star");
            // The masked square shows only inside the circle: red at the centre, background in its corner.
            Near(new Color32(255, 0, 0, 255), At(view, 1.4f, -0.5f), 6, "inside the mask");
            Near(bg, At(view, 1.4f + 0.75f, -0.5f - 0.75f), 6, "square's corner outside the mask");
            // The text: bright pixels on its line, none just above or below it.
            int Bright(float wy0, float wy1)
            {
                int n = 0;
                float k = view.height / 10f;
                for (int y = (int)(view.height / 2f - wy1 * k); y < (int)(view.height / 2f - wy0 * k); y++)
                    for (int x = 0; x < view.width; x++)
                        if (view.GetPixel(x, y).r > 200 && view.GetPixel(x, y).b > 200) n++;
                return n;
            }
            Assert.True(Bright(-3.7f, -3.3f) > 500, "no text drawn on its line");
            Assert.Equal(0, Bright(-4.6f, -4.0f));
            Assert.Equal(0, Bright(-3.0f, -2.6f));
        }
        finally { File.Delete(shot); }
    }

    [SkippableFact]
    public void A_picture_drawn_small_shows_a_block_changed_after_its_first_upload()
    {
        using var host = new RaylibHost(frameStep: 1.0 / 60);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>().backgroundColor = Background;
        camGo.transform.position = new Vector3(0, 0, -10);
        // 512 pixels drawn about 40 across: the filter reads a level several halvings down.
        var pixels = new Color32[512 * 512];
        Array.Fill(pixels, new Color32(0, 0, 255, 255));
        var texture = new Texture2D(512, 512, pixels) { filterMode = FilterMode.Trilinear };
        var go = new GameObject("small");
        go.transform.localScale = new Vector3(0.08f, 0.08f, 1);
        go.AddComponent<SpriteRenderer>().sprite = Ptoras.Engine.Graphics.Sprite.Create(texture, 100f);
        // And a green picture on an atlas page of its own, drawn as small.
        var green = new Color32[400 * 400];
        Array.Fill(green, new Color32(0, 255, 0, 255));
        var atlas = new TextureAtlas("test", pageSize: 1024);
        atlas.Add("filler", new Texture2D(300, 40), new Vector2(0.5f));
        var onPage = new GameObject("on a page");
        onPage.transform.position = new Vector3(-1.5f, 0, 0);
        onPage.transform.localScale = new Vector3(0.1f, 0.1f, 1);
        onPage.AddComponent<SpriteRenderer>().sprite = atlas.Add("green", new Texture2D(400, 400, green), new Vector2(0.5f));
        host.Open();
        host.Step();
        Near(new Color32(0, 0, 255, 255), At(host.CaptureView(), 0, 0), 8, "before the change");
        Near(new Color32(0, 255, 0, 255), At(host.CaptureView(), -1.5f, 0), 8, "the atlas picture, drawn small");

        // The middle half turns red, as a page of the atlas takes a new picture.
        for (int y = 128; y < 384; y++)
            for (int x = 128; x < 384; x++)
                texture.SetPixel(x, y, new Color32(255, 0, 0, 255));
        texture.MarkChanged(128, 128, 256, 256);
        host.Step();
        var view = host.CaptureView();
        Near(new Color32(255, 0, 0, 255), At(view, 0, 0), 8, "the changed middle, drawn small");
        Near(new Color32(0, 0, 255, 255), At(view, 0.19f, 0.19f), 8, "the unchanged edge, drawn small");
    }

    [SkippableFact]
    public void A_wide_window_shows_the_portrait_view_centred_between_bars()
    {
        using var host = new RaylibHost(width: 1280, height: 720, frameStep: 1.0 / 60);
        BuildScene();
        host.Open();
        host.Step();
        var window = host.StepAndCaptureWindow();
        Assert.Equal((1280, 720), (window.width, window.height));
        Assert.Equal((405, 720), (Screen.width, Screen.height));
        var r = host.ViewRect;
        Assert.Equal(405f / 720f, r.width / r.height, 3);
        Assert.InRange(r.x, 437, 438);

        Color32 bg = Background;
        // Bars either side are black; the view's own background fills its bottom corners.
        Near(new Color32(0, 0, 0, 255), window.GetPixel(200, 700), 0, "left bar");
        Near(new Color32(0, 0, 0, 255), window.GetPixel(1080, 700), 0, "right bar");
        Near(bg, window.GetPixel((int)r.x + 3, 715), 6, "view's bottom-left");
        Near(bg, window.GetPixel((int)r.xMax - 3, 715), 6, "view's bottom-right");
        // The gradient's top spans the view's width exactly: orange inside, black just outside.
        Near(new Color32(255, 128, 0, 255), window.GetPixel((int)r.x + 2, 1), 14, "gradient at the view's left edge");
        Near(new Color32(0, 0, 0, 255), window.GetPixel((int)r.x - 2, 1), 0, "just left of the view");
        // The masked circle keeps its shape: as wide as it is tall on screen.
        int cx = (int)(r.x + r.width / 2 + 1.4f * 72), cy = (int)(360 + 0.5f * 72);
        int Run(int dx, int dy)
        {
            int n = 0;
            for (int x = cx, y = cy; window.GetPixel(x, y).r > 200 && window.GetPixel(x, y).g < 60; x += dx, y += dy) n++;
            return n;
        }
        int across = Run(1, 0) + Run(-1, 0), down = Run(0, 1) + Run(0, -1);
        // 1.28 units of circle at scale 1.5, 72 pixels a unit.
        Assert.InRange(across, 132, 144);
        Assert.InRange(Math.Abs(across - down), 0, 2);
    }

    [SkippableFact]
    public void Without_a_sound_device_the_window_runs_and_a_song_keeps_time_with_the_real_clock()
    {
        using var log = Log.Capture();
        using var host = new RaylibHost();
        var song = new GameObject("song").AddComponent<AudioSource>();
        song.clip = TestAudio.SineClip(440, 10);
        host.Open();
        Skip.If(Mixer.Instance.Sink is RaylibAudioSink, "this machine has a sound device");
        Assert.Equal(1, log.Entries.Count(e => e.Severity == LogSeverity.Warning && e.Message.StartsWith("Audio:", StringComparison.Ordinal)));

        host.Step();
        song.Play();
        // The real time the frames after the start handed on. The first of them also counts the
        // time the frame before took to draw, which can be long on a busy machine, so the wall
        // clock read here would be short by that much.
        var elapsed = 0.0;
        host.BeforeFrame += dt => elapsed += dt;
        while (elapsed < 1.0) host.Step();

        Assert.True(song.isPlaying);
        // Within a couple of frames of the real time that passed while it played.
        Assert.InRange(song.time, elapsed - 0.05, elapsed + 0.05);
    }

    [SkippableFact]
    public void On_a_frame_step_slow_frames_move_game_time_songs_and_background_work_by_exactly_one_step()
    {
        using var host = new RaylibHost(frameStep: 0.25);
        var song = new GameObject("song").AddComponent<AudioSource>();
        song.clip = TestAudio.SineClip(440, 10);
        host.Open();
        Assert.IsType<SilentAudioSink>(Mixer.Instance.Sink);
        host.Step();
        song.Play();
        var started = Time.timeAsDouble;
        // Frames that really take far longer than the step, and background work slower than a frame.
        host.BeforeFrame += _ => Thread.Sleep(30);
        var work = Awaiters.Background(() => Thread.Sleep(300));
        host.Step();
        Assert.True(work.IsCompleted, "background work started before a frame is done when the frame runs");
        for (int i = 0; i < 7; i++) host.Step();

        Assert.Equal(2.0, Time.timeAsDouble - started, 9);
        Assert.Equal(2.25, host.Clock.Seconds, 9);
        Assert.Equal(2.0, song.time, 3);
    }
}
