/*
 * Drives toggles, a slider, a drop-down, an input field and a scroll view with simulated pointer,
 * key, text and wheel events, then checks their values, callbacks and looks. A test sets up the
 * host first and a canvas second, builds its control through DefaultControls, and sends events to
 * EventSystem.current at points in view space. Listeners append to local lists, so an extra,
 * missing or misplaced callback fails the comparison. Where a control needs frame time, as with
 * the drop-down list and the scroll glide, the host is stepped between the event and the check.
 */
using System.Numerics;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Down and up come at the same point with no frame between them, so whatever a tap changes at
    /// once must happen inside these two calls.
    /// </summary>
    static void Tap(Vector2 view, int pointer = 1)
    {
        EventSystem.current.PointerDown(pointer, view);
        EventSystem.current.PointerUp(pointer, view);
    }

    /// <summary>
    /// The rectangle's world centre serves directly as a view point for the event system. It is a
    /// snapshot, so take it after the element has been placed.
    /// </summary>
    static Vector2 Centre(UIBehaviour b) => b.rectTransform.GetWorldRect().center;

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        // ToArray runs the lazy Select once. Left lazy, each later enumeration would create three
        // more toggles on the canvas.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = DefaultControls.CreateToggle(canvas.transform, $"Option {i}", name: $"T{i}");
            // The 150 unit spacing puts the toggles at y 0, -150 and -300, so that a tap on one
            // centre does not land on its neighbour.
            t.rectTransform.anchoredPosition = new Vector2(0, -150 * i);
            t.group = group;
            return t;
        }).ToArray();
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has a single i shared by the lambdas, which would read 3 by the time they
            // run; the copy gives each listener its own number.
            var n = i;
            toggles[i].onValueChanged.AddListener(on => changes.Add($"{n}:{on}"));
        }

        Tap(Centre(toggles[0]));
        Tap(Centre(toggles[2]));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // The second tap reports the old toggle going off before the new one going on. Toggle 1
        // was off throughout and reports nothing.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes);
        Assert.True(toggles[2].graphic!.gameObject.activeSelf);
        Assert.False(toggles[0].graphic!.gameObject.activeSelf);

        // The last one on cannot be switched off unless the group allows it.
        Tap(Centre(toggles[2]));
        Assert.True(toggles[2].isOn);
        // The same tap that was refused above now goes through and leaves the group with nothing
        // on.
        group.allowSwitchOff = true;
        Tap(Centre(toggles[2]));
        Assert.False(group.AnyTogglesOn());

        toggles[1].SetIsOnWithoutNotify(true);
        // The newest entry is still toggle 2 being switched off, which shows that the silent
        // setter on toggle 1 called no listener.
        Assert.Equal("2:False", changes[^1]);
    }

    [Fact]
    public void A_slider_follows_the_pointer_within_its_range_and_snaps_to_whole_numbers()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var slider = DefaultControls.CreateSlider(canvas.transform, 0);
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // The value is measured across the handle's parent, the strip the handle travels along, so
        // the points below are fractions of that strip and not of the whole slider.
        var area = (RectTransform)slider.handleRect!.parent!;
        var r = area.GetWorldRect();
        var es = EventSystem.current;

        // 0.31 of the way along a range of 0 to 10 is 3.1, which snaps to 3. The move to 0.68
        // gives 6.8 and snaps up to 7, so the value is rounded and not cut off.
        es.PointerDown(1, new Vector2(r.xMin + r.width * 0.31f, r.center.Y));
        Assert.Equal(3, slider.value);
        es.PointerMove(1, new Vector2(r.xMin + r.width * 0.68f, r.center.Y));
        Assert.Equal(7, slider.value);
        // A point 500 past the right end is held at the maximum. The release at the same point
        // changes nothing, so the list gets one 10 and not two.
        es.PointerMove(1, new Vector2(r.xMax + 500, r.center.Y));
        es.PointerUp(1, new Vector2(r.xMax + 500, r.center.Y));
        Assert.Equal(10, slider.value);
        Assert.Equal(new float[] { 3, 7, 10 }, values);
        // The handle sits at the value and the fill reaches it.
        Assert.Equal(1, slider.handleRect.anchorMin.X, 4);
        Assert.Equal(1, slider.fillRect!.anchorMax.X, 4);

        // The silent setter still snaps, 2.4 becoming 2, but the count of recorded values stays at
        // three.
        slider.SetValueWithoutNotify(2.4f);
        Assert.Equal(2, slider.value);
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void A_drop_down_opens_its_list_picks_an_option_and_closes()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var dd = DefaultControls.CreateDropdown(canvas.transform, new[] { "Red", "Green", "Blue" });
        var picked = new List<int>();
        dd.onValueChanged.AddListener(picked.Add);
        Assert.Equal("Red", dd.captionText!.text);

        Tap(Centre(dd));
        host.Step();
        Assert.True(dd.IsExpanded);
        // The items are looked up only while the list is open; once it has closed, the same search
        // finds none.
        var items = canvas.GetComponentsInChildren<DropdownItem>();
        Assert.Equal(new[] { "Red", "Green", "Blue" }, items.Select(i => i.text!.text));
        Assert.True(items[0].toggle!.isOn);

        Tap(Centre(items[2]));
        host.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.value);
        Assert.Equal("Blue", dd.captionText.text);
        Assert.Equal(new[] { 2 }, picked);
        Assert.Empty(canvas.GetComponentsInChildren<DropdownItem>());

        // A press outside the open list closes it without picking.
        Tap(Centre(dd));
        host.Step();
        // The point is given in canvas units, high above the centre, and UIKit.View turns it into
        // the view point that a tap needs.
        Tap(UIKit.View(canvas, new Vector2(0, 800)));
        host.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 2 }, picked);

        // The caption must follow a silent change too, while the list of picks keeps its single
        // entry.
        dd.SetValueWithoutNotify(1);
        Assert.Equal("Green", dd.captionText.text);
        Assert.Single(picked);
    }

    [Fact]
    public void An_input_field_takes_typing_edits_and_filters_by_content_type()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var field = DefaultControls.CreateInputField(canvas.transform);
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        var es = EventSystem.current;

        // Text goes to the focused field only, so typing before the tap must leave the field
        // empty.
        es.TypeText("ignored before focus");
        Assert.Equal("", field.text);
        Tap(Centre(field));
        Assert.True(field.isFocused);
        Assert.True(field.placeholder!.enabled == false);

        es.TypeText("Hello <b>world</b>");
        Assert.Equal("Hello <b>world</b>", field.text);
        // The parsed text still holds the tags, so typed markup is shown as plain characters and
        // not applied as styling.
        Assert.Equal("Hello <b>world</b>", field.textComponent!.parsedText.text);

        // Home puts the caret before the H and two shifted steps select "He". Typing then replaces
        // the selection, which turns "Hello" into "Jllo".
        es.PressTextKey(TextKey.Home);
        es.PressTextKey(TextKey.Right, shift: true);
        es.PressTextKey(TextKey.Right, shift: true);
        Assert.Equal("He", field.selectedText);
        es.TypeText("J");
        Assert.Equal("Jllo <b>world</b>", field.text);
        es.PressTextKey(TextKey.End);
        es.PressTextKey(TextKey.Backspace);
        Assert.Equal("Jllo <b>world</b", field.text);

        es.PressTextKey(TextKey.SelectAll);
        es.PressTextKey(TextKey.Cut);
        Assert.Equal("", field.text);
        Assert.Equal("Jllo <b>world</b", UIClipboard.text);

        // The limit and the type are set while the field is empty and still focused, so they act
        // on the typing that follows.
        field.characterLimit = 5;
        field.contentType = InputField.ContentType.IntegerNumber;
        // The leading minus is kept, the letter and the second minus are dropped, and "-1234"
        // reaches the limit of five characters, so 5 and 6 are refused.
        es.TypeText("-12a3-456");
        Assert.Equal("-1234", field.text);

        // Enter on a single line ends the edit.
        es.PressTextKey(TextKey.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "-1234" }, ends);

        // A limit of 0 means no limit: the ten characters of "Anna Marie" would not fit into the
        // former five.
        field.characterLimit = 0;
        field.contentType = InputField.ContentType.Name;
        field.text = "";
        // Enter took the focus away, so the field has to be activated again before it accepts
        // text.
        field.ActivateInputField();
        // The Name type capitalises the start of each word and reduces the double space to one.
        es.TypeText("anna  marie");
        Assert.Equal("Anna Marie", field.text);

        // A press elsewhere ends the edit as well.
        Tap(UIKit.View(canvas, new Vector2(0, 800)));
        Assert.False(field.isFocused);
        Assert.Equal("Anna Marie", ends[^1]);
    }

    [Fact]
    public void A_scroll_view_glides_springs_back_and_answers_the_wheel_and_its_scrollbar()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var scroll = DefaultControls.CreateScrollView(canvas.transform, new Vector2(600, 800));
        var content = scroll.content!;
        content.sizeDelta = new Vector2(0, 3000);
        // The step lets the scroll view take in the new content height before its position is
        // read; 1 is the top of the content.
        host.Step();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
        var es = EventSystem.current;
        var p = Centre(scroll);

        // A quick flick keeps gliding after release, slower and slower.
        es.PointerDown(1, p);
        // A frame after each 40 unit move gives the drag a speed over time, and the glide after
        // release carries that speed on.
        for (var i = 1; i <= 5; i++) { es.PointerMove(1, p + new Vector2(0, 40 * i)); host.Step(); }
        es.PointerUp(1, p + new Vector2(0, 200));
        var atRelease = content.anchoredPosition.Y;
        host.StepFrames(10);
        var glided = content.anchoredPosition.Y - atRelease;
        Assert.True(glided > 50, $"glided {glided}");
        host.StepFrames(10);
        // The left side is the distance covered in the second ten frames alone; it must be shorter
        // than that of the first ten.
        Assert.True(content.anchoredPosition.Y - atRelease - glided < glided);

        // Pulled past the top, it springs back.
        scroll.StopMovement();
        // At the top the content's Y is 0, so pulling down makes it negative. Starting anywhere
        // else would turn the pull into an ordinary scroll.
        scroll.verticalNormalizedPosition = 1;
        es.PointerDown(1, p);
        es.PointerMove(1, p - new Vector2(0, 300));
        host.Step();
        Assert.True(content.anchoredPosition.Y < 0);
        Assert.True(content.anchoredPosition.Y > -300, "an elastic pull gives less than the finger moved");
        es.PointerUp(1, p - new Vector2(0, 300));
        host.StepSeconds(1);
        Assert.Equal(0, content.anchoredPosition.Y, 0);

        // Clamped: the content stops at the end.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        es.PointerDown(1, p);
        es.PointerMove(1, p - new Vector2(0, 300));
        // No frame has passed since the move, so the clamp has to act during the drag itself and
        // not as a later correction.
        Assert.Equal(0, content.anchoredPosition.Y, 3);
        es.PointerUp(1, p - new Vector2(0, 300));

        // The wheel moves by the sensitivity per notch, and the scrollbar follows.
        es.Scroll(p, new Vector2(0, -2));
        // A wheel delta of -2 raises the content's Y by twice the sensitivity, counted from the 0
        // that the clamped drag left behind.
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 2);
        host.Step();
        Assert.Equal(scroll.verticalNormalizedPosition, scroll.verticalScrollbar!.value, 3);
        // The link works in the other direction as well: bar value 0 is the bottom, where Y equals
        // the content height less the viewport height.
        scroll.verticalScrollbar.value = 0;
        Assert.Equal(3000 - scroll.viewport.rect.height, content.anchoredPosition.Y, 1);
    }
}
