/*
 * Checks that steering both singers by keys and mouse allocates no managed memory on the test's
 * thread once the same frames have run before.
 */
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using static StatesManager;

namespace Ptoras.Tests.Gameplay;

public class CharactersFrameAllocationTests
{
    [Fact]
    public void Steering_both_singers_with_keys_and_the_mouse_allocates_nothing_once_warm()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        Input.FeedKeyDown(KeyCode.S);
        Input.FeedKeyDown(KeyCode.K);
        Input.FeedPointerDown(Input.MousePointerId, CharactersWorld.View(0.2f, 0.3f), PointerSource.Mouse);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Keys switch lanes and the mouse sweeps, so the lane pull and the drags never rest.
                if (i % 20 == 0) Input.FeedKeyDown(KeyCode.A);
                if (i % 20 == 10) Input.FeedKeyUp(KeyCode.A);
                Input.FeedPointerMove(Input.MousePointerId, CharactersWorld.View(0.15f + 0.01f * (i % 10), 0.3f));
                world.host.Step();
            }
        }
        // The warm-up lets first-time allocations happen outside the measurement. 120 is a
        // multiple of the 20-frame key cycle, so the measured run repeats the same input from the
        // same phase.
        Frames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that both thumbs were really down, so the zero does not come from an idle scene.
        Assert.True(world.manager.isLeftActive && world.manager.isRightActive);
    }
}
