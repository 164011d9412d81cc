/*
 * Exercises the notice popup without a window, through simulated taps and direct calls. Tests open
 * it with PopupManager, fetch the live instance from world.Notice, and wait 0.3 seconds around
 * opening and closing so that transitions and callbacks have run. Tap aims at the centre of an
 * element's world rectangle, which uses the same coordinates as the pointer.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Popups;

public class NoticePopupTests
{
    static Vector2 ViewPoint(RectTransform rt) => rt.GetWorldRect().center;

    static void Tap(PopupWorld world, Vector2 viewPoint)
    {
        // Press and release are fed in separate frames, so the input code sees a full click and
        // not both changes at once.
        Input.FeedPointerDown(1, viewPoint);
        world.host.Step();
        Input.FeedPointerUp(1, viewPoint);
        world.host.Step();
    }

    [Fact]
    public void The_two_forms_show_their_own_elements_and_the_banner_shows_while_open()
    {
        var world = PopupWorld.Start();
        PopupManager.ShowError("Network problem", "Failed", null);
        var notice = world.Notice!;
        Assert.All(notice.negative, go => Assert.True(go.activeSelf));
        Assert.All(notice.positive, go => Assert.False(go.activeSelf));
        notice.SetData("Information", "Plain", false);
        Assert.All(notice.negative, go => Assert.False(go.activeSelf));
        Assert.All(notice.positive, go => Assert.True(go.activeSelf));
        // Switching the form of an open notice with SetData must not request the banner a second
        // time.
        Assert.Equal(new[] { "ShowBanner" }, world.fake.calls);

        world.Wait(0.3);
        notice.OnCancel();
        world.Wait(0.3);
        Assert.Equal(new[] { "ShowBanner", "HideBanner" }, world.fake.calls);
    }

    [Fact]
    public void Taps_on_the_button_and_the_backdrop_close_it_and_a_tap_on_the_card_does_not()
    {
        var world = PopupWorld.Start();
        var closed = 0;
        var confirmed = 0;
        PopupManager.ShowNotice("Information", "Hello", () => closed++);
        var notice = world.Notice!;
        // Set after ShowNotice, because the confirm callback is separate from the closed one:
        // confirming counts at the tap, closing after the wait.
        notice.SetConfirmCallback(() => confirmed++);
        world.Wait(0.3);

        var card = (RectTransform)notice.window!.transform.Find("Card")!;
        Tap(world, ViewPoint(card));
        world.Wait(0.3);
        Assert.True(notice.isShowed);

        Tap(world, ViewPoint((RectTransform)notice.positive[1].transform));
        Assert.False(notice.isShowed);
        Assert.Equal(1, confirmed);
        world.Wait(0.3);
        Assert.Equal(1, closed);

        PopupManager.ShowNotice("Information", "Again", () => closed++);
        world.Wait(0.3);
        // A point near the corner lies outside the centred card, so the tap lands on the backdrop.
        Tap(world, new Vector2(10, 10));
        Assert.False(world.Notice!.isShowed);
        world.Wait(0.3);
        Assert.Equal(2, closed);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    public void The_card_is_centred_and_grows_with_the_message(int width, int height)
    {
        var world = PopupWorld.Start();
        Screen.SetSize(width, height);
        PopupManager.ShowNotice("Information", "Short", null);
        var notice = world.Notice!;
        world.Wait(0.3);
        // Layout is brought up to date before measuring, otherwise the rectangles could be those
        // from before the text changed.
        Canvas.ForceUpdateCanvases();
        var card = (RectTransform)notice.window!.transform.Find("Card")!;
        var view = new Vector2(width, height) / 2;
        Assert.True(Vector2.Distance(card.GetWorldRect().center, view) < 1, $"card centred: {card.GetWorldRect()}");
        // Kept as a number because the same card is resized below.
        var shortHeight = card.rect.height;

        // Six sentences of 28 characters and five spaces make 173 characters, enough to need more
        // than three lines.
        notice.SetData("Information", string.Join(" ", Enumerable.Repeat("A longer message that wraps.", 6)), false);
        Canvas.ForceUpdateCanvases();
        Assert.True(notice.message!.lineCount > 3);
        Assert.True(card.rect.height > shortHeight + 100, $"card grew: {shortHeight} -> {card.rect.height}");
        Assert.True(Vector2.Distance(card.GetWorldRect().center, view) < 1);
        Assert.True(notice.message.isTextFullyVisible);
    }
}
