/*
 * Checks that playing notes allocates no managed memory once everything is warm. Both tests run
 * the same scenario three times in one world and measure only the third pass, because the first
 * two let buffers grow. Charts are loaded outside the measured stretch, so only the frames and the
 * calls on the notes count.
 */
using Pellora.SongLoader;
using static ScoringMechanics;
using static StatesManager;

namespace Ptoras.Tests.Notes;

public class NotesAllocationTests
{
    // About a dozen notes over every lane, two stars and a long last note.
    static NoteData[] Fixture()
    {
        string[] lanes = ["F8", "E8", "D8#", "D8", "C8#", "C8"];
        var notes = new List<NoteData>();
        // The twelve notes run from 1000 to 3750 ms and go through the six lanes twice; the long
        // note after them makes thirteen.
        for (int i = 0; i < 12; i++)
            notes.Add(NotesWorld.Note(i, lanes[i % 6], 1000 + i * 250, isStar: i is 4 or 9));
        notes.Add(NotesWorld.Note(12, "D8", 4200, isLong: true, duration: 800));
        return notes.ToArray();
    }

    // Play runs on this thread; workers left over from other tests may allocate meanwhile, so only
    // this thread's allocations are counted.
    // One pass of play: spawning, falling, a catch of each kind, misses at the floor, then a rewind's glide.
    static void Pass(NotesWorld world, bool measure, ref long allocated)
    {
        // Song time and container go back to the start, so each pass takes the same course and
        // needs no buffer larger than the one before.
        world.Clock.songTime = 0f;
        world.Container.transform.localPosition = default;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Play(1.2);
        var active = world.Generator.ActiveNoteObjects;
        // One catch per pass: the loop ends at the first match, so it does not go on reading the
        // list after the catch may have changed it.
        for (int i = 0; i < active.Count; i++)
            if (active[i].noteData.index is 0 or 4) { active[i].OnCollideWithCharacter(null, ScoringType.Perfect, false); break; }
        world.Play(2.0);
        world.Generator.RewindAllNotes(1.0f, 1.5f);
        world.Host.StepFrames(40);
        world.Play(3.0);
        world.Generator.ClearAllActiveNotes();
        if (measure) allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_fixture_chart_spawns_falls_is_caught_missed_and_rewound_without_allocating_once_warm()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(Fixture());
        long allocated = 0;
        // Two passes grow the engine's buffers (trigger contacts, child lists) to what the chart needs.
        for (int pass = 0; pass < 3; pass++)
        {
            world.LoadChart(Fixture());
            Pass(world, measure: pass == 2, ref allocated);
        }
        // Without this check a pass that spawned too little could also report zero allocations.
        Assert.True(world.Generator.NextNoteIndexToSpawn == 13, "the whole chart was spawned");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Holding_letting_go_and_fading_long_notes_allocates_nothing_once_warm()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        long allocated = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            world.LoadChart(NotesWorld.Note(0, "F8", 1000, isLong: true, duration: 2000), NotesWorld.Note(1, "C8", 1000, isLong: true, duration: 2000));
            world.Clock.songTime = 0f;
            world.Container.transform.localPosition = default;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Play(0.05);
            var active = world.Generator.ActiveNoteObjects;
            // The notes become active in chart order, so the first is the one on F8. Both are held
            // in locals because they leave the active list when they are released.
            var left = (LongNoteGameplay)active[0];
            var right = (LongNoteGameplay)active[1];
            left.OnCollideWithCharacter(null, ScoringType.Perfect, false);
            right.OnCollideWithCharacter(null, ScoringType.Good, false);
            // Ninety frames are 1.5 s, less than the notes' 2 s, so the hold is broken off before
            // its end. The song time is advanced by hand because the host is stepped directly.
            for (int f = 0; f < 90; f++)
            {
                left.OnStayCollidingWithCharacter();
                right.OnStayCollidingWithCharacter();
                world.Clock.songTime += 1 / 60f;
                world.Host.Step();
            }
            left.OnExitCollidingWithCat(null);
            right.OnExitCollidingWithCat(null);
            world.Host.StepFrames(20);
            // Read before the assertion that follows, whose own allocations would otherwise be
            // counted.
            if (pass == 2) allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Empty(world.Generator.ActiveNoteObjects);
        }
        Assert.Equal(0, allocated);
    }
}
