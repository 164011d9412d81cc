using System.Numerics;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

/// <summary>The window's input (as the host feeds it) reaches the UI through the frame's input step.</summary>
public class InputBridgeTests : IDisposable
{
    public void Dispose() => Input.Reset();

    [Fact]
    public void Fed_presses_hover_and_typing_reach_buttons_and_fields()
    {
        var host = UIKit.Host();
        Input.Install();
        var canvas = UIKit.Canvas();
        var clicks = 0;
        var button = DefaultControls.CreateButton(canvas.transform, "Go");
        button.rectTransform.anchoredPosition = new Vector2(0, 300);
        button.onClick.AddListener(() => clicks++);
        var field = DefaultControls.CreateInputField(canvas.transform);
        field.rectTransform.anchoredPosition = new Vector2(0, -300);
        var onButton = button.rectTransform.GetWorldRect().center;
        var onField = field.rectTransform.GetWorldRect().center;

        // The mouse hovering lights the button up; a press and release clicks it.
        Input.FeedPointerMove(Input.MousePointerId, onButton);
        host.Step();
        Assert.Contains(button.gameObject, EventSystem.current.GetPointer(EventSystem.MouseId)!.hovered);
        Input.FeedPointerDown(Input.MousePointerId, onButton, PointerSource.Mouse);
        Input.FeedPointerUp(Input.MousePointerId, onButton);
        host.StepFrames(2);
        Assert.Equal(1, clicks);

        // A finger taps the field; typed text, a backspace and a return edit and end it.
        Input.FeedPointerDown(7, onField);
        Input.FeedPointerUp(7, onField);
        host.StepFrames(2);
        Assert.True(field.isFocused);
        Input.FeedText("abc\bd");
        host.Step();
        Assert.Equal("abd", field.text);
        Input.FeedText("\n");
        host.Step();
        Assert.False(field.isFocused);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_scroll_view_under_the_mouse()
    {
        var host = UIKit.Host();
        Input.Install();
        var canvas = UIKit.Canvas();
        var scroll = DefaultControls.CreateScrollView(canvas.transform, new Vector2(600, 800));
        DefaultControls.StackContent(scroll);
        for (var i = 0; i < 30; i++) DefaultControls.CreateButton(scroll.content!, $"Row {i}", new Vector2(0, 120), $"Row {i}");
        host.StepFrames(2);
        var before = scroll.content!.anchoredPosition.Y;
        var inside = scroll.GetComponent<RectTransform>()!.GetWorldRect().center;

        Input.FeedPointerMove(Input.MousePointerId, inside);
        Input.FeedScroll(new Vector2(0, -2)); // two notches towards the player: the list moves up
        host.Step();
        Assert.Equal(new Vector2(0, -2), Input.mouseScrollDelta);
        host.StepFrames(30);
        Assert.True(scroll.content.anchoredPosition.Y > before + 1, $"content moved from {before} to {scroll.content.anchoredPosition.Y}");
        host.Step();
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta); // the wheel counts for one frame only
    }
}
