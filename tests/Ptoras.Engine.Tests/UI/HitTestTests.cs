/*
 * Checks which element a pointer reaches and whether a click follows. Some tests press through
 * EventSystem and read a shared list of clicked names; the last one asks UISystem.Raycast
 * directly. Elements are placed on top of each other on purpose, so that canvas groups,
 * interactability, canvas order, clipping and masks decide the winner. Points are written in
 * canvas units from the centre and pass through UIKit.View before use.
 */
using System.Numerics;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// The name serves as object name, label and click record, so a list of clicks reads as the
    /// order in which buttons fired.
    /// </summary>
    static Button MakeButton(Transform parent, string name, Vector2 centre, List<string> clicks)
    {
        var b = DefaultControls.CreateButton(parent, name, new Vector2(300, 120), name);
        b.rectTransform.anchoredPosition = centre;
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Unlike a tap at an element's centre, this one names a place on the canvas and leaves it to
    /// hit testing to find the element there.
    /// </summary>
    static void Tap(Canvas canvas, Vector2 canvasPoint, int pointer = 1)
    {
        var p = UIKit.View(canvas, canvasPoint);
        EventSystem.current.PointerDown(pointer, p);
        EventSystem.current.PointerUp(pointer, p);
    }

    [Fact]
    public void A_button_under_a_group_that_lets_hits_through_is_not_hit_and_the_one_below_it_is()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var clicks = new List<string>();
        MakeButton(canvas.transform, "Below", Vector2.Zero, clicks);
        var overlay = DefaultControls.CreateUIObject("Overlay", canvas.transform);
        overlay.Stretch();
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        // This button covers the first one exactly and comes later in the hierarchy, so it is on
        // top and takes the first tap.
        MakeButton(overlay, "Above", Vector2.Zero, clicks);

        Tap(canvas, Vector2.Zero);
        Assert.Equal(new[] { "Above" }, clicks);

        // The setting applies to the group's whole branch, so the tap passes the upper button and
        // lands on the one below.
        group.blocksRaycasts = false;
        Tap(canvas, Vector2.Zero);
        Assert.Equal(new[] { "Above", "Below" }, clicks);

        // A group further down that ignores its parents takes hits again.
        var inner = overlay.GetChild(0).gameObject.AddComponent<CanvasGroup>();
        // This cuts the button loose from the overlay's group. Its own group still blocks
        // raycasts, so the upper button is hit again.
        inner.ignoreParentGroups = true;
        Tap(canvas, Vector2.Zero);
        Assert.Equal("Above", clicks[^1]);
    }

    [Fact]
    public void A_non_interactable_button_takes_the_hit_but_does_not_click()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var clicks = new List<string>();
        MakeButton(canvas.transform, "Below", Vector2.Zero, clicks);
        var above = MakeButton(canvas.transform, "Above", Vector2.Zero, clicks);

        above.interactable = false;
        Tap(canvas, Vector2.Zero);
        // The list is shared by both buttons, so its being empty also proves that the hit did not
        // fall through to the lower one.
        Assert.Empty(clicks);
        // Its disabled look is the dimmed tint, faded in over a tenth of a second.
        host.StepFrames(10);
        // The fade works on the graphic's tint, so the disabled look is read there and compared
        // with the alpha from the button's colour set.
        Assert.Equal(above.colors.disabledColor.a, above.targetGraphic!.tint.a, 3);

        // A canvas group that is not interactable has the same effect on every button below it.
        above.interactable = true;
        var group = above.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Tap(canvas, Vector2.Zero);
        Assert.Empty(clicks);
        group.interactable = true;
        Tap(canvas, Vector2.Zero);
        // Exactly one entry: the taps made while the button or its group was disabled are lost and
        // not delivered later.
        Assert.Equal(new[] { "Above" }, clicks);
    }

    [Fact]
    public void A_pointer_keeps_its_target_from_down_to_up_and_clicks_only_when_released_over_it()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var clicks = new List<string>();
        var a = MakeButton(canvas.transform, "A", new Vector2(-300, 0), clicks);
        MakeButton(canvas.transform, "B", new Vector2(300, 0), clicks);
        var es = EventSystem.current;

        es.PointerDown(1, UIKit.View(canvas, new Vector2(-300, 0)));
        Assert.Equal(a.gameObject, es.GetPointer(1)!.pointerPress);
        // Sliding onto B does not hand the press over. At release the pressed button and the one
        // under the pointer differ, so neither clicks.
        es.PointerMove(1, UIKit.View(canvas, new Vector2(300, 0)));
        Assert.Equal(a.gameObject, es.GetPointer(1)!.pointerPress);
        es.PointerUp(1, UIKit.View(canvas, new Vector2(300, 0)));
        Assert.Empty(clicks);

        // Two fingers at once each keep their own button.
        es.PointerDown(1, UIKit.View(canvas, new Vector2(-300, 0)));
        es.PointerDown(2, UIKit.View(canvas, new Vector2(300, 0)));
        es.PointerUp(2, UIKit.View(canvas, new Vector2(300, 0)));
        es.PointerUp(1, UIKit.View(canvas, new Vector2(-300, 0)));
        // Pointer 2 is released first, so B comes before A although A was pressed first.
        Assert.Equal(new[] { "B", "A" }, clicks);
    }

    [Fact]
    public void Drag_inside_a_scroll_view_scrolls_and_does_not_click_the_cell_under_the_press()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var scroll = DefaultControls.CreateScrollView(canvas.transform, new Vector2(600, 800));
        DefaultControls.StackContent(scroll);
        var clicks = new List<string>();
        // Twenty rows of 120 make at least 2400 units in an 800 unit view, which leaves ample room
        // for the 300 unit drag.
        for (var i = 0; i < 20; i++)
        {
            var b = DefaultControls.CreateButton(scroll.content!, $"Row {i}", new Vector2(0, 120), $"Row {i}");
            b.gameObject.AddComponent<LayoutElement>().preferredHeight = 120;
            // A variable declared inside the loop body is new in each round, so each listener
            // records its own row.
            var name = b.name;
            b.onClick.AddListener(() => clicks.Add(name));
        }
        host.Step();
        var es = EventSystem.current;
        var start = UIKit.View(canvas, new Vector2(0, 200));
        // Read after the step above, once the rows have been laid out, so that the later
        // difference comes from the drag alone.
        var before = scroll.content!.anchoredPosition.Y;

        es.PointerDown(1, start);
        for (var i = 1; i <= 10; i++)
        {
            es.PointerMove(1, start + new Vector2(0, 30 * i));
            host.Step();
        }
        es.PointerUp(1, start + new Vector2(0, 300));
        Assert.Empty(clicks);
        // Ten moves of 30 make 300, and the content follows one to one with nothing lost at the
        // start. The check comes before another frame so that no glide is added.
        Assert.Equal(before + 300, scroll.content.anchoredPosition.Y, 1);

        // Once the glide has settled, a press that does not move clicks the row under it.
        host.StepSeconds(5);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // The row's centre is taken only now that the content is at rest; taken earlier, it would
        // point at the place the row has since left.
        var row = (RectTransform)scroll.content.GetChild(12);
        var centre = row.GetWorldRect().center;
        es.PointerDown(1, centre);
        es.PointerUp(1, centre);
        Assert.Equal(new[] { "Row 12" }, clicks);
    }

    [Fact]
    public void Hits_follow_drawing_order_across_canvases_and_are_cut_by_masks()
    {
        UIKit.Host();
        var low = UIKit.Canvas(0, "Low");
        var high = UIKit.Canvas(5, "High");
        var lowBox = UIKit.Box(low.transform, "LowBox", Vector2.Zero, new(200, 200));
        var highBox = UIKit.Box(high.transform, "HighBox", Vector2.Zero, new(200, 200));
        // Both boxes cover this point, and the canvas with order 5 wins over the one with order 0.
        Assert.Equal(highBox.gameObject, UISystem.Raycast(UIKit.View(low, Vector2.Zero)));
        // Switching off hit testing takes the whole upper canvas out of the search, so the lower
        // box is found.
        high.hitTesting = false;
        Assert.Equal(lowBox.gameObject, UISystem.Raycast(UIKit.View(low, Vector2.Zero)));
        high.hitTesting = true;

        // A clipping rectangle hides what sticks out of it from pointers too.
        var clip = UIKit.Rect(high.transform, "Clip", new(0.5f), new(0.5f), new(0.5f), new(400, 0), new(100, 100));
        clip.gameObject.AddComponent<RectMask2D>();
        // The box spans x 100 to 700 but the clip only 350 to 450. The point at 400 is inside
        // both; the one at 600 is on the box but clipped away, and nothing else lies there.
        var wide = UIKit.Box(clip, "Wide", Vector2.Zero, new(600, 50));
        Assert.Equal(wide.gameObject, UISystem.Raycast(UIKit.View(high, new Vector2(400, 0))));
        Assert.Null(UISystem.Raycast(UIKit.View(high, new Vector2(600, 0))));

        // An inverted mask cuts a hole in a dimming layer: taps in the hole reach what lies beneath.
        var hole = UIKit.Box(high.transform, "Hole", new Vector2(0, -500), new(200, 200));
        var mask = hole.gameObject.AddComponent<Mask>();
        mask.inverted = true;
        mask.showMaskGraphic = false;
        var dim = DefaultControls.CreateImage(hole.transform, "Dim", color: new Ptoras.Engine.Graphics.Color(0, 0, 0, 0.6f));
        // The layer is centred on the hole, 500 below the canvas centre, and so reaches from y
        // -1460 to 460. The hole takes up only -600 to -400 of that.
        dim.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1080, 1920));
        var under = UIKit.Box(low.transform, "Under", new Vector2(0, -500), new(100, 100));
        // Neither the layer nor the hole's own hidden picture takes this hit, so it reaches the
        // box on the lower canvas. At y -800 the point is outside the hole and the layer catches
        // it.
        Assert.Equal(under.gameObject, UISystem.Raycast(UIKit.View(high, new Vector2(0, -500))));
        Assert.Equal(dim.gameObject, UISystem.Raycast(UIKit.View(high, new Vector2(0, -800))));
    }
}
