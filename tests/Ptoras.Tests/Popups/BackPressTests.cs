/*
 * Follows a back press from the test world to whichever listener was added last.
 * PopupOverSongScreen builds the common case, a counting listener with a popup shown above it, and
 * the tests then compare the popup's isShowed with the listener's press count. The other tests
 * drive BackPressHandler's static listener list directly or check what outlives a scene change.
 * PopupWorld.Start has to run before popups are registered or listeners are added.
 */
using Ptoras.Engine;

namespace Ptoras.Tests.Popups;

public class BackPressTests
{
    const string PopupPath = "Popups/Test/Popup";

    /// <summary>The song screen listening for the back key, and a popup shown over it.</summary>
    static (PopupWorld world, CountingListener songScreen, PlainPopup popup) PopupOverSongScreen(bool hideOnBackPress, Action? onClosed = null)
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<PlainPopup>(PopupPath, hideOnBackPress: hideOnBackPress);
        var songScreen = new CountingListener();
        // Added before Show, so the popup ends up above the song screen and is asked first.
        BackPressHandler.AddListener(songScreen);
        var popup = PopupManager.GetPopup<PlainPopup>(PopupPath)!;
        popup.Show(null, onClosed);
        return (world, songScreen, popup);
    }

    [Fact]
    public void A_closable_popup_takes_the_first_press_and_the_screen_below_gets_the_next()
    {
        var closed = 0;
        var (world, songScreen, popup) = PopupOverSongScreen(hideOnBackPress: true, () => closed++);
        world.Wait(0.3);

        world.PressBack();
        Assert.False(popup.isShowed);
        Assert.Equal(0, songScreen.presses);
        // isShowed drops during the press itself, while the closed callback is counted after a
        // further 0.3 seconds.
        world.Wait(0.3);
        Assert.Equal(1, closed);

        world.PressBack();
        Assert.Equal(1, songScreen.presses);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_popup_that_does_not_close_on_back_still_keeps_the_key_from_the_screen_below()
    {
        var (world, songScreen, popup) = PopupOverSongScreen(hideOnBackPress: false);

        world.PressBack();
        // A second press proves that the first did not take the popup off the list.
        world.PressBack();
        Assert.True(popup.isShowed);
        Assert.Equal(0, songScreen.presses);
    }

    [Fact]
    public void Each_press_reaches_only_the_top_listener_once_and_a_true_answer_pops_it()
    {
        var world = PopupWorld.Start();
        // A second handler in the world must not offer the same press again.
        EngineObject.Instantiate(BackPressHandler.Template);
        var below = new CountingListener();
        var top = new CountingListener(handled: true);
        BackPressHandler.AddListener(below);
        BackPressHandler.AddListener(top);
        // Adding a listener that is already present must not duplicate it, so the count stays at
        // 2.
        BackPressHandler.AddListener(top);
        Assert.Equal(2, BackPressHandler.listeners.Count);

        world.host.StepFrames(3);
        Assert.Equal(0, top.presses);

        world.PressBack();
        Assert.Equal((1, 0), (top.presses, below.presses));
        Assert.Equal(new IBackPressListener[] { below }, BackPressHandler.listeners);

        // The first press popped top, so this one reaches below, which does not answer true and
        // therefore stays listed.
        world.PressBack();
        Assert.Equal((1, 1), (top.presses, below.presses));
        Assert.Single(BackPressHandler.listeners);

        BackPressHandler.RemoveListener(below);
        // Removing an absent listener, and then pressing back with an empty list, must both pass
        // without an exception.
        BackPressHandler.RemoveListener(below);
        world.PressBack();
        Assert.Empty(BackPressHandler.listeners);
    }

    [Fact]
    public void A_popup_destroyed_while_shown_gives_the_key_back()
    {
        var (world, songScreen, popup) = PopupOverSongScreen(hideOnBackPress: false);
        EngineObject.Destroy(popup.gameObject);
        world.host.Step();

        world.PressBack();
        Assert.Equal(1, songScreen.presses);
    }

    [Fact]
    public void The_handler_is_kept_across_scene_loads()
    {
        var world = PopupWorld.Start();
        // The new scene holds one bare object, so a handler found afterwards must have been
        // carried over.
        SceneManager.RegisterScene("Other", () => new GameObject("Other"));
        world.host.Step();
        SceneManager.LoadScene("Other");
        world.host.StepFrames(2);
        Assert.NotNull(EngineObject.FindObjectOfType<BackPressHandler>());
        Assert.NotNull(PopupManager.instance);
    }
}
