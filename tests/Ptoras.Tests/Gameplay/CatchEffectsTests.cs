/*
 * Checks the particle effects that catches play, and the registry that keeps one controller per
 * effect kind, on a host with no window. Every test but the allocation one builds an EffectsWorld,
 * drives the static VFXManager calls and then inspects the controllers those calls reach. Tile,
 * song genre and play mode decide looks and colours, so a test sets them first and then triggers
 * the rebuild or recolouring. Preferences, controllers and the current song are all reached
 * through statics, so each test sets up its own world before it asserts anything. Time moves only
 * when a test steps the host.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Particles;
using Ptoras.Engine.Storage;
using static StatesManager;
using CatIndex = GameplaySceneTesterSetting.CatIndex;
using ScoringType = ScoringMechanics.ScoringType;
using T = ParticleSystemControlType;

namespace Ptoras.Tests.Gameplay;

/// <summary>A headless world with the effect registry made from its template.</summary>
sealed class EffectsWorld
{
    public readonly HeadlessHost host = new();
    public readonly VFXManager manager;

    public EffectsWorld()
    {
        // The store is replaced before the manager is made, so the tile choice that UseTile writes
        // lands in memory and can be read back from there.
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GraphicsResources.Install();
        NoteArt.Register();
        manager = VFXManager.Ensure();
        // Tests fetch controllers as soon as the constructor returns, so the manager gets its
        // first frame here.
        host.Step();
    }

    /// <summary>
    /// The `!` checks nothing at run time: a kind with no controller comes back as null and fails
    /// at its first use, while a controller of another class fails at the cast.
    /// </summary>
    public static EatNoteParticleSystemController Eat(T type) => (EatNoteParticleSystemController)VFXManager.GetController(type)!;
}

public class CatchEffectsTests
{
    [Fact]
    public void A_perfect_plays_the_second_look_a_good_the_first_and_a_star_the_same_burst_for_either()
    {
        var world = new EffectsWorld();
        var shortLeft = EffectsWorld.Eat(T.EatShortNoteLeft);
        // Slot 0 holds the look for Good and slot 1 the look for Perfect; the assertions below
        // depend on that order.
        Assert.Equal(2, shortLeft.particleSystems.Count);
        var at = new Vector2(-2.5f, -1.5f);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteLeft, at, ScoringType.Perfect);
        Assert.True(shortLeft.particleSystems[1]!.isPlaying);
        Assert.False(shortLeft.particleSystems[0]!.isPlaying);
        Assert.Equal(new Vector3(at, 0), shortLeft.particleSystems[1]!.transform.position);
        // A second passes between the catches, so slot 1 is checked for silence well after its own
        // burst began, not in the same frame.
        world.host.StepSeconds(1);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteLeft, at, ScoringType.Good);
        Assert.True(shortLeft.particleSystems[0]!.isPlaying);
        Assert.False(shortLeft.particleSystems[1]!.isPlaying);

        // The star set holds two copies of one burst: either judgement shows the same look.
        var star = EffectsWorld.Eat(T.EatStarNoteRight);
        Assert.Equal(2, star.particleSystems.Count);
        // Two separate instances with one name: the slots stay distinct objects, so picking by
        // judgement works as for the other kinds, though both draw alike.
        Assert.NotSame(star.particleSystems[0], star.particleSystems[1]);
        Assert.Equal(star.particleSystems[0]!.name, star.particleSystems[1]!.name);

        // With one look the controller shows it for both judgements.
        shortLeft.SetUpParticleSystems(EffectTemplates.EatNoteNormal, null);
        Assert.Single(shortLeft.particleSystems);
        foreach (var judgement in new[] { ScoringType.Perfect, ScoringType.Good })
        {
            // Stepping before each spawn gives the previous burst time to end, so isPlaying speaks
            // for the judgement under test.
            world.host.StepSeconds(1);
            VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteLeft, at, judgement);
            Assert.True(shortLeft.particleSystems[0]!.isPlaying);
        }
    }

    [Fact]
    public void A_tile_of_the_same_set_keeps_the_effects_and_another_set_rebuilds_the_catches_and_pads()
    {
        var world = new EffectsWorld();
        // The eight kinds whose looks belong to a tile's set. ProgressionFill is left out because
        // it must survive a change of set, which is checked separately.
        var types = new[] { T.EatShortNoteLeft, T.EatShortNoteRight, T.EatLongNoteLeft, T.EatLongNoteRight, T.EatStarNoteLeft, T.EatStarNoteRight,
            T.LeftPadPerfectEmotion, T.RightPadPerfectEmotion };
        // Looks the controllers up again on each call and flattens their systems in the order of
        // the types, so two snapshots can be compared slot by slot and element 0 is the first look
        // of EatShortNoteLeft.
        ParticleSystem?[] Systems() => types.SelectMany(t => VFXManager.GetController(t)!.particleSystems).ToArray();
        var before = Systems();
        var fill = VFXManager.GetController(T.ProgressionFill)!.particleSystems[0];
        Assert.All(before, Assert.NotNull);

        InventoryScreen.UseTile(ItemInventoryManager.GetTileById("NeonPulse")!);      // also the Default set
        // The same instances in the same order show that nothing was rebuilt; a rebuild into an
        // identical look would still put new objects here.
        Assert.Equal(before, Systems());
        Assert.Equal("NeonPulse", PlayerPrefs.GetString(ItemInventoryManager.TILE_IN_USE));

        InventoryScreen.UseTile(ItemInventoryManager.GetTileById("CandyHeart")!);
        // The frame lets the destruction of the replaced systems take effect before they are asked
        // whether they are alive.
        world.host.Step();
        var after = Systems();
        Assert.Equal(before.Length, after.Length);
        Assert.All(before, old => Assert.False(old.IsAlive()));
        Assert.StartsWith("Valentine", after[0]!.name);
        Assert.Equal(EatNoteVFXCombo.Valentine, world.manager.currentCombo);
        Assert.Same(fill, VFXManager.GetController(T.ProgressionFill)!.particleSystems[0]);   // not one of the set's

        // A set the list does not hold leaves the controllers as they were.
        world.manager.eatnoteVFXCombo!.list.RemoveAll(e => e.comboType == EatNoteVFXCombo.Default);
        InventoryScreen.UseTile(ItemInventoryManager.GetTileById(ItemInventoryManager.DefaultTileName)!);
        Assert.Equal(after, Systems());
        // currentCombo follows the set that was asked for even when no entry was found, so it can
        // differ from what the controllers show: here it says Default over Valentine systems.
        Assert.Equal(EatNoteVFXCombo.Default, world.manager.currentCombo);
    }

    /// <summary>
    /// Samples the start colour of the first system at fixed arguments, so a colour that varies
    /// over time or between two values still gives a repeatable answer.
    /// </summary>
    static Color Start(ParticleSystemController c) => c.particleSystems[0]!.main.startColor.Evaluate(0f, 0f);

    /// <summary>
    /// The genre is matched by exact, case-sensitive name: "Pop" finds the tile's entry and takes
    /// its colours, while "pop" finds none and falls back to the tile's own pair.
    /// </summary>
    [Theory]
    [InlineData("Pop", true)]
    [InlineData("pop", false)]
    [InlineData("Electronic", true)]
    [InlineData("", false)]
    public void Catches_take_the_tile_s_colours_or_its_genre_entry_s_by_exact_name(string genre, bool overridden)
    {
        var world = new EffectsWorld();
        var tile = ItemInventoryManager.GetTileById("NeonPulse")!;
        InventoryScreen.UseTile(tile);
        // The song must be in place before the change to Playing below, since the catches are
        // coloured for the current song on the way into that state.
        SongManager.currentSong = new SongInfo { id = "g", genre = genre };
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        world.host.Step();
        // Puts the machine straight into ActionPhase, from which Playing is accepted, without
        // walking through the earlier states.
        states.SetStateForTests(GameState.ActionPhase, GameState.Home);
        Assert.True(states.ChangeGameState(GameState.Playing));
        var entry = tile.tileToMusics.FirstOrDefault(e => e.typeTileMusic.ToString() == genre);
        // In an overridden row a missing entry throws here, so the row also proves that the tile
        // has one. The Man colour belongs to the left side and the Woman colour to the right.
        var (left, right) = overridden ? (entry!.ManEatNoteMainColor, entry.WomanEatNoteMainColor) : (tile.ManEatNoteMainColor, tile.WomanEatNoteMainColor);
        foreach (var (type, colour) in new[] { (T.EatShortNoteLeft, left), (T.EatLongNoteLeft, left), (T.EatShortNoteRight, right), (T.EatLongNoteRight, right) })
        {
            var c = Start(VFXManager.GetController(type)!);
            // Alpha is left out of the comparison, because a tile's colour sets only the hue and
            // each system may keep its own transparency.
            Assert.Equal((colour.r, colour.g, colour.b), (c.r, c.g, c.b));
        }
        // The ring keeps its own alpha; the star bursts keep their gold.
        var glow = VFXManager.GetController(T.EatLongNoteLeft)!.particleSystems[0]!.transform.Find("Glow")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(0.5f, glow.main.startColor.Evaluate(0f, 0f).a, 3);
        Assert.Equal(EffectTemplates.Gold, Start(VFXManager.GetController(T.EatStarNoteLeft)!));
        // currentSong is static, so it is cleared for whatever runs next.
        SongManager.currentSong = null;
    }

    [Fact]
    public void The_progression_fill_takes_the_play_mode_s_colour()
    {
        var world = new EffectsWorld();
        var modes = new GameObject(nameof(GameModeManager)).AddComponent<GameModeManager>();
        world.host.Step();
        var fill = VFXManager.GetController(T.ProgressionFill)!;
        modes.currentSongGameMode = GameModeEnum.Endless;
        // The mode is read when this method runs, so each change of currentSongGameMode is
        // followed by a call. Both sides of the comparison have alpha forced to 1, which leaves
        // only red, green and blue to differ.
        world.manager.SetupEatNoteParticlesColor();
        Assert.Equal(world.manager.endlessModeColor with { a = 1f }, Start(fill) with { a = 1f });
        modes.currentSongGameMode = GameModeEnum.Normal;
        world.manager.SetupEatNoteParticlesColor();
        Assert.Equal(world.manager.normalModeColor with { a = 1f }, Start(fill) with { a = 1f });
    }

    [Fact]
    public void The_first_registration_wins_an_unknown_kind_does_nothing_and_a_destroyed_controller_leaves()
    {
        var world = new EffectsWorld();
        var first = VFXManager.GetController(T.TicketExplosion)!;
        var other = new GameObject("other").AddComponent<ParticleSystemController>();
        other.controlType = T.TicketExplosion;
        // Registering a second controller for a kind that is already taken changes nothing:
        // lookups go on returning the first.
        VFXManager.Register(other);
        Assert.Same(first, VFXManager.GetController(T.TicketExplosion));

        // Nothing is registered for a kind past the list: every operation is a quiet no-op.
        var unknown = (T)99;
        VFXManager.SpawnVFXAtCoordinate(unknown, Vector2.One, true);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(unknown, Vector2.One, ScoringType.Perfect);
        VFXManager.StopLoopingVFX(unknown);
        Assert.Null(VFXManager.GetController(unknown));

        // A controller whose stop action is destroy goes with its stop, and later calls do nothing.
        var badge = VFXManager.GetController(T.BestScoreBadge)!;
        // With this stop action the stop destroys the controller, and the frame after it must also
        // clear the registry entry; otherwise later lookups would hand out a dead object.
        badge.stopAction = ParticleSystemStopAction.Destroy;
        VFXManager.SpawnVFXAtCoordinate(T.BestScoreBadge, Vector2.Zero, true);
        VFXManager.StopLoopingVFX(T.BestScoreBadge);
        world.host.Step();
        Assert.False(badge.IsAlive());
        Assert.Null(VFXManager.GetController(T.BestScoreBadge));
        // The same two calls again, now with no controller behind them: passing means that neither
        // throws.
        VFXManager.SpawnVFXAtCoordinate(T.BestScoreBadge, Vector2.Zero, true);
        VFXManager.StopLoopingVFX(T.BestScoreBadge);

        // Without replay the effect is only moved.
        VFXManager.SpawnVFXAtCoordinate(T.TicketExplosion, new Vector2(1, 2), false);
        Assert.False(first.particleSystems[0]!.isPlaying);
        Assert.Equal(new Vector3(1, 2, 0), first.particleSystems[0]!.transform.position);
    }

    [Fact]
    public void Prewarming_plays_once_per_set_up_far_away_and_puts_each_system_back()
    {
        var world = new EffectsWorld();
        var c = new GameObject("c").AddComponent<ParticleSystemController>();
        c.SetupParticleSystem(EffectTemplates.TicketExplosion);
        // Setting up a system already prewarms it, so the flag is true before the test has asked
        // for anything.
        Assert.True(c.prewarmed);
        var ps = c.particleSystems[0]!;
        ps.transform.position = new Vector3(3, 4, 0);
        var seen = new List<Vector3>();
        // The Callback stop action makes the system raise stopped, and the handler notes where the
        // system stands at that moment, which shows whether it is moved back before or after it
        // stops.
        ps.main.stopAction = ParticleSystemStopAction.Callback;
        ps.stopped += s => seen.Add(s.transform.position);
        // Clearing the flag allows one more prewarm, this time with the handler listening. The
        // first call sets the flag again, so the second does nothing and only one position is
        // recorded.
        c.prewarmed = false;
        c.PlayPrewarm();
        c.PlayPrewarm();
        Assert.Equal([ParticleSystemController.PrewarmPlace], seen);    // played and stopped once, far away
        Assert.Equal(new Vector3(3, 4, 0), ps.transform.position);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        // A new set-up replaces the system and prewarms the replacement. The old one is no longer
        // in the list and is not played again, so its handler has still fired only once.
        c.SetupParticleSystem(EffectTemplates.TicketExplosion);
        Assert.True(c.prewarmed);
        Assert.DoesNotContain(ps, c.particleSystems);
        Assert.Single(seen);
    }

    [Fact]
    public void Points_convert_to_the_world_from_each_kind_of_coordinate()
    {
        var world = new EffectsWorld();
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.transform.position = new Vector3(1, 2, -10);
        world.host.Step();
        // An orthographic size is half the view's height, so 8 gives 16 units, and the width
        // follows from the screen's aspect.
        float h = 16f, w = 16f * Screen.width / Screen.height;
        var p = new Vector2(0.25f, 0.75f);
        // World units come back unchanged although the camera stands at (1, 2), so no camera
        // offset is applied to them.
        var same = VFXManager.RecalculateToWorldCoordinate(p, CoordinateType.WorldUnit);
        Assert.Equal(p.X, same.X, 4);
        Assert.Equal(p.Y, same.Y, 4);
        // Shares of the view around the camera: the view's middle is the camera's point.
        var share = VFXManager.RecalculateToWorldCoordinate(p, CoordinateType.ScreenPercentage);
        // The height gives round numbers: (0.75 - 0.5) * 16 + 2 = 6.
        Assert.Equal((0.25f - 0.5f) * w + 1, share.X, 4);
        Assert.Equal((0.75f - 0.5f) * h + 2, share.Y, 4);
        // Units and pixels are the same share scaled by the view's size, counted from its lower
        // left corner, so both must land on the share's point.
        var unit = VFXManager.RecalculateToWorldCoordinate(p * new Vector2(w, h), CoordinateType.ScreenUnit);
        Assert.Equal(share.X, unit.X, 4);
        Assert.Equal(share.Y, unit.Y, 4);
        var pixel = VFXManager.RecalculateToWorldCoordinate(p * new Vector2(Screen.width, Screen.height), CoordinateType.ScreenPixel);
        Assert.Equal(share.X, pixel.X, 3);
        Assert.Equal(share.Y, pixel.Y, 3);
        // Canvas pixels count from the view's corner, not its middle.
        var canvas = VFXManager.RecalculateToWorldCoordinate(p * new Vector2(Screen.width, Screen.height), CoordinateType.CanvasPixel);
        Assert.Equal(0.25f * w, canvas.X, 3);
        // The camera's position does not enter either: y is 0.75 * 16 = 12, where the share of the
        // view gave 6.
        Assert.Equal(0.75f * h, canvas.Y, 3);
    }

    [Fact]
    public void Twenty_catches_a_frame_on_both_sides_with_a_held_long_note_allocate_nothing_once_warm()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var sides = new[] { world.built.left.vfx, world.built.right.vfx };
        // Ordered left note, left star, right note, right star, which the index arithmetic in
        // Frames relies on. The cast on the first element gives the array its common element type.
        var notes = new[]
        {
            (EatableObject)Notes.Make<FakeNote>(-2.5f, CatIndex.Left), Notes.Make<FakeStar>(-2.5f, CatIndex.Left),
            Notes.Make<FakeNote>(2.5f, CatIndex.Right), Notes.Make<FakeStar>(2.5f, CatIndex.Right),
        };
        var longs = new[] { Notes.Make<FakeLong>(-2.5f, CatIndex.Left), Notes.Make<FakeLong>(2.5f, CatIndex.Right) };
        // The long notes are started once and never released here, so their effects must keep
        // playing beneath all the short catches.
        sides[0].SpawnVfx(longs[0], new Vector3(-2.5f, -1.5f, 0), ScoringType.Perfect);
        sides[1].SpawnVfx(longs[1], new Vector3(2.5f, -1.5f, 0), ScoringType.Good);
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                for (int i = 0; i < 20; i++)
                {
                    var side = sides[i % 2];
                    // Even i is the left side and odd i the right, and the kind changes every two
                    // steps: i = 0, 1, 2, 3 picks notes 0, 2, 1, 3. The judgement flips every
                    // four, so eight steps give each note both judgements.
                    var note = notes[(i % 2) * 2 + (i / 2 % 2)];
                    side.SpawnVfx(note, new Vector3(i % 2 == 0 ? -2.5f : 2.5f, -1.5f + 0.01f * i, 0), i / 4 % 2 == 0 ? ScoringType.Perfect : ScoringType.Good);
                }
                world.host.Step();
            }
        }
        // Sixty frames, or 1200 catches, let one-time costs such as compilation and growing
        // buffers happen before the counter is read.
        Frames(60);
        // The counter covers the current thread only, which is the one that steps the host.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(VFXManager.GetController(T.EatLongNoteLeft)!.isPlaying);
        Assert.True(VFXManager.GetController(T.EatLongNoteLeft)!.ParticleCount > 10);
        Assert.True(VFXManager.GetController(T.EatShortNoteRight)!.ParticleCount > 0);
    }

    [Fact]
    public void The_first_frame_warms_every_system_far_away_hidden_ones_too_and_leaves_the_backdrop_s_alone()
    {
        var world = new EffectsWorld();
        var seen = new Dictionary<string, Vector3>();
        // Builds a silent system that records, under its object's name, where it stood when it
        // last stopped. A name missing from the dictionary therefore means that the system was
        // never stopped.
        ParticleSystem Make(string name, Vector3 at, bool active = true, string? tag = null)
        {
            var go = new GameObject(name);
            if (tag != null) go.tag = tag;
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.playOnAwake = false;
            ps.main.stopAction = ParticleSystemStopAction.Callback;
            ps.stopped += s => seen[s.name] = s.transform.position;
            go.transform.position = at;
            go.SetActive(active);
            return ps;
        }
        var shown = Make("shown", new Vector3(1, 2, 0));
        var hidden = Make("hidden", new Vector3(-3, 1, 0), active: false);
        var backdrop = Make("backdrop", new Vector3(0, 5, 0), tag: ImprovePerformance.BackgroundVFXTag);
        var running = Make("running", new Vector3(2, 2, 0));
        running.Play();
        world.host.Step();
        // Stops recorded before the component exists are dropped, so whatever appears afterwards
        // comes from the warm-up.
        seen.Clear();

        // Read before the component is added, so the last check compares with the mode the process
        // really had.
        var modeBefore = System.Runtime.GCSettings.LatencyMode;
        var improve = new GameObject(nameof(ImprovePerformance)).AddComponent<ImprovePerformance>();
        world.host.Step();
        Assert.Equal(ImprovePerformance.WarmUpPlace, seen["shown"]);
        Assert.Equal(ImprovePerformance.WarmUpPlace, seen["hidden"]);
        Assert.False(seen.ContainsKey("backdrop"));
        // A system that is already playing is passed over: moving or stopping it would break an
        // effect in view.
        Assert.False(seen.ContainsKey("running"));
        Assert.True(running.isPlaying);
        Assert.Equal(new Vector3(1, 2, 0), shown.transform.position);
        Assert.Equal(new Vector3(-3, 1, 0), hidden.transform.position);
        Assert.Equal(new Vector3(0, 5, 0), backdrop.transform.position);
        Assert.False(shown.isPlaying || hidden.isPlaying || backdrop.isPlaying);
        // The catch effects of the registry were found and put back too.
        var eat = VFXManager.GetController(T.EatShortNoteLeft)!.particleSystems[0]!;
        Assert.NotEqual(ImprovePerformance.WarmUpPlace, eat.transform.position);
        Assert.Equal(System.Runtime.GCLatencyMode.SustainedLowLatency, System.Runtime.GCSettings.LatencyMode);
        // The collector's mode is the process's: it goes back with the stage.
        EngineObject.Destroy(improve.gameObject);
        // The mode is put back as the component is destroyed, so a frame is run before it is read.
        world.host.Step();
        Assert.Equal(modeBefore, System.Runtime.GCSettings.LatencyMode);
    }
}
