/*
 * Checks that the equipped tile is kept in the player settings under TILE_IN_USE. Each test first
 * makes a headless host and swaps in in-memory settings, because the inventory is reached through
 * static members. One test stores an id and reads it back through currentTile; the other goes
 * through UseTile and counts the change events.
 */
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Notes;

public class TileInUseTests
{
    [Theory]
    [InlineData(null, "DreamySky")]
    [InlineData("CandyHeart", "CandyHeart")]
    [InlineData("NeonPulse", "NeonPulse")]
    [InlineData("Bogus", "DreamySky")]
    public void The_stored_tile_is_equipped_and_an_unknown_one_falls_back_to_the_default(string? stored, string equipped)
    {
        _ = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        // Null writes nothing and so covers a missing key, while Bogus covers a stored id that
        // matches no tile.
        if (stored != null) PlayerPrefs.SetString(ItemInventoryManager.TILE_IN_USE, stored);
        Assert.Equal(equipped, ItemInventoryManager.currentTile.id);
        Assert.Equal(["DreamySky", "CandyHeart", "NeonPulse"], ItemInventoryManager.TileDatas.Select(t => t.id));
    }

    [Fact]
    public void Using_a_tile_stores_it_and_tells_the_listeners_each_time()
    {
        _ = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        int changes = 0;
        InventoryScreen.OnChangeTile += () => changes++;
        var neon = ItemInventoryManager.GetTileById("NeonPulse")!;
        InventoryScreen.UseTile(neon);
        // Equipping the tile already in use must raise the event again, hence the count of 2.
        InventoryScreen.UseTile(neon);
        Assert.Same(neon, ItemInventoryManager.currentTile);
        Assert.Equal("NeonPulse", PlayerPrefs.GetString(ItemInventoryManager.TILE_IN_USE));
        Assert.Equal(2, changes);
        // The sets the tiles name: candy catches in hearts, the others in the default set.
        Assert.Equal([EatNoteVFXCombo.Default, EatNoteVFXCombo.Valentine, EatNoteVFXCombo.Default], ItemInventoryManager.TileDatas.Select(t => t.vfxCombo));
        Assert.Equal([TypeTileMusic.Pop, TypeTileMusic.Electronic], neon.tileToMusics.Select(m => m.typeTileMusic));
    }
}
