/*
 * Draws three widget galleries in a Raylib window at two sizes and checks the captured pixels
 * against the widgets' own rectangles. Each test builds its gallery, opens the window, steps until
 * the animation is part way, freezes it, steps three more frames and captures; the window is
 * closed before the asserts begin. Rectangles are converted to canvas units and sample points back
 * to pixels, so the same numbers serve both window sizes. Shot does this for WidgetGallery, while
 * the other two tests carry the same steps and helpers inline. PTORAS_KEEP_SHOTS names a folder in
 * which to keep the pictures.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

/// <summary>Draws the widget gallery in a real window (a virtual X server on CI) and checks the picture.</summary>
public class WidgetScreenshotTests : IDisposable
{
    public WidgetScreenshotTests()
    {
        // Runs for each test case, before any window is opened. The tests are SkippableTheory so
        // that this counts as a skip and not as a failure.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the widgets in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        // Loaded resources are let go first, so that the collection below can finalise them here
        // and not during a later test.
        Resources.ResetForTests();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// One finished capture of the widget gallery, with helpers to read it in canvas units.
    /// </summary>
    sealed class Shot
    {
        public readonly Texture2D view;
        public readonly WidgetGallery g;

        public Shot(int width, int height)
        {
            // Disposed when the constructor ends, so only the picture and the gallery's objects
            // live on. The helpers below need the transforms and the captured pixels, not the
            // window.
            using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
            PlayerPrefs.Use(PreferencesStore.InMemory());
            GraphicsResources.Install();
            // Art and resources must be in place before the next line, because the gallery loads
            // its sprites as it is built.
            MenuArt.Register();
            g = new WidgetGallery();
            host.Open();
            host.Step();
            g.StartMotion();
            // PartWay is tested between frames, so the loop stops on the first frame that
            // qualifies. The limit of 2000 frames, about 33 s of animation against a 5 s fade,
            // keeps a stalled tween from hanging the test; the size and fade checks would then
            // show it.
            for (var i = 0; i < 2000 && !g.PartWay; i++) host.Step();
            g.Freeze();
            // Frames drawn after the pause, so that the capture shows the frozen state.
            for (var i = 0; i < 3; i++) host.Step();
            view = host.CaptureView();
            var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
            // The size is part of the name, so the two cases do not overwrite each other.
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"widget-gallery-{width}x{height}.png"));
        }

        /// <summary>A rectangle in canvas units, the canvas centre at (0, 0).</summary>
        public Rect Rect(RectTransform rt)
        {
            // The world rectangle changes with the window size; taking its corners through the
            // canvas's inverse transform brings it back to layout units. The result type is
            // written in full because Rect on its own means this method here.
            var w = rt.GetWorldRect();
            var min = g.canvas.transform.InverseTransformPoint(new Vector3(w.min, 0));
            var max = g.canvas.transform.InverseTransformPoint(new Vector3(w.max, 0));
            return Ptoras.Engine.Graphics.Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }

        /// <summary>
        /// Turns a canvas point into a world point, which is in window pixels, and flips Y because
        /// picture rows count from the top: in a 960 high view, world Y 900 is row 59. Points
        /// outside the picture are clamped to its border, so they read a wrong colour instead of
        /// throwing.
        /// </summary>
        public Color32 At(Vector2 canvasPoint)
        {
            var p = g.canvas.transform.TransformPoint(new Vector3(canvasPoint, 0));
            return view.GetPixel(Math.Clamp((int)p.X, 0, view.width - 1), Math.Clamp(view.height - 1 - (int)p.Y, 0, view.height - 1));
        }

        /// <summary>Canvas units per picture pixel.</summary>
        public float Step => 1080f / view.width;

        /// <summary>The near-white pixels in a rectangle, and the centre of the box they fill (labels and icons are white).</summary>
        public (int count, Vector2 centre) White(Rect r, int threshold = 225)
        {
            var n = 0;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            // Strides by one picture pixel, which is 2 canvas units at a width of 540 and 1.2 at
            // 900. Counts therefore depend on the window size, and the callers' minimums are kept
            // low enough for both.
            for (var y = r.yMin; y < r.yMax; y += Step)
                for (var x = r.xMin; x < r.xMax; x += Step)
                {
                    var c = At(new Vector2(x, y));
                    // All three channels must be above the threshold, so a bright but coloured
                    // pixel such as gold is not taken for ink.
                    if (c.r <= threshold || c.g <= threshold || c.b <= threshold) continue;
                    n++;
                    min = Vector2.Min(min, new Vector2(x, y));
                    max = Vector2.Max(max, new Vector2(x, y));
                }
            // The centre is the middle of the ink's bounding box, not an average, so a shape
            // heavier on one side is not pulled that way. With no ink the box is still at its
            // extreme start values, and zero is returned instead.
            return (n, n > 0 ? (min + max) / 2 : Vector2.Zero);
        }
    }

    /// <summary>
    /// Sums the differences of red, green and blue, from 0 for equal colours to 765 for black
    /// against white; alpha is ignored. The expected colour is first converted to bytes: 250, 250,
    /// 250 against white gives 15.
    /// </summary>
    static int Dist(Color32 a, Color b)
    {
        Color32 c = b;
        return Math.Abs(a.r - c.r) + Math.Abs(a.g - c.g) + Math.Abs(a.b - c.b);
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void The_gallery_draws_faces_with_their_labels_inside_and_the_icons_centred(int width, int height)
    {
        var shot = new Shot(width, height);
        // This point lies left of the title's box, which starts at x -500, so only the background
        // can be under it.
        Assert.True(Dist(shot.At(new Vector2(-520, 900)), MenuStyle.NightViolet) < 12, "the night sheet behind everything");

        for (var i = 0; i < shot.g.primaries.Count; i++)
        {
            var b = shot.g.primaries[i];
            var face = shot.Rect((RectTransform)b.transform.Find("Face")!);
            // Buttons were added in the order of this table, so the index gives the expected
            // colour.
            var colour = WidgetGallery.Primaries[i].color;
            // The face colour a little inside its left edge, below the gloss.
            Assert.True(Dist(shot.At(new Vector2(face.xMin + 24, face.center.Y - 24)), colour) < 40, $"{b.name} face colour");
            // The label: white ink inside the face, clear of its left and right edges.
            var label = shot.Rect(b.GetComponentInChildren<Text>()!.rectTransform);
            // Checks the label's rectangle first; the ink count below then shows that text was
            // really drawn inside it.
            Assert.True(label.xMin >= face.xMin + 30 && label.xMax <= face.xMax - 30, $"{b.name} label {label} clear of the face {face}");
            var (ink, _) = shot.White(label);
            Assert.True(ink > 8, $"{b.name} label drawn ({ink})");
            // Found by object names, so renaming a level in the button's hierarchy breaks this
            // lookup.
            var (iconInk, _) = shot.White(shot.Rect((RectTransform)b.transform.Find("Face/Content/Icon")!));
            Assert.True(iconInk > 8, $"{b.name} icon drawn ({iconInk})");
        }

        // Every sheet icon is drawn and sits in the middle of its cell.
        for (var i = 0; i < shot.g.sheet.Count; i++)
        {
            var r = shot.Rect(shot.g.sheet[i]);
            var (n, c) = shot.White(r);
            Assert.True(n > 20, $"{WidgetGallery.MenuIcons[i]} drawn");
            // Measured as one distance over both axes; 12 units is under a tenth of the 128 unit
            // icon.
            Assert.True(Vector2.Distance(c, r.center) < 12, $"{WidgetGallery.MenuIcons[i]} centred: ink centre {c}, cell {r.center}");
            // At 48 units in a small window strokes are thinner than a pixel: lighter ink counts.
            var (small, _) = shot.White(shot.Rect(shot.g.smallSheet[i]), 140);
            Assert.True(small > 3, $"{WidgetGallery.MenuIcons[i]} at 48 drawn");
        }

        // The red dot on the trophy button, the held button smaller than its neighbours, the half-faded card.
        var dot = shot.Rect((RectTransform)shot.g.iconButtons[2].transform.Find("RedDot/Dot")!);
        var red = shot.At(dot.center);
        Assert.True(red.r > 200 && red.g < 100, $"red dot: {red}");
        // Both buttons were placed at the same size, so the press scale alone has to make the
        // difference of 2 units.
        Assert.True(shot.Rect((RectTransform)shot.g.pressed.transform).width < shot.Rect((RectTransform)shot.g.iconButtons[3].transform).width - 2);
        // Card centre plus an offset: 40 units in from the left and bottom edges. The next line
        // samples the same spot on the fading card, so the two readings differ by the fade.
        var cardFace = shot.At(new Vector2(-260 - 200, -190 - 100));
        var fadedFace = shot.At(new Vector2(260 - 200, -190 - 100));
        Assert.True(cardFace.r > 245 && cardFace.g > 245, $"white card: {cardFace}");
        // The sheet is dark and the card white, so red between 70 and 220 rules out both a hidden
        // card and a finished one.
        Assert.True(fadedFace.r is > 70 and < 220, $"the fading card is part way between the sheet and white: {fadedFace}");
        foreach (var pill in shot.g.pills)
            Assert.True(shot.White(shot.Rect(pill.rectTransform)).count > 4, $"{pill.name} text drawn");
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void The_state_widgets_tell_their_looks_apart_and_keep_text_inside_boxes(int width, int height)
    {
        // Declared outside the using block because the asserts read them after the window has
        // closed.
        Texture2D view;
        StateGallery g;
        using (var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60))
        {
            PlayerPrefs.Use(PreferencesStore.InMemory());
            GraphicsResources.Install();
            MenuArt.Register();
            g = new StateGallery();
            host.Open();
            // This gallery needs no call to start its motion; the loop only waits for the title to
            // scroll, for at most 3000 frames or 50 s of animation.
            for (var i = 0; i < 3000 && !g.TitlePartWay; i++) host.Step();
            g.Freeze();
            for (var i = 0; i < 3; i++) host.Step();
            view = host.CaptureView();
            var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"state-gallery-{width}x{height}.png"));
        }
        // The same conversion as Shot.At, bound to this test's own gallery and picture.
        Color32 At(Vector2 p)
        {
            var q = g.canvas.transform.TransformPoint(new Vector3(p, 0));
            return view.GetPixel(Math.Clamp((int)q.X, 0, view.width - 1), Math.Clamp(view.height - 1 - (int)q.Y, 0, view.height - 1));
        }
        Rect R(RectTransform rt)
        {
            var w = rt.GetWorldRect();
            var min = g.canvas.transform.InverseTransformPoint(new Vector3(w.min, 0));
            var max = g.canvas.transform.InverseTransformPoint(new Vector3(w.max, 0));
            return Ptoras.Engine.Graphics.Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }

        // The selected tab wears the accent, the others stay dim.
        var selected = R((RectTransform)g.tabs.listButtons[0].transform);
        var other = R((RectTransform)g.tabs.listButtons[2].transform);
        Assert.True(Dist(At(new(selected.xMin + 16, selected.center.Y - 30)), MenuStyle.Accent) < 40, "selected tab in the accent");
        // Within 40 of the accent passes as selected and beyond 120 passes as dim, so a tab
        // coloured somewhere in between fails either check.
        Assert.True(Dist(At(new(other.xMin + 16, other.center.Y - 30)), MenuStyle.Accent) > 120, "other tab dim");

        // The title scrolled part way and is clipped at its box: the card's white just outside the box's edges.
        Assert.True(g.title.label!.rectTransform.anchoredPosition.X < -120);
        var box = R(g.titleBox);
        var card = R((RectTransform)g.titleBox.parent!);
        // Samples halfway across the strip between the card's edge and the title's box, where
        // unclipped text would be drawn over the white.
        var beside = At(new((card.xMin + box.xMin) / 2, box.center.Y));
        Assert.True(beside.r > 245 && beside.g > 245 && beside.b > 245, $"nothing drawn past the title's left edge: {beside}");
        beside = At(new((card.xMax + box.xMax) / 2, box.center.Y));
        Assert.True(beside.r > 245 && beside.g > 245 && beside.b > 245, $"nothing drawn past the title's right edge: {beside}");

        // Both looks of each widget tell apart.
        var lit = At(R(g.starsOn[1].starImage!.rectTransform).center);
        var unlit = At(R(g.starsOff[1].starImage!.rectTransform).center);
        Assert.True(lit.r > 200 && lit.g > 140 && lit.b < 120, $"lit star gold: {lit}");
        Assert.True(unlit.r < 120, $"unlit star faint: {unlit}");
        var on = R((RectTransform)g.lockOn.transform);
        var off = R((RectTransform)g.lockOff.transform);
        // Read 30 units in from the right end, at mid height.
        Assert.True(Dist(At(new(on.xMax - 30, on.center.Y)), MenuStyle.PlayGreen) < 30, "unlocked face green");
        Assert.True(Dist(At(new(off.xMax - 30, off.center.Y)), MenuStyle.LockedGrey) < 30, "locked face grey");
        Assert.Equal(("Play", "Watch"), (g.playState.contentText!.text, g.adsState.contentText!.text));

        // The chips sit on the arc, the middle one highest.
        var ys = g.arc.childElements.Select(c => R(c).center.Y).ToArray();
        Assert.Equal(5, ys.Length);
        Assert.True(ys[2] > ys[1] && ys[1] > ys[0] && ys[2] > ys[3] && ys[3] > ys[4]);
        Assert.Equal("45%", g.progress.label!.text);
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void Badges_counters_sparkles_and_the_reveal_are_drawn_in_their_places(int width, int height)
    {
        Texture2D view;
        EffectsGallery g;
        // No frame step is passed, so the host's default applies and the limit of 3000 below
        // counts frames, not a known time.
        using (var host = new RaylibHost(width: width, height: height))
        {
            PlayerPrefs.Use(PreferencesStore.InMemory());
            GraphicsResources.Install();
            MenuArt.Register();
            g = new EffectsGallery();
            host.Open();
            for (var i = 0; i < 3000 && !g.SparklesPartWay; i++) host.Step();
            g.Freeze();
            for (var i = 0; i < 3; i++) host.Step();
            view = host.CaptureView();
            var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"effects-gallery-{width}x{height}.png"));
        }
        Color32 At(Vector2 p)
        {
            var q = g.canvas.transform.TransformPoint(new Vector3(p, 0));
            return view.GetPixel(Math.Clamp((int)q.X, 0, view.width - 1), Math.Clamp(view.height - 1 - (int)q.Y, 0, view.height - 1));
        }
        Rect R(RectTransform rt)
        {
            var w = rt.GetWorldRect();
            var min = g.canvas.transform.InverseTransformPoint(new Vector3(w.min, 0));
            var max = g.canvas.transform.InverseTransformPoint(new Vector3(w.max, 0));
            return Ptoras.Engine.Graphics.Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }

        // Badges: round red faces, the numbers' ink centred in them.
        Assert.Equal(["", "3", "12"], g.badges.Select(b => b.number?.text ?? ""));
        foreach (var b in g.badges)
        {
            var face = R((RectTransform)b.badge!.transform);
            // Taken 8 units above the bottom edge, to stay below the digits in the middle.
            var c = At(new(face.center.X, face.yMin + 8));
            Assert.True(c.r > 200 && c.g < 90, $"red badge face: {c}");
            if (b.number == null) continue;
            var ink = R(b.number.rectTransform);
            // Compares the number's rectangle with the face, not its drawn pixels; the tolerance
            // is 2 units across and 4 up or down.
            Assert.True(MathF.Abs(ink.center.X - face.center.X) < 2 && MathF.Abs(ink.center.Y - face.center.Y) < 4, $"number centred: {ink} in {face}");
            // The 20 spare units leave about 10 on each side of a centred number.
            Assert.True(face.width >= b.number.preferredWidth + 20, "the badge fits its number");
        }

        // The counter never covers its own shop button: the plus sits inside the pill's right end.
        foreach (var v in new[] { g.home, g.corner, g.shop })
        {
            var pill = R((RectTransform)v.transform);
            var plus = R((RectTransform)v.GetButtonTf()!);
            var count = R(v.ticketCountText!.rectTransform);
            // The count's box may pass the button's left edge by no more than 1 unit, which allows
            // for rounding in the conversion.
            Assert.True(count.xMax <= plus.xMin + 1, $"count {count} clear of the button {plus}");
            Assert.True(plus.xMax <= pill.xMax + 1 && plus.xMin >= pill.xMin, "the button inside the counter");
        }
        // The counters keep their sides: home starts left of the shop's, and the corner one ends
        // right of it.
        Assert.True(R((RectTransform)g.home.transform).xMin < R((RectTransform)g.shop.transform).xMin);
        Assert.True(R((RectTransform)g.corner.transform).xMax > R((RectTransform)g.shop.transform).xMax);

        // Sparkles part way: soft, neither gone nor at full strength.
        Assert.True(g.SparklesShowing >= 5, "most sparkles caught part way");
        // The reveal: the prize inside the circle, the card's white outside it.
        var circle = R(g.reveal);
        // Three tenths of the height above the centre is still inside, as the edge is at five
        // tenths: in a circle 200 high, 60 up against 100.
        var inside = At(circle.center + new Vector2(0, circle.height * 0.3f));
        Assert.True(inside.b < 150 && inside.r > 180, $"prize colour inside the circle: {inside}");
        // Level with the centre but 40 units beyond the right edge, where a reveal that did not
        // clip the prize would show its colour.
        var outside = At(new(circle.xMax + 40, circle.center.Y));
        Assert.True(outside.r > 245 && outside.g > 245 && outside.b > 245, $"the card outside the circle: {outside}");
    }
}
