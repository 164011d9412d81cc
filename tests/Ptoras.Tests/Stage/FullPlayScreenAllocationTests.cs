/*
 * Measures how many managed bytes 300 frames of FullPlayScreen allocate on the calling thread and
 * requires zero. The screen steps the host through its callback, and 600 warming frames run first.
 */
using Ptoras.Engine;
using Ptoras.Engine.Hosts;

namespace Ptoras.Tests.Stage;

public sealed class FullPlayScreenAllocationTests : IDisposable
{
    public void Dispose()
    {
        // These are statics that the screen replaced, so they are put back for the tests that
        // follow.
        NoteClock.Source = null;
        Resources.ResetForTests();
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
    }

    // The frame's own thread only: workers of other tests may allocate meanwhile.
    [Fact]
    public void The_whole_play_screen_cross_fading_with_its_audience_particles_and_notes_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost();
        Resources.ResetForTests();
        var screen = new FullPlayScreen(() => host.Step());
        Assert.Equal(60, screen.notes.Count);
        Assert.Equal(StatesManager.GameState.Playing, StatesManager.instance!.GAMESTATE);
        // Warm: two whole period cycles grow every buffer (particles, fades, skeletons) to what it needs.
        for (var i = 0; i < 600; i++) screen.Frame();
        var fades = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // Frame starts a fade when none runs, so this counts the fades begun inside the
            // measured stretch.
            if (!screen.fx.isFading) fades++;
            screen.Frame();
        }
        // Taken before the asserts, whose own allocations would count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(fades >= 3, "the background kept cross-fading");
        Assert.All(screen.notes, n => Assert.True(n.gameObject.activeInHierarchy, "every note is still on screen"));
        Assert.Equal(0, allocated);
    }
}
