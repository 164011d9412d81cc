/*
 * Checks the pools that lend out note objects: their filling at start, the order in which objects
 * are reused, the refusal of a double release, and the clean state of a note that is lent again.
 * Objects go out through Get, which activates them under the note container, and come back through
 * TryRelease or a reset of the container. The counts tell the cases apart: CountInactive covers
 * the parked objects, CountAll those lent out as well. Reuse is last in, first out, and several
 * checks depend on that.
 */
using System.Numerics;
using Ptoras.Engine;
using static ScoringMechanics;

namespace Ptoras.Tests.Notes;

public class NotePoolTests
{
    /// <summary>
    /// Reaches the inner NotePool through the scene's component, so pools of different item types
    /// can stand side by side in one list.
    /// </summary>
    static NotePool PoolOf<TPool, TItem>() where TPool : NotePoolBase<TPool, TItem> where TItem : Behaviour, IPooledNote
        => EngineObject.FindObjectOfType<TPool>()!.pool!;

    [Fact]
    public void The_pools_fill_at_start_and_park_their_objects_far_outside_the_play_area()
    {
        using var world = new NotesWorld();
        Assert.True(ShortNotePool.IsReady && StarNotePool.IsReady && LongNoteBrisaloPool.IsReady && MidLayerPool.IsReady);
        var pools = new (NotePool pool, int capacity, Transform owner)[]
        {
            (PoolOf<ShortNotePool, ShortNote>(), 22, EngineObject.FindObjectOfType<ShortNotePool>()!.transform),
            (PoolOf<StarNotePool, StarNote>(), 5, EngineObject.FindObjectOfType<StarNotePool>()!.transform),
            (PoolOf<LongNoteBrisaloPool, LongNoteGameplay>(), 6, EngineObject.FindObjectOfType<LongNoteBrisaloPool>()!.transform),
            (PoolOf<MidLayerPool, LongNoteMidLayer>(), 10, EngineObject.FindObjectOfType<MidLayerPool>()!.transform),
        };
        foreach (var (pool, capacity, owner) in pools)
        {
            // Equal counts mean that each pool was filled to its capacity and that nothing has
            // been lent out yet.
            Assert.Equal(capacity, pool.CountInactive);
            Assert.Equal(capacity, pool.CountAll);
        }
        var parkedObjects = pools[0].owner.Cast<Transform>().ToList();
        Assert.Equal(22 + 5 + 6 + 10, parkedObjects.Count); // all four pools share the one owner object
        foreach (var t in parkedObjects)
        {
            Assert.False(t.gameObject.activeSelf);
            // The range allows for a spread around the parking point; the last check of this test
            // makes sure that the spread exists.
            Assert.InRange(t.position.X, 9994f, 10003f);
            Assert.InRange(t.position.Y, 9994f, 10003f);
            Assert.Equal(9999f, t.position.Z);
        }
        Assert.True(parkedObjects.Select(t => (t.position.X, t.position.Y)).Distinct().Count() > 1, "parked objects should not all share one point");
    }

    [Fact]
    public void The_object_parked_last_comes_out_first_under_the_note_container()
    {
        using var world = new NotesWorld();
        var pool = EngineObject.FindObjectOfType<ShortNotePool>()!;
        var a = pool.Get(new Vector3(1, 2, 0));
        var b = pool.Get(new Vector3(3, 4, 0));
        Assert.Same(world.Container.transform, a.transform.parent);
        Assert.Equal(new Vector3(3, 4, 0), b.transform.position);
        Assert.True(a.activeSelf && b.activeSelf);

        // Released in the order a, b, so b lies on top and must come out first. CountAll staying
        // at 22 shows that both were reused and none was created.
        a.GetComponent<ShortNote>()!.TryRelease(false);
        b.GetComponent<ShortNote>()!.TryRelease(false);
        Assert.Same(b, pool.Get(Vector3.Zero));
        Assert.Same(a, pool.Get(Vector3.Zero));
        Assert.Equal(22, pool.pool!.CountAll);
    }

    [Fact]
    public void A_second_release_of_a_parked_note_is_refused_and_it_is_handed_out_only_once()
    {
        using var world = new NotesWorld();
        var pool = EngineObject.FindObjectOfType<ShortNotePool>()!;
        var note = pool.Get(Vector3.Zero).GetComponent<ShortNote>()!;
        note.TryRelease(false);
        note.TryRelease(false);
        Assert.Equal(1, world.Logs.Count("already back in the pool"));
        // A second entry for the same object would make this 23.
        Assert.Equal(22, pool.pool!.CountInactive);

        // One more than the pool holds. Had the note been parked twice, it would turn up twice
        // here and the distinct count would be 22.
        var handedOut = Enumerable.Range(0, 23).Select(_ => pool.Get(Vector3.Zero)).ToList();
        Assert.Equal(23, handedOut.Distinct().Count());
        Assert.Equal(23, pool.pool.CountAll); // the 23rd was made anew
    }

    [Fact]
    public void A_note_released_in_the_middle_of_its_fade_comes_back_as_new()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(NotesWorld.Note(0, "F8", 1000));
        world.Play(0.1);
        var note = Assert.IsType<ShortNote>(Assert.Single(world.Generator.ActiveNoteObjects));
        note.OnCollideWithCharacter(null, ScoringType.Good, false);
        world.Host.StepFrames(6); // half way through the fade
        Assert.True(note.dissolved);
        Assert.InRange(note.noteSprite!.color.a, 0.01f, 0.99f);

        // The reset sends the note back while its fade is still running. As the object parked
        // last, it is the one the next Get returns, which the Same check confirms before its state
        // is examined.
        world.Container.ResetNotes();
        var pool = EngineObject.FindObjectOfType<ShortNotePool>()!;
        var again = pool.Get(Vector3.Zero).GetComponent<ShortNote>()!;
        Assert.Same(note, again);
        Assert.False(again.dissolved);
        Assert.True(again.isActive && again.foodCollider!.enabled);
        Assert.Equal(1f, again.noteSprite!.color.a);
        Assert.Equal(Ptoras.Engine.Graphics.SpriteMaskInteraction.None, again.noteSprite.maskInteraction);
        Assert.True(again.noteSprite.gameObject.activeSelf);
        Assert.False(again.bestScoreImg!.activeSelf);
        // The fade was half done after 6 frames, so 30 frames are ample for a leftover one to
        // finish and show itself.
        world.Host.StepFrames(30);
        Assert.True(again.gameObject.activeSelf); // no fade left over to release it again
        Assert.Equal(1f, again.noteSprite.color.a);
    }
}
