/*
 * Checks that the pad in use on each side stays in step with the preferences, and that the list of
 * pads is consistent. Fresh has to come first, as the manager is static; a test may then plant
 * stored ids, and Initialize reads them. The returned store lets a test write and read the raw
 * keys behind the manager's back.
 */
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Collections;

public class PadInventoryTests
{
    static PreferencesStore Fresh()
    {
        _ = new HeadlessHost();
        Resources.ResetForTests();
        var store = PreferencesStore.InMemory();
        PlayerPrefs.Use(store);
        return store;
    }

    /// <summary>
    /// Null leaves the key unwritten, while an empty text is really stored. Both, like an unknown
    /// id, lead to the side's default.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Man", "Woman")]
    [InlineData("Man3", "Woman5", "Man3", "Woman5")]
    [InlineData("NoSuchPad", "", "Man", "Woman")]
    public void The_pads_in_use_come_back_from_the_preferences_or_fall_back_to_the_side_defaults(string? storedMan, string? storedWoman, string man, string woman)
    {
        var store = Fresh();
        if (storedMan != null) store.SetString("padManInUse", storedMan);
        if (storedWoman != null) store.SetString("padWomanInUse", storedWoman);
        // Nothing is in use until Initialize runs, and no pad is left from an earlier test.
        Assert.Null(ItemInventoryManager.GetPadInUse(TypePad.Man));

        ItemInventoryManager.Initialize();

        Assert.Equal(man, ItemInventoryManager.GetPadInUse(TypePad.Man)!.id);
        Assert.Equal(woman, ItemInventoryManager.GetPadInUse(TypePad.Woman)!.id);
        // The fallback is written back too: a stored NoSuchPad becomes Man.
        Assert.Equal(man, store.GetString("padManInUse"));
        Assert.Equal(woman, store.GetString("padWomanInUse"));
    }

    [Fact]
    public void Setting_a_pad_in_use_writes_only_its_side()
    {
        var store = Fresh();
        ItemInventoryManager.Initialize();
        var cat = ItemInventoryManager.GetPadById("RainbowCat")!;
        ItemInventoryManager.SetPadInUse(TypePad.Man, cat);
        Assert.Same(cat, ItemInventoryManager.GetPadInUse(TypePad.Man));
        Assert.Equal("RainbowCat", store.GetString("padManInUse"));
        Assert.Equal("Woman", ItemInventoryManager.GetPadInUse(TypePad.Woman)!.id);
    }

    [Fact]
    public void Every_set_pairs_a_left_pad_with_a_right_one_in_its_side_colour_and_ids_follow_the_pad_ids()
    {
        Fresh();
        ItemInventoryManager.Initialize();
        var pads = ItemInventoryManager.GetPads()!;
        Assert.Equal(10, pads.Count);
        foreach (var set in pads.Select(p => p.setPad).Distinct())
        {
            var inSet = ItemInventoryManager.GetPadInSetList(set)!;
            // Order() sorts by enum value, so the expected list is in that order, not left to
            // right. Exactly one pad per side is allowed.
            Assert.Equal([TypePad.Woman, TypePad.Man], inSet.Select(p => p.typePad).Order());
        }
        foreach (var pad in pads)
        {
            Assert.Equal(ListItemType.Pad, pad.itemType);
            Assert.Equal(pad.typePad == TypePad.Man ? ItemInventoryManager.ManColor : ItemInventoryManager.WomanColor, pad.mainColor);
            // RainbowCat is exempt from the PadId rule and is checked by its pad type below.
            if (pad.id != "RainbowCat") Assert.True(Enum.TryParse<PadId>(pad.id, out _), pad.id);
        }
        Assert.Equal(PadType.CatDay, ItemInventoryManager.GetPadById("RainbowCat")!.padType);
        Assert.Null(ItemInventoryManager.GetPadById("Man99"));
    }
}
