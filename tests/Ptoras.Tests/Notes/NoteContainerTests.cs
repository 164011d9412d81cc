/*
 * Checks how the object that carries the falling notes behaves: what each game state does to its
 * movement, position and notes, which sprites it takes from the tile, how it resets, and whether
 * it keeps to the audio. Each test builds its own NotesWorld, takes notes from the pools or loads
 * a chart, drives states or frames, then reads the container and the notes back. The state test
 * takes its outcomes from the Expected table, so a new GameState lands in that table's default row
 * until it is given its own. The last test measures against a song player whose sound is consumed
 * by DriftingSink.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Graphics;
using static GameplaySceneTesterSetting;
using static StatesManager;

namespace Ptoras.Tests.Notes;

public class NoteContainerTests
{
    /// <summary>
    /// Starts and Unchanged lead to the same assertion, because the state test sets isMoving to
    /// true before the change; only Stops expects false.
    /// </summary>
    enum Moving { Stops, Starts, Unchanged }
    /// <summary>
    /// Kept leaves a note that was already switched off as it was, while Enabled turns that one on
    /// as well. AllHidden and MissedKept both deactivate the notes, but MissedKept leaves the
    /// sprite of a missed note visible and blinking.
    /// </summary>
    enum Notes { Kept, Released, AllHidden, MissedKept, Enabled }

    // Every state of the machine and what the container does on entering it.
    public static TheoryData<GameState> AllStates => new(Enum.GetValues<GameState>());

    /// <summary>
    /// Restart, for example, gives (Unchanged, Released, true): the container is still moving, has
    /// no children left, and its Y returns from -4 to 0.
    /// </summary>
    static (Moving moving, Notes notes, bool backToStart) Expected(GameState s) => s switch
    {
        GameState.Home => (Moving.Stops, Notes.Released, false),
        GameState.ActionPhase or GameState.Restart => (Moving.Unchanged, Notes.Released, true),
        GameState.Playing => (Moving.Starts, Notes.Kept, false),
        GameState.Complete or GameState.Failed or GameState.Paused or GameState.CountDownPlaying => (Moving.Stops, Notes.AllHidden, false),
        GameState.ShowRevive => (Moving.Stops, Notes.MissedKept, false),
        GameState.Resume or GameState.Revive => (Moving.Unchanged, Notes.Enabled, false),
        _ => (Moving.Stops, Notes.Kept, false),
    };

    [Theory]
    [MemberData(nameof(AllStates))]
    public void Each_state_moves_resets_or_switches_the_notes_as_its_row_says(GameState state)
    {
        using var world = new NotesWorld();
        world.Container.SetupSprites();
        var pool = EngineObject.FindObjectOfType<ShortNotePool>()!;
        // Three notes are prepared so that the outcomes can be told apart: an ordinary one, one
        // that has touched the floor and counts as missed, and one that was switched off before
        // the state change.
        var plain = pool.Get(new Vector3(0, 3, 0)).GetComponent<ShortNote>()!;
        var missed = pool.Get(new Vector3(1, 3, 0)).GetComponent<ShortNote>()!;
        plain.InitNote(NotesWorld.Note(0, "F8", 1000), CatIndex.Left);
        missed.InitNote(NotesWorld.Note(1, "C8", 1000), CatIndex.Right);
        missed.OnCollidingWithFLoor();
        var switchedOff = pool.Get(new Vector3(2, 3, 0)).GetComponent<ShortNote>()!;
        switchedOff.Disable(true);
        // A height other than 0 and a running container make a return to the start and a stop
        // visible; from the start position neither a reset nor its absence would show.
        world.Container.transform.localPosition = new Vector3(0, -4, 0);
        world.Container.isMoving = true;

        world.States.SetStateForTests(state, GameState.ActionPhase);
        world.Container.OnGameStateChanged(state);

        var (moving, notes, backToStart) = Expected(state);
        Assert.Equal(moving switch { Moving.Stops => false, _ => true }, world.Container.isMoving);
        Assert.Equal(backToStart ? 0f : -4f, world.Container.transform.localPosition.Y);
        switch (notes)
        {
            case Notes.Released:
                Assert.Equal(0, world.Container.transform.childCount);
                break;
            case Notes.Kept:
                Assert.True(plain.isActive && missed.isActive && !switchedOff.isActive);
                break;
            case Notes.AllHidden:
                Assert.False(plain.isActive || missed.isActive);
                Assert.False(plain.noteSprite!.gameObject.activeSelf || missed.noteSprite!.gameObject.activeSelf);
                break;
            case Notes.MissedKept:
                Assert.False(plain.isActive || missed.isActive);
                Assert.False(plain.noteSprite!.gameObject.activeSelf);
                Assert.True(missed.noteSprite!.gameObject.activeSelf && missed.IsBlinking);
                break;
            case Notes.Enabled:
                Assert.True(plain.isActive && missed.isActive && switchedOff.isActive);
                Assert.True(switchedOff.noteSprite!.gameObject.activeSelf);
                Assert.True(missed.isMissed); // already active: its missed look stays
                break;
        }
    }

    [Theory]
    [InlineData("HipHop", true)]
    [InlineData("hiphop", false)]
    [InlineData("", false)]
    public void A_tile_dresses_notes_for_a_genre_only_on_an_exact_match(string genre, bool matched)
    {
        using var world = new NotesWorld();
        var left = NoteArt.Get(NoteArt.StarPath);
        var right = NoteArt.Get(NoteArt.PointPath);
        var tile = TileData.DreamySky();
        // The Rock entry comes first and holds the right sprite on both sides, so taking the first
        // entry instead of the matching one would fail the check on the man's sprite.
        tile.tileToMusics.Add(new TileToMusic { typeTileMusic = TypeTileMusic.Rock, ManNormalTileSprite = right, WomanNormalTileSprite = right });
        tile.tileToMusics.Add(new TileToMusic { typeTileMusic = TypeTileMusic.HipHop, ManNormalTileSprite = left, WomanNormalTileSprite = right });
        ItemInventoryManager.currentTile = tile;
        SongManager.currentSong = new SongInfo { id = "s", genre = genre };
        world.Container.SetupSprites();
        Assert.Same(matched ? left : tile.ManNormalTileSprite, world.Container.manShortSprite);
        Assert.Same(matched ? right : tile.WomanNormalTileSprite, world.Container.womanShortSprite);
        // The texture node comes from the tile itself in every row, whether or not the genre
        // matched.
        Assert.Same(tile.ManTextureNode, world.Container.manTextureNode);
    }

    [Fact]
    public void A_reset_releases_the_notes_only_and_reports_a_tenth_of_a_real_second_later_even_with_time_stopped()
    {
        using var world = new NotesWorld();
        var pool = EngineObject.FindObjectOfType<ShortNotePool>()!;
        for (int i = 0; i < 3; i++) pool.Get(new Vector3(i, 2, 0));
        // A child of the container that is not a pooled note; it has to outlive the reset, which
        // therefore cannot simply clear all children.
        var pattern = new GameObject("Pattern", world.Container.transform).AddComponent<BonusCoinPattern>();
        int reports = 0;
        EatableCollection.OnFinishReset += () => reports++;
        Time.timeScale = 0f;
        world.Container.ResetNotes();
        Assert.Same(pattern.transform, Assert.Single(world.Container.transform.Cast<Transform>()));
        // The pool starts with 22 parked objects, so taking three leaves 19 and the reset must
        // bring it back to 22.
        Assert.Equal(22, pool.pool!.CountInactive);
        // The two steps bracket the delay of 0.1 s: nothing is reported at 0.09 s, and one report
        // has come by 0.11 s. With timeScale at 0, a wait in scaled time would never end.
        world.Host.StepSeconds(0.09);
        Assert.Equal(0, reports);
        world.Host.StepSeconds(0.02);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void Switching_the_notes_off_does_nothing_while_playing()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        var note = EngineObject.FindObjectOfType<ShortNotePool>()!.Get(Vector3.Zero).GetComponent<ShortNote>()!;
        world.Container.DisableNotes();
        world.Container.DisableNotMissedNotes();
        Assert.True(note.isActive && note.noteSprite!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_endless_start_goes_back_to_the_start_and_moves_on_from_the_next_frame_only_in_play(bool playing)
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        // A start height other than 0 shows that the container returns to originalPosition and not
        // merely to the origin.
        world.Container.originalPosition = new Vector3(0, 0.5f, 0);
        world.Play(1.0);
        Assert.True(world.Container.transform.position.Y < -7f);
        if (!playing) world.Go(GameState.Paused);
        world.Container.OnEndlessModeCoroutineStarted();
        Assert.Equal(0.5f, world.Container.transform.position.Y);
        Assert.False(world.Container.isMoving);
        world.Play(1 / 60.0);
        Assert.Equal(playing, world.Container.isMoving);
        Assert.Equal(0.5f, world.Container.transform.position.Y); // moves from this frame's position on
        world.Play(0.5);
        // Half a second at 8 units per second is 4 units; the limit of 3.9 leaves a little room
        // for the frame steps. When paused, the container stays at 0.5 and the comparison is
        // false.
        Assert.Equal(playing, world.Container.transform.position.Y < 0.5f - 3.9f);
    }

    /// <summary>Consumes the mix a little faster than the frames pass, behind a fixed latency, as a sound card does.</summary>
    sealed class DriftingSink(double rate, int latencyFrames) : IAudioSink
    {
        readonly float[] buffer = new float[1024 * 2];
        /// <summary>
        /// Fraction of a frame left over from the last pump. Without it the rounding down would
        /// lose part of a frame at each call and the drift would no longer match rate.
        /// </summary>
        double carry;
        public string Name => "drifting";
        public double BufferedFrames => latencyFrames;
        public void Pump(Mixer mixer, double realElapsedSeconds)
        {
            // At 48000 frames a second, a step of 1/60 s with a rate of 1.003 gives 802.4 frames:
            // 802 are rendered and 0.4 is carried over.
            carry += realElapsedSeconds * Mixer.SampleRate * rate;
            var frames = (long)Math.Floor(carry);
            carry -= frames;
            // The buffer holds 1024 frames of two samples, so longer stretches are rendered in
            // pieces; 2500 frames become 1024, 1024 and 452.
            for (; frames > 0; frames -= 1024) mixer.Render(buffer.AsSpan(0, (int)Math.Min(frames, 1024) * 2));
        }
        public void Dispose() { }
    }

    [Fact]
    public void With_the_song_clock_on_a_drifting_late_device_the_container_stays_where_the_play_position_puts_it()
    {
        // The mixer is shared through a static instance, so it is reset before the test and again
        // in the finally block. The world is declared inside the try and is thus disposed before
        // that last reset.
        Mixer.ResetForTests();
        try
        {
            using var world = new NotesWorld();
            NoteClock.Source = null;
            Mixer.Instance.UseSink(new DriftingSink(1.003, 4080)); // 0.3 % fast, 85 ms behind
            var player = SongPlayerLayout.Build();
            // Sixty seconds of silence in one channel at 8000 samples a second; only the passing
            // of time matters here, and clipLength is set to the same length.
            player.audioSource!.clip = AudioClip.FromSamples("song", new float[60 * 8000], 1, 8000);
            player.clipLength = 60f;
            world.Host.Step();
            world.ToActionPhase();
            world.LoadChart(NotesWorld.Note(0, "D8", 2000), NotesWorld.Note(1, "D8", 6000));
            world.Go(GameState.Playing);
            int checkedFrames = 0;
            float worst = 0f;
            for (int frame = 0; frame < 600; frame++)
            {
                // The frame time swings by up to 2.1 ms around 1/60 s and averages out over seven
                // frames, so 600 frames last about 10 s.
                world.Host.Step(1 / 60.0 + (frame % 7 - 3) * 0.0007);
                double p = player.GetPlayPosition();
                foreach (var note in world.Generator.ActiveNoteObjects)
                {
                    // Where the play position puts the note: on the line when the song is heard at its time.
                    float expected = -1.778f + (float)(8.0 * (note.noteData.timeSincePlayed / 1000 - p) / player.CurAudioPitch);
                    // With a pitch of 1, a note at 2000 ms belongs at -1.778 + 8 = 6.222 when the
                    // play position is 1 s. Only the largest deviation is kept.
                    worst = Math.Max(worst, Math.Abs(note.transform.position.Y - expected));
                    checkedFrames++;
                }
            }
            Assert.True(player.GetSongTime() > 8f);
            // Guards against a pass without evidence: if no notes were active, worst would stay 0
            // and the range check would succeed.
            Assert.True(checkedFrames > 500);
            Assert.InRange(worst, 0f, 0.01f);
        }
        finally { Mixer.ResetForTests(); }
    }
}
