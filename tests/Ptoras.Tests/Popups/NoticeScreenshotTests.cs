/*
 * Renders notices and the loading popup over the main scene, then checks position, colour and text
 * strokes in the captured picture. Shot does the shared work in its constructor: it opens a host,
 * loads the scene, runs the caller's show function, waits for the popup to settle and stores the
 * picture with the card's rectangle. Afterwards the tests convert element rectangles with
 * Shot.Rect and sample pixels with At, Ink and Brightest. These work in canvas units with the
 * centre at (0, 0), so the limits do not depend on window size.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Popups;

/// <summary>Draws the game's popups over the main scene in a real window (a virtual X server on CI) and checks the pictures.</summary>
public class NoticeScreenshotTests : IDisposable
{
    public NoticeScreenshotTests()
    {
        // Skipping here stops the test before a window is requested on a machine without a
        // display.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the popups in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    /// <summary>The main scene with the popup manager; <paramref name="show"/> opens a popup, and the picture is taken once it has appeared.</summary>
    sealed class Shot
    {
        public readonly Texture2D view;
        readonly Canvas canvas;

        public Shot(int width, int height, string name, Func<Popup> show)
        {
            // The host is disposed when the constructor ends, so later checks rely on the stored
            // picture and the canvas transform, not on a live window.
            using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
            GameBoot.RegisterScenes();
            SceneManager.LoadScene(GameBoot.MainScene);
            canvas = EngineObject.Instantiate(PopupManager.Template).GetComponent<Canvas>()!;
            // Runs once the popup manager exists, since the callbacks open their popups through
            // it.
            var popup = show();
            host.Open();
            while (!popup.window!.isOn || popup.window.isTransitioning) host.Step();
            // Ten more frames, a sixth of a second at this frame step, pass after the transition
            // before the picture is taken.
            for (var i = 0; i < 10; i++) host.Step();
            view = host.CaptureView();
            var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, name + ".png"));
            // Needs canvas to be set already, because Rect converts through its transform.
            Card = Rect((RectTransform)popup.window.transform.Find("Card")!);
        }

        /// <summary>The card's rectangle in canvas units, the canvas centre at (0, 0).</summary>
        public readonly Rect Card;

        public Rect Rect(RectTransform rt)
        {
            var w = rt.GetWorldRect();
            var min = canvas.transform.InverseTransformPoint(new Vector3(w.min, 0));
            var max = canvas.transform.InverseTransformPoint(new Vector3(w.max, 0));
            // The full type name is required because inside Shot the plain name Rect means this
            // method.
            return Ptoras.Engine.Graphics.Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }

        public Color32 At(Vector2 canvasPoint)
        {
            var p = canvas.transform.TransformPoint(new Vector3(canvasPoint, 0));
            // Picture rows run downwards while canvas y runs upwards, hence the flip; the lowest
            // row of the view is height - 1.
            return view.GetPixel((int)p.X, view.height - 1 - (int)p.Y);
        }

        /// <summary>Pixels clearly darker than the white card inside a canvas rectangle (text strokes).</summary>
        public int Ink(Rect r)
        {
            // Samples are two units apart in both directions, so a 100 by 40 rectangle gives 50 ×
            // 20 = 1000 samples at most. White has green 255 and is not counted; anything under
            // 170 is.
            var n = 0;
            for (var y = r.yMin; y < r.yMax; y += 2)
                for (var x = r.xMin; x < r.xMax; x += 2)
                    if (At(new Vector2(x, y)).g < 170) n++;
            return n;
        }
    }

    /// <summary>
    /// The canvas centre is x = 0, so the distance from zero is the error; 1.5 units leaves room
    /// for rounding.
    /// </summary>
    static void Centred(Rect r, string what) => Assert.True(MathF.Abs(r.center.X) < 1.5f, $"{what} centred: {r}");

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void An_error_notice_over_the_main_scene_is_drawn_centred_with_its_title_message_and_button(int width, int height)
    {
        // Assigned inside the callback, which Shot's constructor runs before returning, so it is
        // set by the time the checks use it.
        NoticePopup? notice = null;
        var shot = new Shot(width, height, $"error-notice-{width}x{height}", () =>
        {
            PopupManager.ShowError("Network problem", "Failed to download song content. Please enable Wi-Fi or mobile data and try again!", null);
            return notice = PopupWorld.Cached<NoticePopup>(NoticePopup.ResourcePath)!;
        });
        Assert.Equal((Screen.width, Screen.height), (shot.view.width, shot.view.height));

        // The card: white, centred, on a dimmed scene.
        Centred(shot.Card, "card");
        // The vertical limit is far looser than the horizontal one: the card may sit up to 60
        // units off the middle.
        Assert.True(MathF.Abs(shot.Card.center.Y) < 60, $"card in the middle: {shot.Card}");
        // Sampled 30 units in from the left edge at half height, where the card's own white should
        // show.
        Assert.Equal(new Color32(255, 255, 255, 255), shot.At(new Vector2(shot.Card.xMin + 30, shot.Card.center.Y)));
        // This point is 900 units above the centre, so the canvas must reach that high for the
        // sample to fall in the picture.
        Assert.True(shot.At(new Vector2(0, 900)).r < 40, "the backdrop dims the scene");

        // Title above message above the button, each centred, inside the card, with ink where the text is.
        var title = shot.Rect(notice!.title!.rectTransform);
        var message = shot.Rect(notice.message!.rectTransform);
        var button = shot.Rect((RectTransform)notice.negative[1].transform);
        foreach (var (r, what) in new[] { (title, "title"), (message, "message"), (button, "button") })
        {
            Centred(r, what);
            Assert.True(r.yMin > shot.Card.yMin && r.yMax < shot.Card.yMax, $"{what} inside the card");
        }
        // y grows upwards, so each element's lower edge must clear the upper edge of the one
        // beneath it.
        Assert.True(title.yMin > message.yMax && message.yMin > button.yMax, "title, message, button from the top");
        Assert.True(notice.message.isTextFullyVisible && notice.message.lineCount >= 2);
        Assert.True(shot.Ink(title) > 100, "title drawn");
        Assert.True(shot.Ink(message) > 200, "message drawn");

        // The error form: the red button, its white label on it.
        var face = shot.At(new Vector2(button.center.X - 150, button.center.Y + 6));
        // The sample is 150 units left of the button's centre, to read the face colour beside the
        // label and not the label itself.
        Assert.True(face.r > 200 && face.g < 120, $"red button face: {face}");
        var label = Brightest(shot, button);
        Assert.True(label.r > 240 && label.g > 240 && label.b > 240, $"white label on the button: {label}");
        Assert.False(notice.positive[1].activeSelf);
    }

    [SkippableFact]
    public void The_plain_notice_and_the_loading_popup_are_drawn_in_the_game_colours()
    {
        NoticePopup? notice = null;
        var plain = new Shot(540, 960, "plain-notice", () =>
        {
            PopupManager.ShowNotice("Coming Soon...", "Starlight by Nolu Cats will be available in the near future.", null);
            return notice = PopupWorld.Cached<NoticePopup>(NoticePopup.ResourcePath)!;
        });
        // Measured before the second Shot loads the main scene again, while this notice still
        // belongs to the current scene.
        var button = plain.Rect((RectTransform)notice!.positive[1].transform);
        var face = plain.At(new Vector2(button.center.X - 150, button.center.Y + 6));
        // Strong blue with limited red tells this face from the error form's, which needs red
        // above 200.
        Assert.True(face.b > 200 && face.r < 160, $"purple button face: {face}");

        LoadingPopup? loading = null;
        var wait = new Shot(540, 960, "loading-popup", () =>
        {
            PopupManager.ShowLoading("Please wait", "Loading video ads. Please wait!");
            return loading = PopupWorld.Cached<LoadingPopup>(LoadingPopup.ResourcePath)!;
        });
        Centred(wait.Card, "card");
        var ring = wait.Rect((RectTransform)loading!.spinner!);
        // The ring is thin and covers little of its rectangle, so its limit is much lower than the
        // one for the message.
        Assert.True(wait.Ink(ring) > 20, "the ring is drawn");
        Assert.True(wait.Ink(wait.Rect(loading.message!.rectTransform)) > 100, "message drawn");
    }

    static Color32 Brightest(Shot shot, Rect r)
    {
        // Starts from black, so a row without brighter samples returns black and fails the white
        // label check.
        var best = new Color32(0, 0, 0, 255);
        // Scans one row, 6 units above the centre, and leaves out 20 units at both ends to stay
        // off the button's edges. Brightness is the sum of the three channels, and the first
        // sample wins a tie.
        for (var x = r.xMin + 20; x < r.xMax - 20; x += 2)
        {
            var c = shot.At(new Vector2(x, r.center.Y + 6));
            if (c.r + c.g + c.b > best.r + best.g + best.b) best = c;
        }
        return best;
    }
}
