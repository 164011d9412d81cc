using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using Ptoras.Tests.Notes;
using static ScoringMechanics;

namespace Ptoras.Tests.Gameplay;

public class CatchingPlayTests
{
    static NoteData N(int index, string label, double ms) => NotesWorld.Note(index, label, ms);

    // Each note with the key the bot holds for it and the judgement that gives.
    [Fact]
    public void A_bot_on_the_keys_catches_a_chart_note_by_note_with_the_judgements_of_its_places()
    {
        using var world = new CatchWorld();
        var chart = new (NoteData note, KeyCode key, ScoringType expected)[]
        {
            (N(0, "F8", 3000), KeyCode.A, ScoringType.Perfect),    // lane One, singer on it
            (N(1, "C8", 3300), KeyCode.L, ScoringType.Perfect),    // lane Four
            (N(2, "D8#", 3700), KeyCode.D, ScoringType.Perfect),   // lane Two
            (N(3, "D8", 4000), KeyCode.K, ScoringType.Good),       // lane Three, singer on the half lane
            (N(4, "F8", 4400), KeyCode.S, ScoringType.Good),       // lane One, singer on the half lane
            (N(5, "C8#", 4600), KeyCode.K, ScoringType.Perfect),   // the half lane itself
        };
        world.ToPlaying();
        world.LoadChart(chart.Select(c => c.note).ToArray());
        var held = new Dictionary<bool, KeyCode>();
        while (world.Clock.songTime < 5.5f)
        {
            // Half a second before a note, its side's thumb moves to the note's key.
            foreach (var (note, key, _) in chart)
            {
                double lead = note.timeSincePlayed / 1000.0 - world.Clock.songTime;
                bool left = key is KeyCode.A or KeyCode.S or KeyCode.D;
                if (lead is > 0.45 and < 0.5 && (!held.TryGetValue(left, out var k) || k != key))
                {
                    if (held.TryGetValue(left, out var old)) Input.FeedKeyUp(old);
                    Input.FeedKeyDown(key);
                    held[left] = key;
                }
            }
            world.Frame();
        }
        Assert.Equal(
            chart.Select(c => (c.note.index, c.expected, c.key is KeyCode.A or KeyCode.S or KeyCode.D)).ToArray(),
            world.Caught.ToArray());
        Assert.Equal((4, 2), (ScoresManager.perfectCount, ScoresManager.goodCount));
    }

    [Fact]
    public void A_falling_note_is_caught_once_in_the_frame_its_box_first_touches_the_body()
    {
        using var world = new CatchWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "E8", 3000));       // the left singer's half lane, where it stands
        var box = world.Built.left.catching.GetComponent<Ptoras.Engine.Physics.BoxCollider2D>()!;
        int eaten = 0;
        CatBodyLogicCollision.OnCatEatANote += _ => eaten++;
        bool touching = false;
        while (world.Clock.songTime < 3.5f)
        {
            world.Frame();
            // The trigger step opens each frame, before anything moves: a box that touched the body
            // at the end of the last frame is eaten in this one, and not a frame earlier.
            Assert.Equal(touching ? 1 : 0, eaten);
            var note = world.Generator.ActiveNoteObjects.FirstOrDefault();
            if (note != null && !touching) touching = note.foodCollider!.bounds.min.Y <= box.bounds.max.Y;
        }
        Assert.True(touching);
        Assert.Equal(ScoringType.Perfect, world.Caught.Single().type);
    }

    [Fact]
    public void A_note_on_a_lane_away_from_its_singer_falls_past_it()
    {
        using var world = new CatchWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 3000));       // lane One
        world.Built.left.movement.targetX = -1.25f;   // the left singer on its inner lane, 2.5 away
        world.Play(3.5);
        Assert.Empty(world.Caught);
        Assert.Equal(0, ScoresManager.perfectCount + ScoresManager.goodCount);
    }

    [Fact]
    public void A_long_frame_that_carries_a_note_through_the_body_still_catches_it()
    {
        using var world = new CatchWorld(prefs => prefs.SetFloat(SettingManager.KeyOf(SettingName.MoveSpeed), 15f));
        world.ToPlaying();
        world.LoadChart(N(0, "E8", 3000));
        int eaten = 0;
        CatBodyLogicCollision.OnCatEatANote += _ => eaten++;
        // Up to a little before the note reaches the body, then one 150 ms frame: 2.25 units, past the body.
        world.Play(2.9);
        Assert.Equal(0, eaten);
        world.Frame(0.15);
        world.Frame();
        Assert.Equal(1, eaten);
    }
}

public class CatchingAllocationTests
{
    /// <summary>A note that takes its catch without scoring or dissolving, so only the singers' side is measured.</summary>
    sealed class QuietNote : EatableObject
    {
        public override void OnCollideWithCharacter(Ptoras.Engine.Graphics.SpriteRenderer? catMouth, ScoringType scoreType, bool isEndSong) { }
    }

    [Fact]
    public void Catches_with_their_effects_words_and_aiming_allocate_nothing_once_warm()
    {
        var world = new CharactersWorld(state: StatesManager.GameState.Playing);
        var notes = new List<QuietNote>();
        float y = world.built.left.eatPoint.position.Y;
        for (int i = 0; i < 8; i++)
        {
            var note = Notes.Make<QuietNote>(i % 2 == 0 ? -2.5f : 2.5f, i % 2 == 0 ? GameplaySceneTesterSetting.CatIndex.Left : GameplaySceneTesterSetting.CatIndex.Right);
            Notes.Put(note, note.transform.position.X, y + 6f + i);
            notes.Add(note);
        }
        int caught = 0;
        CatBodyLogicCollision.OnCatEatANote += _ => caught++;
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // Down through the aim area and the body, then back to the top in one jump.
                foreach (var note in notes)
                {
                    var p = note.transform.position;
                    note.transform.position = p.Y < y - 3f ? new System.Numerics.Vector3(p.X, y + 8f, 0) : p - new System.Numerics.Vector3(0, 0.2f, 0);
                }
                world.host.Step();
            }
        }
        Frames(300);
        int warm = caught;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(caught - warm > 30, $"{caught - warm} catches measured");
        Assert.Equal(0, allocated);
    }
}
