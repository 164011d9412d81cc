/*
 * Drives the mode chips, their lock hint and the tutorial overlay in a real Raylib window and
 * checks the pixels and rectangles that come out. One long test runs at two window sizes and walks
 * a single session in order: closing message, chip row, endless hint, game-mode tutorial, booster
 * tutorial. Each stage builds on the state the stage before it left. The nested Shots helper steps
 * the host, keeps the last captured picture and converts between canvas units and picture pixels,
 * so a picture has to be taken before any pixel or view bound is read.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Tutorials;

/// <summary>The mode chips, their lock hint and the tutorial overlay over the stage, in a real window.</summary>
public class TutorialScreenshotTests : IDisposable
{
    public TutorialScreenshotTests()
    {
        // Skip.IfNot throws when there is no display, so nothing after it runs, and
        // SkippableTheory reports the case as skipped instead of failed.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the overlay in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        // The current song is static, so it is cleared here or the next test would start with this
        // one's song.
        SongManager.currentSong = null;
        Resources.ResetForTests();
    }

    /// <summary>
    /// Bound to one canvas, because all conversions go through that canvas's transform. Rectangles
    /// and points are in its local units, with the origin at the centre, so positions can be
    /// compared with the layout numbers at either window size.
    /// </summary>
    sealed class Shots(RaylibHost host, Canvas canvas, int width, int height)
    {
        /// <summary>
        /// Null until the first Take. At, Ink, ViewRect and Inside all read this picture, not the
        /// live window, so they describe the moment of the last Take.
        /// </summary>
        public Texture2D view = null!;

        public void Take(string name)
        {
            view = host.CaptureView();
            // Pictures are written only when this variable names a folder. The window size is part
            // of the file name, so the two cases do not overwrite each other.
            var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"{name}-{width}x{height}.png"));
        }

        public Rect RectOf(RectTransform rt)
        {
            var w = rt.GetWorldRect();
            var min = canvas.transform.InverseTransformPoint(new Vector3(w.min, 0));
            var max = canvas.transform.InverseTransformPoint(new Vector3(w.max, 0));
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }

        public Rect ViewRect
        {
            get
            {
                var min = canvas.transform.InverseTransformPoint(Vector3.Zero);
                var max = canvas.transform.InverseTransformPoint(new Vector3(view.width, view.height, 0));
                return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
            }
        }

        public Color32 At(Vector2 p)
        {
            // Canvas Y grows upwards while picture rows grow downwards, hence the flip: in a
            // picture 960 high, a screen Y of 0 reads row 959. Clamping makes a point outside the
            // view read the nearest edge pixel instead of an invalid index.
            var s = canvas.transform.TransformPoint(new Vector3(p, 0));
            return view.GetPixel(Math.Clamp((int)s.X, 0, view.width - 1), Math.Clamp(view.height - 1 - (int)s.Y, 0, view.height - 1));
        }

        /// <summary>
        /// Sum of the three colour channels, from 0 for black to 765 for white; alpha is ignored.
        /// All brightness limits in the test are on this scale.
        /// </summary>
        public static int Light(Color32 c) => c.r + c.g + c.b;

        public int Ink(Rect r, Func<Color32, bool> isInk)
        {
            // Sampling distance in canvas units: 2 at a window 540 wide, 1.2 at 900, never under
            // 1. The counts compared in the test are therefore samples, not window pixels.
            var step = MathF.Max(1, 1080f / view.width);
            var n = 0;
            for (var y = r.yMin; y < r.yMax; y += step)
                for (var x = r.xMin; x < r.xMax; x += step)
                    if (isInk(At(new Vector2(x, y)))) n++;
            return n;
        }

        public void Inside(Rect r, string what)
        {
            // One canvas unit of slack on each side absorbs rounding in the conversions.
            var v = ViewRect;
            Assert.True(r.xMin >= v.xMin - 1 && r.xMax <= v.xMax + 1 && r.yMin >= v.yMin - 1 && r.yMax <= v.yMax + 1, $"{what} {r} inside the view {v}");
        }

        public void Wait(double seconds)
        {
            // Advances the host frame by frame instead of sleeping. The step has to match the
            // frameStep given to the host, or the tween times waited for would be wrong: 0.4
            // seconds is about 24 frames.
            for (var t = 0.0; t < seconds; t += 1.0 / 60) host.Step();
        }
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void The_chips_the_hint_and_the_tutorial_holes_read_well_over_the_stage(int width, int height)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        // An empty store, put in place before the scene loads: no tutorial is passed and no stars
        // are earned, which the locked Endless chip and the later tutorials depend on.
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        host.Step();
        // The in-play tutorial's closing message over the stage.
        var tutorialMessage = CanvasMenuGameplay.instance!.tutorialMessage!;
        var messageShots = new Shots(host, CanvasMenuGameplay.instance.GetComponent<Canvas>()!, width, height);
        tutorialMessage.Show(TutorialManager.ClosingMessage, null);
        messageShots.Wait(0.4);
        messageShots.Take("tutorial-message");
        var messageBox = messageShots.RectOf((RectTransform)tutorialMessage.animation!.transform);
        messageShots.Inside(messageBox, "message box");
        // The canvas origin is its centre, so a centred box has a centre X near 0.
        Assert.True(MathF.Abs(messageBox.center.X) < 2, "message box centred");
        Assert.True(tutorialMessage.message!.isTextFullyVisible, "the message fits");
        Assert.True(messageShots.Ink(messageShots.RectOf(tutorialMessage.message.rectTransform), c => Shots.Light(c) < 300) > 40, "message drawn");
        var hidden = false;
        tutorialMessage.Hide(() => hidden = true);
        messageShots.Wait(0.4);
        Assert.True(hidden && !tutorialMessage.isShown);

        var modes = new GameObject("Modes").AddComponent<GameModeManager>();
        // The id matters later: the star score that brings up the game-mode tutorial is stored
        // under a key ending in it.
        SongManager.currentSong = new SongInfo { id = "song", name = "Song", hasShortVersion = true };
        modes.InitLoopCountCurrentSong(true);   // no stars yet: Full, Endless locked
        var menu = DefaultControls.CreateCanvas("PreSong", 20);
        var holder = DefaultControls.CreateUIObject("Modes", menu.transform);
        holder.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -560), GameModeOptions.RowSize);
        var options = GameModeOptions.Create(holder);
        // A second helper, because the chips are on another canvas than the message. Its view is
        // empty until its own first Take.
        var shots = new Shots(host, menu, width, height);
        shots.Wait(0.3);
        options.OnAppear();
        shots.Wait(0.3);
        shots.Take("mode-chips");

        Assert.True(options.fullOpt!.spriteStates!.isActive);
        Assert.True(options.EndlessLockCover!.activeSelf);
        var row = shots.RectOf(options.tutorialRectTransform!);
        shots.Inside(row, "chip row");
        var chips = new[] { options.shortOpt!, options.fullOpt, options.endlessOpt! };
        var rects = chips.Select(c => shots.RectOf((RectTransform)c.transform)).ToArray();
        Assert.True(rects.Select(r => r.center.Y).Distinct().Count() == 1 || rects.Max(r => r.center.Y) - rects.Min(r => r.center.Y) < 1, "chips in one row");
        Assert.True(MathF.Abs(rects[1].center.X - row.center.X) < 2, "Full in the middle");
        Assert.True(shots.Ink(shots.RectOf(options.shortOpt.text!.rectTransform), c => Shots.Light(c) < 450) > 8, "Short title drawn dark on its light face");
        // Brighter than the accent face with its sheen can be (about 570): the white strokes of the
        // title, which at the small window are thin and mostly blended into the face.
        var fullInk = shots.Ink(shots.RectOf(options.fullOpt.text!.rectTransform), c => Shots.Light(c) > 620);
        Assert.True(fullInk > 8, $"Full title drawn white on its accent face ({fullInk} bright points)");
        // Samples 85 percent of the way across each chip (half the width plus 0.35). Using the
        // same spot on both chips leaves the veil as the difference being measured.
        var endlessFace = shots.At(rects[2].center + new Vector2(rects[2].width * 0.35f, 0));
        var shortFace = shots.At(rects[0].center + new Vector2(rects[0].width * 0.35f, 0));
        Assert.True(Shots.Light(endlessFace) < Shots.Light(shortFace) - 150, $"Endless veiled {endlessFace} against {shortFace}");

        // The lock hint above the row.
        options.OnButtonClicked(ButtonID.EndLess);
        shots.Wait(0.9);
        shots.Take("endless-toast");
        var toast = shots.RectOf((RectTransform)options.EndlessToast!.transform);
        shots.Inside(toast, "endless hint");
        Assert.True(toast.yMin > row.yMax, "the hint sits above the chips");
        Assert.True(shots.Ink(toast, c => Shots.Light(c) > 700) > 40, "hint text drawn");
        shots.Wait(2.5);

        // The game-mode tutorial on a song with 3 stars: a round hole over the chips, the dim, the guide above.
        PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_STAR_SCORE + "song", 3);
        var farPoint = new Vector2(shots.ViewRect.xMin + 40, row.yMax + 340);
        // Read from the endless-toast picture, the last one taken, and so from before the overlay
        // exists. The same point is read again after the tutorial's picture to measure the dim.
        var before = shots.At(farPoint);
        options.OnPreAppeared();
        options.OnAppear();
        shots.Wait(0.5);
        shots.Take("game-mode-tutorial");
        var ui = TutorialUI.Instance!;
        Assert.True(TutorialUI.IsActive);
        var hole = shots.RectOf(ui.mask!);
        Assert.True(Vector2.Distance(hole.center, row.center) < 2, $"hole {hole.center} centred on the chips {row.center}");
        var dimmed = shots.At(farPoint);
        // With a brightness of 400 before, the limit is 190; a cover that lets 30 percent through
        // would give 120, which leaves room for blending and rounding.
        Assert.True(Shots.Light(dimmed) < Shots.Light(before) * 0.45f + 10, $"dim {dimmed} over {before}");
        var chip = shots.At(rects[0].center + new Vector2(rects[0].width * 0.35f, 0));
        Assert.True(Shots.Light(chip) > 600, $"the chips are clear in the hole {chip}");
        var guide = ui.GetGuideImage(TutorialID.GameMode)!;
        var card = shots.RectOf((RectTransform)guide.characterTutorial!.Find("Card")!);
        shots.Inside(card, "guide card");
        Assert.True(card.yMin > hole.yMax - 1, "the guide sits above the hole");
        Assert.True(shots.Ink(card, c => Shots.Light(c) < 300) > 60, "guide caption drawn");
        // Closes the overlay as a tap would. While one tutorial is showing, the Show for the
        // booster below would be refused.
        ui.OnTargetClick();
        shots.Wait(0.4);

        // A booster's rectangle hole with the pointer on its lower right corner.
        var slot = DefaultControls.CreateImage(menu.transform, "Slot", MenuStyle.Rounded(MenuStyle.RadiusLarge), MenuStyle.TicketOrange, Image.Type.Sliced);
        slot.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-220, -240), new Vector2(220, 220));
        shots.Wait(0.1);
        Assert.True(ui.Show(TutorialID.BoosterMagnet, slot.rectTransform, null, "Select Booster", MessagePosition.Below, Camera.main, null, true));
        shots.Wait(0.6);
        shots.Take("booster-tutorial");
        var boosterHole = shots.RectOf(ui.mask);
        var slotRect = shots.RectOf(slot.rectTransform);
        Assert.True(Vector2.Distance(boosterHole.center, slotRect.center) < 2, "hole centred on the slot");
        Assert.Same(ui.recMask, ui.maskImage!.sprite);
        Assert.True(ui.pointer!.activeSelf);
        var hand = shots.RectOf((RectTransform)ui.pointer.transform);
        shots.Inside(hand, "pointer");
        // The slot's centre is at (-220, -240), so the hand's centre must be right of -220 and its
        // top under -210.
        Assert.True(hand.center.X > slotRect.center.X && hand.yMax < slotRect.center.Y + 30, "the pointer at the lower right");
        var boosterCard = shots.RectOf((RectTransform)ui.GetGuideImage(TutorialID.BoosterMagnet)!.characterTutorial!.Find("Card")!);
        shots.Inside(boosterCard, "booster guide card");
        Assert.True(Shots.Light(shots.At(slotRect.center)) > 400, "the slot is clear in the hole");
    }
}
