/*
 * Guards the per-frame cost of the cats: once warm, 240 frames of eating must allocate no managed
 * memory on this thread. Both cats play a song in a headless world, and a local function feeds
 * them notes and steps the host. It runs once to warm up and once between two readings of the
 * allocation counter, so whatever the loop needs is made beforehand.
 */
using Ptoras.Engine;
using Ptoras.Tests.Gameplay;
using static StatesManager;
using CatIndex = GameplaySceneTesterSetting.CatIndex;

namespace Ptoras.Tests.Cats;

public class CatFrameAllocationTests
{
    [Fact]
    public void Both_cats_eating_every_frame_of_a_song_allocate_nothing_once_warm()
    {
        var world = new CatWorld(record: false);
        world.Enter(GameState.Download, GameState.ActionPhase);
        world.Enter(GameState.ActionPhase, GameState.Playing);
        var shortNote = Gameplay.Notes.Make<FakeNote>(-2.5f, CatIndex.Left);
        var longNote = Gameplay.Notes.Make<FakeLong>(2.5f, CatIndex.Right);
        int longId = longNote.gameObject.GetInstanceID();
        // Runs on across both calls of Frames, so the second run meets new notes and not ones
        // already eaten. It is raised before use, so 480 frames read entries 1 to 480, hence the
        // array of 481.
        int index = 0;
        // The chart's notes exist before the song starts.
        var chart = Enumerable.Range(0, 481).Select(i => new Pellora.SongLoader.NoteData(i, "E8", -1, 90, i, false, false, false, 0, i)).ToArray();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Each frame a new note for each cat: short or strong, and now and then a long hold.
                index++;
                shortNote.noteData = chart[index];
                if (i % 2 == 0) world.left.EatShotWithEatableObj(shortNote);
                else world.left.EatStrongWithEatableObj(shortNote);
                // A 30-frame cycle for the right cat: the hold starts at 0, ends at 20, and short
                // eats fill 21 to 29. Since 240 is eight whole cycles, the warm-up takes the same
                // branches as the measured run.
                if (i % 30 == 0) world.right.StartEatingLongNoteEatbleObj(longNote, longId);
                else if (i % 30 == 20) world.right.ExitCollision(longNote);
                else if (i % 30 > 20) world.right.EatShot(100000 + index);
                world.host.Step();
            }
        }
        Frames(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The eats really ran: the left cat is on its last one.
        Assert.Contains(CatWorld.Clip(world.left), new[] { CatRig.EatShot, CatRig.EatStrong });
        // Without these checks, a loop in which the cats ignored the notes would also pass with
        // zero bytes.
        Assert.Contains(world.left.CurrentRoutine, new[] { CharacterAnimation.Routine.PlayEatShort, CharacterAnimation.Routine.PlayEatStrong });
    }
}
