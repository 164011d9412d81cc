/*
 * Checks what happens to short notes, stars and a coin when they are caught, missed or touched by
 * the sync bar, and how notes look and move as they spawn. A test sets preferences, song and mode
 * first, then loads a chart, enters Playing and plays 0.05 s so that the first notes spawn.
 * Catches are made by calling OnCollideWithCharacter directly, whose last argument tells an end
 * bar catch from a singer's. Time is moved either with world.Play, which advances the song as
 * well, or with world.Host, which runs frames only and so leaves the notes where they are while
 * fades go on.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static ScoringMechanics;
using static StatesManager;

namespace Ptoras.Tests.Notes;

public class NoteCatchTests
{
    /// <summary>
    /// World height of the sync line, where a note is due at its chart time.
    /// </summary>
    const float SyncY = -1.778f;

    static NoteData N(int index, string label, double ms, bool star = false) => NotesWorld.Note(index, label, ms, isStar: star);

    /// <summary>
    /// IsType asks for the exact type, so a StarNote fetched as a ShortNote fails. Single also
    /// fails if the note has not spawned or has already gone back to its pool.
    /// </summary>
    static T Spawned<T>(NotesWorld world, int index) where T : EatableObject
        => Assert.IsType<T>(world.Generator.ActiveNoteObjects.Single(n => n.noteData.index == index));

    [Fact]
    public void A_caught_short_note_scores_fades_over_a_fifth_of_a_second_of_game_time_and_goes_back_to_its_pool()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 1000));
        world.Play(0.05);
        var note = Spawned<ShortNote>(world, 0);
        note.OnCollideWithCharacter(null, ScoringType.Perfect, false);
        Assert.Equal(10, ScoresManager.score); // ceil(2.5 x 4)
        // The collider goes off with the catch, while isActive stays true until the fade is over.
        Assert.False(note.foodCollider!.enabled);
        Assert.True(note.isActive);

        Time.timeScale = 0f;
        world.Host.StepFrames(30);
        Assert.Equal(1f, note.noteSprite!.color.a); // the fade stands still with game time
        Time.timeScale = 1f;
        // Six frames are 0.1 s, half of the fade. The seven below bring it to about 0.22 s, past
        // the 0.2 s at which the note is released.
        world.Host.StepFrames(6);
        Assert.InRange(note.noteSprite.color.a, 0.45f, 0.55f);
        world.Host.StepFrames(7);
        Assert.False(note.gameObject.activeSelf);
        Assert.Empty(world.Generator.ActiveNoteObjects);
        Assert.Equal(22, EngineObject.FindObjectOfType<ShortNotePool>()!.pool!.CountInactive);
    }

    [Fact]
    public void A_missed_note_ignores_catches_and_the_end_bar_catch_only_switches_the_note_off()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 1000), N(1, "C8", 1100));
        world.Play(0.05);
        var missed = Spawned<ShortNote>(world, 0);
        // The miss comes first, so the catch after it must change nothing: no score, and the
        // collider stays on, where a real catch would switch it off.
        missed.OnCollidingWithFLoor();
        missed.OnCollideWithCharacter(null, ScoringType.Good, false);
        Assert.Equal(0, ScoresManager.score);
        Assert.True(missed.foodCollider!.enabled);

        var bar = Spawned<ShortNote>(world, 1);
        // With the last argument true the note is made inactive and its sprite hidden, but no fade
        // starts. Release follows the fade, so the object is still there half a second later.
        bar.OnCollideWithCharacter(null, ScoringType.Good, true);
        Assert.False(bar.isActive);
        Assert.False(bar.noteSprite!.gameObject.activeSelf);
        Assert.False(bar.dissolved);
        world.Host.StepFrames(30);
        Assert.True(bar.gameObject.activeSelf); // not released
    }

    [Fact]
    public void Under_the_fast_fall_logic_a_caught_note_is_not_a_miss_while_it_fades()
    {
        using var world = new NotesWorld(p => p.SetInt(SettingManager.KeyOf(SettingName.MissNoteLogic), 1));
        world.Tunables.NotesMoveSpeed = 9f;
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 1000));
        int misses = 0;
        VFXFloor.OnEatableEnterFloor += () => misses++;
        // Brings the note right to the line. From there the floor is 1.7 / 9, about 0.19 s, away,
        // just inside the fade of 0.2 s, so the note is still active when it gets there.
        world.Play(1.0);
        var note = Spawned<ShortNote>(world, 0);
        note.OnCollideWithCharacter(null, ScoringType.Good, false);
        world.Play(0.25); // 9 units/s passes the floor, 1.7 below the line, within the fade
        Assert.Equal(0, misses);
        Assert.False(note.gameObject.activeSelf);
    }

    [Fact]
    public void Sync_bar_contact_starts_the_fast_fall_only_under_that_logic_and_a_coin_falls_and_fades_away()
    {
        // Runs the same scene under both settings of the miss logic; the note's fast fall depends
        // on it, the coin's does not.
        foreach (var dovuVude in new[] { false, true })
        {
            using var world = new NotesWorld(p => p.SetInt(SettingManager.KeyOf(SettingName.MissNoteLogic), dovuVude ? 1 : 0));
            world.ToPlaying();
            world.LoadChart(N(0, "F8", 1000));
            // One frame more than the due time of 1 s, so the note has reached the bar and the
            // contact has been handled.
            world.Play(1.0 + 1 / 60.0);
            var note = Spawned<ShortNote>(world, 0);
            Assert.Equal(dovuVude, note.move!.IsMovingFast);

            var coin = new GameObject("Coin") { tag = "BonusCoin" };
            // Placed 0.1 above the line with a box 0.5 high, the coin overlaps the line from the
            // start, so a single frame is enough for the contact.
            coin.transform.position = new Vector3(2, SyncY + 0.1f, 0);
            var move = coin.AddComponent<EatableMove>();
            move.isEatableNote = false;
            var box = coin.AddComponent<Ptoras.Engine.Physics.BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.5f, 0.5f);
            var image = new GameObject("Image", coin.transform).AddComponent<Ptoras.Engine.Graphics.SpriteRenderer>();
            var bonus = coin.AddComponent<BonusCoin>();
            bonus.coinImage = image;
            bonus.collider2D = box;
            world.Host.Step();
            Assert.True(move.IsMovingFast);
            Assert.False(box.enabled);
            // The coin fades over about half a second, longer than a note: near half alpha after
            // 0.25 s, and destroyed by 0.55 s.
            world.Host.StepSeconds(0.25);
            Assert.InRange(image.color.a, 0.4f, 0.6f);
            world.Host.StepSeconds(0.3);
            Assert.False(coin.IsAlive());
        }
    }

    [Fact]
    public void Reached_stars_come_as_plain_notes_that_count_quietly_and_fresh_stars_after_them()
    {
        using var world = new NotesWorld();
        SongManager.currentSong = new SongInfo { id = "song" };
        // The stored best of 2 stars is written under the id of the current song before play
        // begins. It makes the first two of the chart's three stars count as reached.
        PlayerPrefs.SetInt("song_highSTARscore_song", 2);
        world.ToActionPhase();
        world.LoadChart(N(0, "F8", 1000, star: true), N(1, "C8", 1200, star: true), N(2, "D8", 1400, star: true));
        world.Go(GameState.Playing);
        int eaten = 0;
        StarNote.OnStarNoteEaten += (_, _) => eaten++;
        world.Play(0.05);
        var reached = Spawned<StarNote>(world, 0);
        var fresh = Spawned<StarNote>(world, 2);
        Assert.True(reached.collected && Spawned<StarNote>(world, 1).collected && !fresh.collected);
        Assert.Same(world.Container.manShortSprite, reached.noteSprite!.sprite);
        Assert.Same(world.Tunables.GetNoteTheme().StarNoteSprite, fresh.noteSprite!.sprite);

        // A reached star still adds to starScore, but raises no event, vibration or sound.
        reached.OnCollideWithCharacter(null, ScoringType.Good, false);
        Assert.Equal(1, ScoresManager.starScore);
        Assert.Equal(0, eaten);
        Assert.Empty(((DesktopHapticsBackend)SimpleHapticsManager.Backend).Requests);
        Assert.Equal(0, reached.SFX.playCount);

        // No frame runs between these touches and the checks below, so the star is already parked
        // when the catch call returns.
        fresh.OnCollideWithCharacter(null, ScoringType.Good, false);
        fresh.OnCollideWithCharacter(null, ScoringType.Good, false); // a second touch of the same star
        Assert.Equal(2, ScoresManager.starScore);
        Assert.Equal(1, eaten);
        // The list holds exactly one request, so neither the reached star nor the second touch
        // asked for a vibration.
        Assert.Equal([(50L, 80)], ((DesktopHapticsBackend)SimpleHapticsManager.Backend).Requests.Select(r => (r.milliseconds, r.amplitude)));
        Assert.Equal(1, fresh.SFX.playCount);
        // Stars go back to their pool like short notes.
        Assert.True(EngineObject.FindObjectOfType<StarNotePool>()!.pool!.IsParked(fresh.gameObject));
        Assert.Equal(5, EngineObject.FindObjectOfType<StarNotePool>()!.pool!.CountAll);
    }

    [Theory]
    [InlineData(GameModeEnum.Short, false)]
    [InlineData(GameModeEnum.Normal, false)]
    [InlineData(GameModeEnum.Endless, true)]
    public void The_star_sprite_follows_the_mode_and_endless_plays_spawn_stars_as_short_notes(GameModeEnum mode, bool endless)
    {
        using var world = new NotesWorld();
        var modes = new GameObject(nameof(GameModeManager)).AddComponent<GameModeManager>();
        modes.currentSongGameMode = mode;
        // The endless case is set up as being past its first loop; the others stay at zero.
        modes.loopCount = endless ? 1 : 0;
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 1000, star: true));
        world.Play(0.05);
        var spawned = Assert.Single(world.Generator.ActiveNoteObjects);
        if (endless)
        {
            Assert.IsNotType<StarNote>(spawned);
            return;
        }
        var theme = world.Tunables.GetNoteTheme();
        // Short mode gives the star the point sprite, while Normal keeps the star sprite; the
        // object is a StarNote in both.
        Assert.Same(mode == GameModeEnum.Short ? theme.PointNoteSprite : theme.StarNoteSprite, Assert.IsType<StarNote>(spawned).noteSprite!.sprite);
    }

    /// <summary>
    /// Reaching the best is enough, it need not be beaten: 120 against 120 glows, 119 does not. A
    /// best of 0 gives no glow, nor does -1, which here means that no best is stored.
    /// </summary>
    [Theory]
    [InlineData(120, 120, true)]
    [InlineData(120, 119, false)]
    [InlineData(0, 50, false)]
    [InlineData(-1, 50, false)]
    public void The_first_short_note_after_the_score_reaches_the_best_glows_once_per_play(int best, int score, bool glows)
    {
        using var world = new NotesWorld();
        SongManager.currentSong = new SongInfo { id = "song" };
        if (best >= 0) PlayerPrefs.SetInt("song_highscore_song", best);
        world.ToActionPhase();
        world.LoadChart(N(0, "F8", 1000), N(1, "D8#", 1500), N(2, "E8", 2000));
        world.Go(GameState.Playing);
        // Set after play has begun but before the frames below, so the score is in place when the
        // first note is checked against the best.
        ScoresManager.score = score;
        world.Play(0.05);
        var first = Spawned<ShortNote>(world, 0);
        Assert.Equal(glows, first.bestScoreImg!.activeSelf);
        if (!glows) return;
        Assert.Equal(new Vector3(1.5f, 0.36f, 0), first.bestScoreImg.transform.localPosition);
        // The ring is moved by the opposite of the image's offset, so the two local positions add
        // up to zero.
        Assert.Equal(Vector3.Zero, first.bestScoreImg.transform.localPosition + first.glowRing!.transform.localPosition);
        // The score still equals the best for this note, so only the glow already given to the
        // first one keeps it dark.
        Assert.False(Spawned<ShortNote>(world, 1).bestScoreImg!.activeSelf);
        // Placed by lane: Two to the other side, a half lane where the template put it.
        var two = Spawned<ShortNote>(world, 1);
        two.SetGlow();
        Assert.Equal(new Vector3(-1.5f, 0.36f, 0), two.bestScoreImg!.transform.localPosition);
        var half = Spawned<ShortNote>(world, 2);
        half.SetGlow();
        Assert.Equal(Vector3.Zero, half.bestScoreImg!.transform.localPosition);
    }

    [Fact]
    public void A_speed_step_in_play_replaces_the_falling_notes_so_each_still_meets_the_line_on_time()
    {
        using var world = new NotesWorld();
        world.Tunables.NotesMoveSpeed = 9f;
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 1500), N(1, "C8", 2000), N(2, "D8", 2800));
        world.Play(0.5);
        // At 0.5 s only the first two notes are falling. The third, due at 2.8 s, spawns about 2.2
        // s ahead at speed 9 or 1.98 s ahead at 10, so it starts after the change.
        world.Tunables.NotesMoveSpeed = 10f;
        world.Play(0.5);
        // The lead is the fall from height 18 to the line divided by the speed: 19.778 / 10, about
        // 1.98 s.
        Assert.Equal((18f - SyncY) / 10f, world.Generator.SpawnLead, 4);
        foreach (var note in world.Generator.ActiveNoteObjects)
        {
            // The song is at 1.0 s, so the note due at 1.5 s must be 10 * 0.5 = 5 units above the
            // line, at about 3.22. A note left where speed 9 had put it would be lower.
            float expected = SyncY + 10f * (float)(note.noteData.timeSincePlayed / 1000 - world.Clock.songTime);
            Assert.Equal(expected, note.transform.position.Y, 2);
        }
        // Guards the loop above, which would pass without checking anything if the list were
        // empty.
        Assert.Equal(3, world.Generator.ActiveNoteObjects.Count);
    }
}
