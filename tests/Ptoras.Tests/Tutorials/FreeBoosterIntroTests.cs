/*
 * Checks that introducing the free Magnet depends on its popup being registered. Both tests start
 * a PopupWorld, swap in FakeBoosters, set the same counters through MagnetMoment and call
 * ShowIntroduceFreeBooster; only the second first registers a popup at introduceFreeBoosterPath.
 */
using Ptoras.Engine.Storage;
using Ptoras.Tests.Popups;

namespace Ptoras.Tests.Tutorials;

public class FreeBoosterIntroTests
{
    static void MagnetMoment()
    {
        // These two failed songs are the count that the second test reads back from
        // MagnetIntroducedAtFailKey.
        for (var i = 0; i < 2; i++) TrackCounter.OnCounter("song_fail_not_tutorial");
        for (var i = 0; i < 4; i++) TrackCounter.OnCounter("song_start");
        PlayerPrefs.SetInt("currency.Star", 3);
    }

    [Fact]
    public void Without_its_popup_the_free_magnet_is_not_offered_and_nothing_is_noted()
    {
        var world = PopupWorld.Start();
        IBoosters.Current = new FakeBoosters();
        MagnetMoment();
        BoosterManager.ShowIntroduceFreeBooster();
        Assert.Empty(QueueManager.queueActions);
        Assert.False(PlayerPrefs.HasKey(BoosterManager.MagnetIntroducedAtFailKey));
        Assert.True(BoosterManager.IsBoosterUnlocked(BoosterType.Magnet));   // the unlock itself is kept
        world.Wait(0.1);
    }

    [Fact]
    public void With_its_popup_the_magnet_comes_first_and_the_fail_count_is_noted()
    {
        var world = PopupWorld.Start();
        var boosters = new FakeBoosters();
        IBoosters.Current = boosters;
        PopupWorld.Register<TestIntroduceFreeBooster>(world.manager.introduceFreeBoosterPath);
        MagnetMoment();
        BoosterManager.ShowIntroduceFreeBooster();
        var popup = PopupWorld.Cached<TestIntroduceFreeBooster>(world.manager.introduceFreeBoosterPath)!;
        // A single pair is expected, so no other booster may share the Magnet's popup even though
        // the counters are already in place.
        Assert.Equal(new[] { (BoosterType.Magnet, 1) }, popup.data);
        Assert.Equal(2, PlayerPrefs.GetInt(BoosterManager.MagnetIntroducedAtFailKey));
        Assert.Single(QueueManager.queueActions);
        // Extra Hearts waits for a failed song after the magnet's introduction.
        Assert.False(BoosterManager.IsBoosterUnlocked(BoosterType.ExtraHearts));
    }
}
