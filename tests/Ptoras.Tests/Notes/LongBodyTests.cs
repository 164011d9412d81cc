/*
 * Checks the pieces that draw a long note's body: which are built for a tile and at what size, how
 * they go back to MidLayerPool, and how they react to a miss, a reset and a width change. Take
 * pulls a note from its pool and runs note.Init, so a test starts with a display that already
 * holds pieces and then calls display.Init or a hook by hand. The look comes from
 * ItemInventoryManager.currentTile by way of Container.SetupSprites, so a test that wants its own
 * tile sets both before Take.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using CatIndex = GameplaySceneTesterSetting.CatIndex;

namespace Ptoras.Tests.Notes;

/// <summary>The long body's pieces: what is built for a tile, the missed look and width changes.</summary>
public class LongBodyTests
{
    // A long note of 500 ms taken from its pool and set up for a side, in a playing world.
    static (LongNoteGameplay note, ThemeDisplayBrisalo display) Take(NotesWorld world, CatIndex side = CatIndex.Left)
    {
        // The label picks the side: F8 for the left, C8 for the right. The note is taken straight
        // from the pool instead of being spawned from a chart, so nothing waits for its due time
        // of 5000 ms.
        var data = NotesWorld.Note(0, side == CatIndex.Left ? "F8" : "C8", 5000, isLong: true, duration: 500);
        var note = world.Generator.longNotePool!.Get(new Vector3(0, 3, 0), data).GetComponent<LongNoteGameplay>()!;
        Assert.True(note.Init(data));
        return (note, (ThemeDisplayBrisalo)note.themeDisplay!);
    }

    /// <summary>
    /// Counts parked pieces only: the number falls when a body is built and rises when a body gives
    /// its pieces back.
    /// </summary>
    static int PiecesInPool() => EngineObject.FindObjectOfType<MidLayerPool>()!.pool!.CountInactive;

    /// <summary>
    /// Each entry is a piece's object name and sorting order, in the order of the renderers list.
    /// The tile comes first and the pattern last, so the test can reach them as [0] and [^1] with
    /// or without the texture between them.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Sprite:1", "Texture:0", "Sprite:2" })]
    [InlineData(false, new[] { "Sprite:1", "Sprite:2" })]
    public void A_body_is_the_tile_the_texture_behind_it_and_the_pattern_inset_at_both_ends(bool textures, string[] pieces)
    {
        using var world = new NotesWorld();
        world.Tunables.NotesMoveSpeed = 8f;
        world.ToPlaying();
        var tile = TileData.DreamySky();
        if (!textures) tile.ManTextureNode = tile.WomanTextureNode = null;
        ItemInventoryManager.currentTile = tile;
        world.Container.SetupSprites();
        var (note, display) = Take(world);
        // Take has already built the body once, so Init runs again to make this inset count. At 8
        // units per second 500 ms give 4 units; the pattern loses 0.1 at each end, which leaves
        // 3.8, reaching from 0.1 to 3.9 above the head.
        display.tailOffset = 0.1f;
        Assert.True(display.Init(500, CatIndex.Left));
        Assert.Equal(pieces, display.renderers.Select(r => $"{r.gameObject.name}:{r.sortingOrder}"));
        Assert.Equal(display.renderers.Count, display.createdObjs.Count);
        Assert.Same(tile.ManLongTileSprite, display.renderers[0].sprite);
        Assert.Equal(4f, display.renderers[0].size.Y, 4);
        Assert.Equal(4f, display.highestPoint!.localPosition.Y, 4);
        var pattern = display.renderers[^1];
        Assert.Same(tile.longTilePattern, pattern.sprite);
        Assert.Equal(tile.ManPatternColor, pattern.color);
        Assert.Equal(3.8f, pattern.size.Y, 4);
        Assert.Equal(0.1f, pattern.transform.localPosition.Y, 4);
        Assert.Equal(note.transform.position.Y + 0.1f, pattern.bounds.min.Y, 3);
        Assert.Equal(note.transform.position.Y + 3.9f, pattern.bounds.max.Y, 3);
        Assert.All(display.renderers, r => Assert.Same(display.transform, r.transform.parent));

        // The right side takes the woman's pieces.
        var (_, right) = Take(world, CatIndex.Right);
        Assert.Same(tile.WomanLongTileSprite, right.renderers[0].sprite);
        Assert.Equal(tile.WomanPatternColor, right.renderers[^1].color);
    }

    [Fact]
    public void Taken_again_or_set_up_again_the_note_gives_its_pieces_back_first()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        var (note, display) = Take(world);
        var pieces = display.createdObjs.ToArray();
        int parked = PiecesInPool();
        // The display still holds pieces here. The new set is as large as the old one, so the
        // parked count stays level only if the old set went back; keeping it would lower the count
        // by pieces.Length.
        Assert.True(display.Init(800, CatIndex.Left));
        Assert.Equal(pieces.Length, display.createdObjs.Count);
        Assert.Equal(parked, PiecesInPool());
        // Counts the active children themselves, because a piece dropped from the lists but left
        // active under the note would still be drawn.
        Assert.Equal(pieces.Length, note.transform.Cast<Transform>().Count(t => t.GetComponent<LongNoteMidLayer>() != null && t.gameObject.activeSelf));

        display.OnNoteReleaseToPool();
        Assert.Empty(display.createdObjs);
        Assert.Empty(display.renderers);
        Assert.Equal(parked + pieces.Length, PiecesInPool());
        Assert.False(note.foodCollider!.enabled);
        display.OnNoteTakenFromPool();
        Assert.True(note.foodCollider!.enabled);
    }

    [Fact]
    public void A_missed_body_turns_grey_and_blinks_and_a_reset_brings_its_tile_back()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        var (_, display) = Take(world);
        var first = display.renderers[0];
        var tileSprite = first.sprite;
        display.OnCollidingWithFloor();
        Assert.Same(world.Tunables.GetNoteTheme().missedNoteLongSprite, first.sprite);
        Assert.NotSame(tileSprite, first.sprite);
        world.Host.StepSeconds(0.4);
        Assert.InRange(first.color.a, 0.05f, 0.95f);
        display.OnResetMissedNote();
        Assert.Same(tileSprite, first.sprite);
        Assert.Equal(Color.white, first.color);
        // The same wait as for the blink above: one that was still running would have moved the
        // alpha away from 1 by now.
        world.Host.StepSeconds(0.4);
        Assert.Equal(Color.white, first.color);

        // Nothing to show with no pieces: the hooks do nothing.
        display.OnNoteReleaseToPool();
        display.OnCollidingWithFloor();
        display.OnResetMissedNote();
        display.ChangeNoteSpriteColor(Color.red);
        display.UpdateNoteSpriteWidth(1.3f);
    }

    [Fact]
    public void Without_a_note_collection_set_up_fails_quietly()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        var (_, display) = Take(world);
        EngineObject.Destroy(world.Container.gameObject);
        // Runs a frame so that the destruction has taken effect before the instance is read.
        world.Host.Step();
        Assert.Null(EatableCollection.instance);
        Assert.False(display.Init(500, CatIndex.Left));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Widening_keeps_every_piece_m_times_as_wide_and_as_high_as_before(int pieces)
    {
        using var world = new NotesWorld();
        world.Tunables.NotesMoveSpeed = 8f;
        world.ToPlaying();
        var tile = TileData.DreamySky();
        // DreamySky gives three pieces. Without the texture nodes two are left, and without the
        // pattern as well only the tile.
        if (pieces < 3) tile.ManTextureNode = tile.WomanTextureNode = null;
        if (pieces < 2) tile.longTilePattern = null;
        ItemInventoryManager.currentTile = tile;
        world.Container.SetupSprites();
        var (note, display) = Take(world);
        Assert.Equal(pieces, display.renderers.Count);
        var before = display.renderers.Select(r => r.bounds.size).ToArray();
        // Twice, as the width setting may be applied again: the result is the same.
        for (int i = 0; i < 2; i++) note.SetUpNoteScaleWidth(1.3f);
        for (int i = 0; i < pieces; i++)
        {
            var after = display.renderers[i].bounds.size;
            Assert.Equal(before[i].X * 1.3f, after.X, 3);
            Assert.Equal(before[i].Y, after.Y, 3);
        }
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), display.renderers[0].transform.localScale);
        // Scale alone does not tell the width: the last piece has an x scale of about 0.77, yet
        // the loop above found its bounds 1.3 times as wide. With a single piece, [^1] is the tile
        // itself, already checked, hence the condition.
        if (pieces > 1) Assert.Equal(new Vector3(1f / 1.3f, 1.3f, 1f), display.renderers[^1].transform.localScale);
    }
}
