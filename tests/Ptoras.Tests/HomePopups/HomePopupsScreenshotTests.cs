/*
 * Plays through the four home popups in a real Raylib window, at a portrait and a landscape size,
 * and checks the pixels drawn as well as the popup state. The one long test opens the popups in
 * turn, and later steps depend on earlier ones: the two stars given in the rate popup return as
 * the rating of the feedback line. The nested Window steps the host, captures pictures and
 * converts between canvas units and picture pixels. Its pixel helpers read the last captured
 * picture, so Shot has to come before them.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.HomePopups;

/// <summary>
/// The download, coming-soon, rate and feedback popups drawn over the stage in a real window,
/// opened through the popup manager and used as a player would; the pictures are checked.
/// </summary>
public class HomePopupsScreenshotTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-homepopups-" + Guid.NewGuid().ToString("N"));

    public HomePopupsScreenshotTests()
    {
        // Comes first: a skip leaves the constructor before the folder and the path override
        // exist, so nothing has to be undone.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the popups in a window");
        Resources.ResetForTests();
        Directory.CreateDirectory(dataDir);
        DataPaths.SetOverride(dataDir);
    }

    public void Dispose()
    {
        Resources.ResetForTests();
        DataPaths.SetOverride(null);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Measures in canvas units, so the same limits serve both window sizes. At, Ink and Inside use
    /// view, which is null until the first Shot and afterwards shows the moment of the latest one.
    /// </summary>
    sealed class Window(RaylibHost host, Canvas canvas, int width, int height)
    {
        public Texture2D view = null!;

        public void Settle(Popup popup)
        {
            // Waits until the window is on and its transition is over. The limit of 600 frames,
            // ten seconds at 1/60, turns a popup that never opens into a failed check instead of
            // an endless loop.
            for (var i = 0; i < 600 && (!popup.window!.isOn || popup.window.isTransitioning); i++) host.Step();
            for (var i = 0; i < 10; i++) host.Step();
        }

        public void Shot(string name)
        {
            view = host.CaptureView();
            var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
            // Without the variable the picture stays in memory, where the checks still use it. The
            // size in the name keeps the two runs of the theory from overwriting each other.
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"{name}-{width}x{height}.png"));
        }

        public Rect RectOf(RectTransform rt)
        {
            // Both corners go from world space through the inverse canvas transform, which removes
            // the canvas scale and offset.
            var w = rt.GetWorldRect();
            var min = canvas.transform.InverseTransformPoint(new Vector3(w.min, 0));
            var max = canvas.transform.InverseTransformPoint(new Vector3(w.max, 0));
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }

        /// <summary>The visible canvas, centred on (0, 0).</summary>
        public Rect ViewRect
        {
            get
            {
                // World (0, 0) and the picture's width and height are the window corners, so this
                // depends on a picture having been taken.
                var min = canvas.transform.InverseTransformPoint(Vector3.Zero);
                var max = canvas.transform.InverseTransformPoint(new Vector3(view.width, view.height, 0));
                return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
            }
        }

        public Color32 At(Vector2 p)
        {
            var s = canvas.transform.TransformPoint(new Vector3(p, 0));
            // Canvas y grows upwards and picture rows grow downwards, hence the flip: in a view
            // 960 high, y = 0 reads row 959. The clamp makes a point outside the view return the
            // nearest edge pixel instead of failing.
            return view.GetPixel(Math.Clamp((int)s.X, 0, view.width - 1), Math.Clamp(view.height - 1 - (int)s.Y, 0, view.height - 1));
        }

        /// <summary>Dark pixels in a rectangle (text on the white card), and the centre of the box they fill.</summary>
        public (int count, Vector2 centre) Ink(Rect r, Func<Color32, bool>? isInk = null)
        {
            isInk ??= c => c.g < 150;
            // Samples about once per pixel: a 540 wide view gives a step of 2 units, a 900 wide
            // one 1.2. The returned count is therefore a number of samples and not an area in
            // canvas units.
            var step = MathF.Max(1, 1080f / view.width);
            var n = 0;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (var y = r.yMin; y < r.yMax; y += step)
                for (var x = r.xMin; x < r.xMax; x += step)
                {
                    if (!isInk(At(new Vector2(x, y)))) continue;
                    n++;
                    min = Vector2.Min(min, new Vector2(x, y));
                    max = Vector2.Max(max, new Vector2(x, y));
                }
            // With no ink, min and max still hold their extreme start values, so the centre is
            // reported as zero; check the count before using it.
            return (n, n == 0 ? Vector2.Zero : (min + max) / 2);
        }

        public void Inside(RectTransform rt, string what)
        {
            var r = RectOf(rt);
            var v = ViewRect;
            // One unit of slack on each side absorbs rounding in the conversion.
            Assert.True(r.xMin >= v.xMin - 1 && r.xMax <= v.xMax + 1 && r.yMin >= v.yMin - 1 && r.yMax <= v.yMax + 1, $"{what} {r} inside the view {v}");
        }

        public void Tap(RectTransform rt)
        {
            // Pointer input takes world coordinates, so the centre is not converted to canvas
            // units as in RectOf.
            var p = rt.GetWorldRect().center;
            Input.FeedPointerDown(1, p);
            // The press needs a frame of its own, so that the UI sees down and up as separate
            // events.
            host.Step();
            Input.FeedPointerUp(1, p);
            host.Step();
        }

        public void Wait(double seconds)
        {
            // Steps in the same 1/60 s as the host's frameStep, so the seconds are simulated time
            // and not clock time.
            for (var t = 0.0; t < seconds; t += 1.0 / 60) host.Step();
        }
    }

    static RectTransform Card(Popup popup) => (RectTransform)popup.window!.transform.Find("Card")!;

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void The_popups_are_readable_inside_the_view_and_the_player_can_rate_and_send_feedback(int width, int height)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        // Keeps the rating and skip counters of this run out of the stored preferences.
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        EngineObject.Instantiate(BackPressHandler.Template);
        var canvas = EngineObject.Instantiate(PopupManager.Template).GetComponent<Canvas>()!;
        host.Open();
        var w = new Window(host, canvas, width, height);

        // The download at 45 %: the chart is in (a fifth), and 31.25 % of the audio.
        var song = new SongInfo { id = "web", name = "Paper Comets", difficulty = (int)SongDifficulty.Hard };
        var download = PopupManager.ShowDownload(song, null)!;
        download.downloadData = true;
        download.SetDataDownloadProgress(1f);
        DownloadManager.OnDownloadProgressForTests(SongPlayer.GetDownloadId("web"), 0.3125f);
        w.Settle(download);
        w.Shot("download-popup");
        // The chart's fifth is complete and the audio fills the remaining four fifths: 0.2 + 0.8 *
        // 0.3125 = 0.45.
        Assert.Equal("45%", download._percentageText!.text);
        w.Inside(Card(download), "download card");
        var ring = w.RectOf((RectTransform)download._percentageCircle!.transform.parent!);
        // Cutting a fifth off each side leaves out the ring itself, so that only the percent text
        // counts as ink.
        var inner = Rect.MinMaxRect(ring.xMin + ring.width * 0.2f, ring.yMin + ring.height * 0.2f, ring.xMax - ring.width * 0.2f, ring.yMax - ring.height * 0.2f);
        var percent = w.Ink(inner, c => c.r < 120 && c.g < 120);
        Assert.True(percent.count > 20, "percent drawn");
        Assert.True(Vector2.Distance(percent.centre, ring.center) < 18, $"percent {percent.centre} centred in the ring {ring.center}");
        // The fill runs clockwise from the top: the right side is lit, the lower left is still the pale track.
        var right = w.At(new Vector2(ring.xMax - ring.width * 0.06f, ring.center.Y));
        // At 45 % the fill ends 162 degrees clockwise from the top. The point on the right lies at
        // 90 degrees, inside the fill; this one lies at about 242 degrees, well past its end.
        var lowerLeft = w.At(new Vector2(ring.xMin + ring.width * 0.12f, ring.yMin + ring.height * 0.3f));
        Assert.True(right.b > 200 && right.r < 170, $"lit part {right}");
        Assert.True(lowerLeft.r > 200 && lowerLeft.g > 190, $"track {lowerLeft}");
        Assert.True(w.Ink(w.RectOf(download.message!.rectTransform)).count > 60, "song name drawn");
        var badge = w.RectOf(download.difficultyLabel!.difficultyLabel!.rectTransform);
        // With y growing upwards, a badge top lower than the name's bottom edge means that the
        // badge sits under the name.
        Assert.True(MathF.Abs(badge.center.X) < 2 && badge.yMax < w.RectOf(download.message.rectTransform).yMin + 1, "difficulty centred under the name");
        var cover = w.RectOf(download.songpreviewImage!.rectTransform);
        // A bare white card would have both red and green at 250 or more, so a lower value shows
        // that something was drawn.
        Assert.True(w.At(cover.center) is { } mid && (mid.r < 250 || mid.g < 250), "default cover drawn");
        PopupManager.HideDownload();
        w.Wait(0.4);

        // Coming soon.
        PopupManager.ShowComingSoonEventPopup(null, null);
        var soon = PopupWorldCache<ComingSoonEventPopup>(ComingSoonEventPopup.ResourcePath);
        w.Settle(soon);
        w.Shot("coming-soon-popup");
        w.Inside(Card(soon), "coming-soon card");
        var title = Card(soon).GetComponentsInChildren<Text>().First(t => t.text == ComingSoonEventPopup.TitleText);
        Assert.True(w.Ink(w.RectOf(title.rectTransform)).count > 60, "title drawn");
        soon.Hide();
        w.Wait(0.4);

        // Rate: no star, then two stars and a message (tall), then five.
        PopupManager.ShowRate(null);
        var rate = PopupWorldCache<RatePopup>(RatePopup.ResourcePath);
        w.Settle(rate);
        w.Shot("rate-popup-no-star");
        Assert.False(rate.feedbackTxt!.gameObject.activeSelf);
        Assert.Equal(RatePopup.ShortHeight, rate.backgroundTransform!.sizeDelta.Y);
        w.Inside(Card(rate), "rate card");
        // Canvas x is 0 in the middle of the view, so the third star's centre must be close to 0.
        var centres = rate.listStar.Select(s => w.RectOf((RectTransform)s.transform).center.X).ToArray();
        var gaps = centres.Zip(centres.Skip(1), (a, b) => b - a).ToArray();
        Assert.True(gaps.Max() - gaps.Min() < 1f, "stars evenly spaced: " + string.Join(", ", gaps));
        Assert.True(MathF.Abs(centres[2]) < 2f, "the middle star is centred");

        w.Tap((RectTransform)rate.listStar[1].transform);
        Assert.Equal(2, RatePopup.starCount);
        // The tap gives the text box the focus; the text fed next goes to the focused field.
        w.Tap((RectTransform)rate.feedbackTxt.transform);
        Input.FeedText("More songs please");
        host.Step();
        w.Wait(0.3);
        w.Shot("rate-popup-two-stars");
        Assert.Equal(RatePopup.TallHeight, rate.backgroundTransform.sizeDelta.Y);
        Assert.Equal("More songs please", rate.feedbackTxt.text);
        w.Inside(Card(rate), "tall rate card");
        var box = w.RectOf((RectTransform)rate.feedbackTxt.transform);
        var typed = w.RectOf(rate.feedbackTxt.textComponent!.rectTransform);
        // The text component is measured apart from its box, so a text area reaching outside the
        // tall card's box is caught.
        Assert.True(typed.xMin >= box.xMin && typed.xMax <= box.xMax && typed.yMin >= box.yMin && typed.yMax <= box.yMax, "typed text inside its box");
        Assert.True(w.Ink(typed).count > 40, "typed text drawn");
        var lit = w.At(w.RectOf((RectTransform)rate.listStar[1].transform).center);
        var unlit = w.At(w.RectOf((RectTransform)rate.listStar[2].transform).center);
        // Gold is told by strong red with little blue, grey by red and blue lying close together.
        Assert.True(lit.r > 200 && lit.b < 120, $"second star gold {lit}");
        Assert.True(unlit.b > 180 && MathF.Abs(unlit.r - unlit.b) < 40, $"third star grey {unlit}");

        w.Tap((RectTransform)rate.listStar[4].transform);
        w.Wait(0.1);
        w.Shot("rate-popup-five-stars");
        Assert.False(rate.feedbackTxt.gameObject.activeSelf);
        // Five stars only hide the box; the typed text stays and is still sent after the return to
        // two stars below.
        Assert.Equal("More songs please", rate.feedbackTxt.text);

        // Back to two stars and rate: the rating goes to the outbox and the toast shows over the stage.
        w.Tap((RectTransform)rate.listStar[1].transform);
        // The button has no field to reach it by here, so it is found by its object name, which
        // equals its label.
        var rateButton = Card(rate).GetComponentsInChildren<ButtonExtended>().First(b => b.name == RatePopup.RateLabel);
        w.Tap((RectTransform)rateButton.transform);
        // Allows for the popup closing and the toast's 0.5 s fade-in, and lands in the second it
        // is held, where alpha must be near 1.
        w.Wait(0.25 + 0.5 + 0.2);
        w.Shot("rate-thanks-toast");
        var toast = canvas.GetComponentsInChildren<CanvasGroup>().First(g => g.name == "Toast");
        w.Inside((RectTransform)toast.transform, "toast");
        Assert.True(toast.alpha > 0.95f);

        // Feedback with a text.
        w.Wait(2);
        PopupManager.ShowFeedback(null);
        var feedback = PopupWorldCache<FeebackPopup>(FeebackPopup.ResourcePath);
        w.Settle(feedback);
        Assert.False(feedback.btnSend!.Interactable);
        w.Tap((RectTransform)feedback.inputField!.transform);
        Input.FeedText("The long notes feel great");
        host.Step();
        w.Wait(0.3);
        w.Shot("feedback-popup");
        Assert.True(feedback.btnSend.Interactable);
        w.Inside(Card(feedback), "feedback card");
        Assert.True(w.Ink(w.RectOf(feedback.inputField.textComponent!.rectTransform)).count > 40, "typed feedback drawn");
        w.Tap((RectTransform)feedback.btnSend.transform);
        w.Wait(0.4);

        var lines = FeedbackOutbox.ReadAll();
        Assert.Equal(new[] { "rating", "user_feedback" }, lines.Select(l => (string)l["kind"]!));
        Assert.Equal("More songs please", (string)lines[0]["feedback"]!);
        Assert.Equal(2, (int)lines[0]["starCount"]!);
        Assert.Equal("The long notes feel great", (string)lines[1]["message"]!);
        // Nobody rated in the feedback popup: this 2 is the rating remembered from the rate popup.
        Assert.Equal(2, (int)lines[1]["rating"]!);
    }

    static T PopupWorldCache<T>(string path) where T : Component
        => PopupManager.cachedPopups.TryGetValue(path, out var c) && c is T t ? t : throw new InvalidOperationException("not open: " + path);
}
