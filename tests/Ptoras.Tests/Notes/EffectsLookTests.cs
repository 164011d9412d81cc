/*
 * Draws the catch, ticket and tile art through the engine in a real window and judges it by
 * counting coloured pixels and live particles. Each test opens a 540 by 960 host with a fixed step
 * of 1/60 s, swaps in in-memory preferences, registers and loads the main scene, and runs three
 * frames before touching anything. It then spawns something, steps a chosen number of frames and
 * reads a captured view. Time therefore means frames stepped, so adding a step shifts every later
 * picture. The constructors skip when there is no display, and Resources is reset before and after
 * each test.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using ScoringType = ScoringMechanics.ScoringType;
using T = ParticleSystemControlType;
using static Ptoras.Tests.KeptShots;

namespace Ptoras.Tests.Notes;

/// <summary>
/// The catch and bar effects over the stage in a real window (a virtual X server on CI): Good and
/// Perfect for each side at their peak, a star, a held long note's fountain, both tile sets and
/// the progression fill in both modes. PTORAS_KEEP_SHOTS=folder keeps the pictures.
/// </summary>
public sealed class EffectsLookTests : IDisposable
{
    public EffectsLookTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the effects in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    /// <summary>
    /// Cyan needs red below 190 and Pink needs red above 210, so no pixel counts as both. White
    /// passes neither: its red is too high for Cyan and its green too high for Pink. That keeps the
    /// colour checks from being met by a white core; Bright, a sum above 520 of 765, is what
    /// catches that.
    /// </summary>
    static bool Cyan(Color32 c) => c.b > 200 && c.g > 170 && c.r < 190;
    static bool Pink(Color32 c) => c.r > 210 && c.b > 170 && c.g < 190;
    static bool Bright(Color32 c) => c.r + c.g + c.b > 520;

    // Pixels within a world radius of a point that pass a test.
    static int Count(Texture2D view, Vector2 at, float radius, Func<Color32, bool> test)
    {
        var cam = Camera.main!;
        var s = cam.WorldToScreenPoint(new Vector3(at, 0));
        // The radius turns from world units into whole pixels here, so the thresholds in the tests
        // depend on the window size and the camera's zoom.
        int r = (int)(radius * cam.pixelsPerUnit), n = 0;
        for (int y = -r; y <= r; y++)
            for (int x = -r; x <= r; x++)
            {
                // Drops the corners of the square scan, leaving a disc.
                if (x * x + y * y > r * r) continue;
                // Screen points count upward while the picture's rows are read from the other end,
                // hence the flip: in a 960-high view, y 0 becomes row 959.
                int px = (int)s.X + x, py = view.height - 1 - ((int)s.Y + y);
                // A disc that hangs over the picture's edge just counts fewer pixels instead of
                // reading outside it.
                if (px < 0 || py < 0 || px >= view.width || py >= view.height) continue;
                if (test(view.GetPixel(px, py))) n++;
            }
        return n;
    }

    static void Frames(RaylibHost host, int n)
    {
        // One step is one frame of the host's 1/60 s, so 6 frames are 0.1 s and 60 are one second.
        for (int i = 0; i < n; i++) host.Step();
    }

    /// <summary>
    /// The inner points stand 2.4 apart, twice the 1.2 radius used for counting, so the cyan and
    /// pink discs only touch. The two points on one side are 2 apart and their discs overlap, which
    /// is harmless to the hue checks because they share a hue.
    /// </summary>
    static readonly Vector2 LeftGood = new(-3.2f, 3.5f), LeftPerfect = new(-1.2f, 3.5f), RightGood = new(1.2f, 3.5f), RightPerfect = new(3.2f, 3.5f);

    void Catches()
    {
        // Both judgements of a side go through the same control type, so the second spawn must not
        // cut off the first: the pictures need all four at once.
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteLeft, LeftGood, ScoringType.Good);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteLeft, LeftPerfect, ScoringType.Perfect);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteRight, RightGood, ScoringType.Good);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteRight, RightPerfect, ScoringType.Perfect);
    }

    [SkippableFact]
    public void Catches_read_by_side_and_judgement_end_quickly_near_the_mouth_and_follow_the_tile()
    {
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        // Must come before the scene loads, so that settings are read from an empty in-memory
        // store and not from what the machine has saved.
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        Frames(host, 3);
        Assert.NotNull(VFXManager.Instance);

        // Good and Perfect on each side, at their peak.
        Catches();
        Frames(host, 6);
        var peak = host.CaptureView();
        Keep(peak, "fx-catches-dreamy");
        Assert.True(Count(peak, LeftGood, 1.2f, Cyan) > 40, "the left Good is cyan");
        Assert.True(Count(peak, LeftPerfect, 1.2f, Cyan) > 40, "the left Perfect is cyan");
        Assert.True(Count(peak, RightGood, 1.2f, Pink) > 40, "the right Good is pink");
        Assert.True(Count(peak, RightPerfect, 1.2f, Pink) > 40, "the right Perfect is pink");
        // Counts white cores as well as coloured rims, so the size comparison sees the whole
        // burst. With 1000 lit pixels for a Good, the Perfect needs more than 1300.
        bool Lit(Color32 c) => Bright(c) || Cyan(c) || Pink(c);
        Assert.True(Count(peak, LeftPerfect, 1.5f, Lit) > 1.3f * Count(peak, LeftGood, 1.5f, Lit), "a Perfect reads bigger than a Good");
        Assert.True(Count(peak, RightPerfect, 1.5f, Lit) > 1.3f * Count(peak, RightGood, 1.5f, Lit), "a Perfect reads bigger than a Good");

        // Every particle stays within 1.5 units of its catch, and all are gone within 0.4 s.
        Frames(host, 30);
        Catches();
        var controllers = new[] { T.EatShortNoteLeft, T.EatShortNoteRight }.Select(t => VFXManager.GetController(t)!).ToArray();
        // Indexed as the loops below read it: first the controller's side, then the look, where 0
        // is Good and 1 is Perfect.
        Vector2[][] centres = [[LeftGood, LeftPerfect], [RightGood, RightPerfect]];
        double start = host.Clock.Seconds;
        // Measured on the host's own clock, so a slow machine still checks about 24 frames.
        while (host.Clock.Seconds - start < 0.4)
        {
            host.Step();
            // GetParticle returns false past the last particle, which ends the inner loop. Half
            // the size is added to the distance so that the particle's edge is held to the limit,
            // not its centre: one 0.4 wide may be at most 1.3 away.
            for (int c = 0; c < 2; c++)
                for (int look = 0; look < 2; look++)
                    foreach (var ps in controllers[c].particleSystems[look]!.GetComponentsInChildren<Ptoras.Engine.Particles.ParticleSystem>())
                        for (int i = 0; ps.GetParticle(i, out var p, out var size, out _); i++)
                            Assert.True((p - centres[c][look]).Length() + size / 2 <= 1.5f, $"{ps.name} particle at {p} from {centres[c][look]}");
        }
        // Goes one step past the window before asking for zero, so particles that end on its last
        // frame are already gone.
        host.Step();
        Assert.All(controllers, c => Assert.Equal(0, c.ParticleCount));

        // A star for each side and the long-note fountains at the singers' mouths.
        var mouths = new[] { "LeftCat", "RightCat" }.Select(n => GameObject.Find("Characters/" + n + "/EatPoint")!.transform.position)
            .Select(p => new Vector2(p.X, p.Y)).ToArray();
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatStarNoteLeft, new Vector2(-2.2f, 3.5f), ScoringType.Good);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatStarNoteRight, new Vector2(2.2f, 3.5f), ScoringType.Perfect);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatLongNoteLeft, mouths[0], ScoringType.Good);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatLongNoteRight, mouths[1], ScoringType.Perfect);
        Frames(host, 8);
        var stars = host.CaptureView();
        Keep(stars, "fx-star-and-fountains");
        // Blue below 140 rules out both side colours, which need more than 170 and 200, so a plain
        // catch cannot pass as a star.
        static bool Gold(Color32 c) => c.r > 220 && c.g > 150 && c.b < 140;
        Assert.True(Count(stars, new Vector2(-2.2f, 3.5f), 1.2f, Gold) > 60, "a gold star burst");
        Assert.True(Count(stars, new Vector2(2.2f, 3.5f), 1.2f, Gold) > 60, "a gold star burst");
        // A full second on, a one-shot burst of 0.4 s would be over; particles left now show that
        // the effect loops.
        Frames(host, 60);
        Assert.True(VFXManager.GetController(T.EatLongNoteLeft)!.isPlaying);
        Assert.True(VFXManager.GetController(T.EatLongNoteRight)!.ParticleCount > 10, "the fountain keeps going while held");
        var held = host.CaptureView();
        Keep(held, "fx-fountains-held");
        VFXManager.StopLoopingVFX(T.EatLongNoteLeft);
        VFXManager.StopLoopingVFX(T.EatLongNoteRight);
        // Stopping is not expected to clear the particles at once; they get 40 frames, about 0.67
        // s, to run out.
        Frames(host, 40);
        Assert.Equal(0, VFXManager.GetController(T.EatLongNoteLeft)!.ParticleCount);

        // The candy tile brings its own set: hearts, in its colours.
        InventoryScreen.UseTile(ItemInventoryManager.GetTileById("CandyHeart")!);
        // Checked before the colours are set up, so it shows that using the tile alone switches
        // the combo.
        Assert.Equal(EatNoteVFXCombo.Valentine, VFXManager.Instance!.currentCombo);
        VFXManager.Instance.SetupEatNoteParticlesColor();
        Catches();
        Frames(host, 6);
        var candy = host.CaptureView();
        Keep(candy, "fx-catches-candy");
        Assert.True(Count(candy, RightPerfect, 1.2f, Pink) > 40, "the candy Perfect is pink");
        Frames(host, 40);

        // The progression fill shimmers in the play mode's colour.
        var fill = VFXManager.GetController(T.ProgressionFill)!;
        // The loop below writes the mode through the instance, so one is made if the scene has
        // none.
        if (GameModeManager.instance == null) new GameObject(nameof(GameModeManager)).AddComponent<GameModeManager>();
        foreach (var (mode, name) in new[] { (GameModeEnum.Normal, "normal"), (GameModeEnum.Endless, "endless") })
        {
            GameModeManager.instance!.currentSongGameMode = mode;
            // Has to follow the mode change: the fill is expected in the colour of the mode just
            // set.
            VFXManager.Instance.SetupEatNoteParticlesColor();
            VFXManager.SpawnVFXAtCoordinate(T.ProgressionFill, new Vector2(0, 5f), true);
            Frames(host, 40);
            var shot = host.CaptureView();
            Keep(shot, "fx-progression-fill-" + name);
            var colour = mode == GameModeEnum.Endless ? VFXManager.Instance.endlessModeColor : VFXManager.Instance.normalModeColor;
            Assert.True(fill.ParticleCount > 5);
            // Bytes are scaled to 0..1 to compare with the mode's colour, allowing about 51 levels
            // in red and 63 in blue. Green is not compared; it only helps the sum pass 300, which
            // drops the dark background.
            Assert.True(Count(shot, new Vector2(0, 5f), 0.6f, c => MathF.Abs(c.r / 255f - colour.r) < 0.2f && MathF.Abs(c.b / 255f - colour.b) < 0.25f && c.r + c.g + c.b > 300) > 3,
                $"the {name} fill in its colour");
            VFXManager.StopLoopingVFX(T.ProgressionFill);
            // Lets the old fill die out, or its particles would appear in the next mode's picture.
            Frames(host, 50);
        }
    }

    [SkippableFact]
    public void A_ticket_purchase_bursts_flies_its_tickets_to_the_counter_and_a_payment_label_rises()
    {
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        Frames(host, 3);
        var fx = UIVFXManager.Ensure();
        var button = new Vector2(0f, -2f);
        // The later steps count from here: the label starts at frame 6, and the pictures are taken
        // at frames 18, 78 and 168, or 0.3, 1.3 and 2.8 s.
        fx.ShowCompleteTicketPurchase(button, 6);
        var payer = new GameObject("Payer").transform;
        payer.position = new Vector3(-2f, 4f, 0f);
        Frames(host, 6);
        fx.ShowUseCoinAnim(payer, 120, null);
        Frames(host, 12);
        var burst = host.CaptureView();
        Keep(burst, "fx-ticket-purchase");
        static bool Orange(Color32 c) => c.r > 220 && c.g > 90 && c.g < 200 && c.b < 110;
        Assert.True(Count(burst, button, 1.6f, Orange) > 150, "tickets and their burst at the button");
        // Looks 0.3 above the payer's height of 4, because the label has been rising for 12
        // frames.
        Assert.True(Count(burst, new Vector2(-2f, 4.3f), 0.8f, Bright) > 60, "the rising label");
        // Half way: the tickets are on their way to the counter at the top right.
        Frames(host, 60);
        var flying = host.CaptureView();
        Keep(flying, "fx-ticket-flight");
        Assert.All(fx.tickets.Take(6), t => Assert.True(t.activeSelf));
        // The average is used because the tickets need not fly level with each other. From a
        // button at -2 it has to pass -0.5.
        Assert.True(fx.tickets.Take(6).Average(t => t.transform.position.Y) > button.Y + 1.5f, "the tickets rise toward the counter");
        Frames(host, 90);
        var target = UIVFXManager.WorldPoint(fx.ticketTf!);
        // The tickets come to rest 0.35 to the right of the counter's world point, compared to two
        // decimals.
        Assert.All(fx.tickets.Take(6), t => Assert.Equal(target.X + 0.35f, t.transform.position.X, 2));
        Keep(host.CaptureView(), "fx-ticket-arrived");
    }
}

/// <summary>The three tiles' notes side by side in a window: each reads by its side's colour, with crisp edges.</summary>
public sealed class TileLookTests : IDisposable
{
    public TileLookTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the tiles in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    /// <summary>
    /// Puts one sprite on the note layer. A size is applied only when given, after the draw mode;
    /// Simple pieces keep the sprite's own size. The 1.3 scale widens every piece, so a drawn width
    /// is 1.3 times the size passed in.
    /// </summary>
    static SpriteRenderer Show(Sprite? sprite, Vector2 at, Color? color = null, Vector2? size = null, SpriteDrawMode mode = SpriteDrawMode.Simple, int order = 0)
    {
        var r = new GameObject("piece").AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color ?? Color.white;
        r.drawMode = mode;
        if (size is { } s) r.size = s;
        r.sortingLayerName = EatableObject.NOTE_LAYER_NAME;
        r.sortingOrder = order;
        r.transform.position = new Vector3(at, 0);
        r.transform.localScale = new Vector3(1.3f, 1f, 1f);
        return r;
    }

    [SkippableFact]
    public void Every_tile_s_notes_read_by_side_on_the_stage()
    {
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        for (int i = 0; i < 3; i++) host.Step();
        var tiles = ListTileData.Load().listItems;
        // Single fails the test if the tile or its Electronic variant is missing or listed twice.
        var variant = tiles.Single(t => t.id == "NeonPulse").tileToMusics.Single(m => m.typeTileMusic == TypeTileMusic.Electronic);
        // The variant supplies only its four note sprites, so its extra row borrows the pattern,
        // texture and colours of the third tile.
        var rows = tiles.Select(t => (t.ManNormalTileSprite, t.WomanNormalTileSprite, t.ManLongTileSprite, t.WomanLongTileSprite, t.longTilePattern, t.ManTextureNode, t.ManPatternColor, t.WomanPatternColor))
            .Append((variant.ManNormalTileSprite, variant.WomanNormalTileSprite, variant.ManLongTileSprite, variant.WomanLongTileSprite, tiles[2].longTilePattern, tiles[2].ManTextureNode, tiles[2].ManPatternColor, tiles[2].WomanPatternColor))
            .ToArray();
        var probes = new List<(Vector2 at, bool left)>();
        for (int row = 0; row < rows.Length; row++)
        {
            var (manShort, womanShort, manLong, womanLong, pattern, texture, manColour, womanColour) = rows[row];
            // Rows go down by 1.8 from 6, so four rows stand at 6, 4.2, 2.4 and 0.6.
            float y = 6f - row * 1.8f;
            foreach (var (x, left) in new[] { (-3.4f, true), (3.4f, false) })
            {
                Show(left ? manShort : womanShort, new Vector2(x, y + 0.3f));
                var body = new Vector2(left ? -1.5f : 1.5f, y - 0.6f);
                var length = 1.2f;
                // The order values stack the long note: texture at 0, body at 1, pattern at 2.
                // Texture and pattern are optional and skipped when null.
                Show(left ? manLong : womanLong, body, size: new Vector2(NoteArt.LongWidth, length), mode: SpriteDrawMode.Sliced, order: 1);
                if (texture != null) Show(texture, body, size: new Vector2(texture.size.X, length), mode: SpriteDrawMode.Tiled, order: 0);
                // With a length of 1.2 the pattern is 0.96 high and raised by 0.12, so for centred
                // sprites its top meets the body's top and its foot ends 0.24 above the body's.
                if (pattern != null) Show(pattern, body + new Vector2(0, 0.12f), left ? manColour : womanColour, new Vector2(pattern.size.X, length - 0.24f), SpriteDrawMode.Sliced, 2);
                // Two probes per side, one just under the short note's centre and one off the long
                // note's axis, half its length up. Moving a piece means moving its probe too.
                probes.Add((new Vector2(x, y + 0.3f - 0.06f), left));
                probes.Add((body + new Vector2(0.3f, 0.6f), left));
            }
        }
        for (int i = 0; i < 3; i++) host.Step();
        var view = host.CaptureView();
        var folder = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(folder)) view.SavePng(Path.Combine(folder, "tiles-all.png"));
        var cam = Camera.main!;
        // Each probe reads a single pixel. White or grey fails on both sides, since one channel
        // must lead another by more than 40, so a probe that lands on a highlight fails as well.
        foreach (var (at, left) in probes)
        {
            var s = cam.WorldToScreenPoint(new Vector3(at, 0));
            var c = view.GetPixel((int)s.X, view.height - 1 - (int)s.Y);
            // The side's hue: blue over red on the left, red over green on the right.
            Assert.True(left ? c.b > c.r + 40 : c.r > c.g + 40, $"{(left ? "left" : "right")} note at {at}: {c}");
        }
    }
}
