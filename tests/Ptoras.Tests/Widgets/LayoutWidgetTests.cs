/*
 * Checks the curved layout group, the scrolling title, the rectangle helpers and the shop progress
 * item. Small builders (Arc, Title, Item) assemble the widget under a WidgetWorld root, and each
 * test then forces a layout or steps simulated frames before reading the result. Several tests
 * depend on the exact frame at which work happens, because titles are measured and layouts rebuilt
 * on a later frame than the call that asks for it. The progress tests also go through PlayerPrefs,
 * which must be filled before the item reads it.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

public class LayoutWidgetTests : WidgetTest
{
    // ---- the curved layout ----

    static (WidgetWorld w, CurvedLayoutGroup g, List<RectTransform> kids) Arc(int children)
    {
        // The children are in place before the layout group is added. The 600 by 600 root and 60
        // by 60 children give the 200 radius that the expected positions use.
        var w = new WidgetWorld();
        var root = DefaultControls.CreateUIObject("Arc", w.Root);
        root.sizeDelta = new Vector2(600, 600);
        var kids = new List<RectTransform>();
        for (var i = 0; i < children; i++)
        {
            var c = DefaultControls.CreateUIObject("C" + i, root);
            c.sizeDelta = new Vector2(60, 60);
            kids.Add(c);
        }
        var g = root.gameObject.AddComponent<CurvedLayoutGroup>();
        return (w, g, kids);
    }

    /// <summary>
    /// Rebuilds at once, so the layout tests need no frame step.
    /// </summary>
    static void Layout(CurvedLayoutGroup g) => LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)g.transform);

    /// <summary>
    /// Compares x and y to two decimals and leaves the depth out.
    /// </summary>
    static void Near(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Theory]
    [InlineData(CurvedLayoutGroup.RotationMode.FaceCenter, true)]
    [InlineData(CurvedLayoutGroup.RotationMode.Straight, true)]
    [InlineData(CurvedLayoutGroup.RotationMode.CustomAngle, false)]
    public void Children_sit_on_the_arc_turned_by_the_rotation_mode(CurvedLayoutGroup.RotationMode mode, bool downward)
    {
        var (_, g, kids) = Arc(3);
        g.rotationMode = mode;
        g.customRotationAngle = 12;
        g.curveDownward = downward;
        Layout(g);
        // Three children spread over -90 to 90 degrees at radius 200. The outer two lie level with
        // the centre, and only the middle one shows which way the arc bends.
        var y = downward ? -200 : 200;
        Near(new Vector2(-200, 0), kids[0].localPosition);
        Near(new Vector2(0, y), kids[1].localPosition);
        Near(new Vector2(200, 0), kids[2].localPosition);
        float[] angles = [-90, 0, 90];
        for (var i = 0; i < 3; i++)
        {
            // Facing the centre turns a child by the opposite of its arc angle, so the first, at
            // -90, is turned by 90. The custom mode gives each child the same 12 degrees.
            var expected = mode switch { CurvedLayoutGroup.RotationMode.FaceCenter => -angles[i], CurvedLayoutGroup.RotationMode.Straight => 0, _ => 12 };
            Assert.Equal(expected, kids[i].localRotation, 3);
        }
    }

    [Fact]
    public void Fixed_spacing_insets_inactive_children_and_the_lone_child()
    {
        var (_, g, kids) = Arc(5);
        // Four active children 30 degrees apart cover 90 degrees, centred on the middle of the
        // arc: -45, -15, 15 and 45.
        g.elementSpacing = 30;
        // The fifth child is switched off before the layout, so it must take neither a place nor a
        // share of the angle.
        kids[4].gameObject.SetActive(false);
        g.padding = new RectOffset(30, 10, 5, 25);
        Layout(g);
        Assert.Equal(4, g.childElements.Count);
        // Uneven padding moves the whole arc: 30 - 10 = 20 across and 5 - 25 = -20 up.
        var shift = new Vector2(20, -20);
        float[] angles = [-45, -15, 15, 45];
        for (var i = 0; i < 4; i++)
        {
            // For -45 degrees, sine and cosine times 200 give (-141.42, -141.42), and the shift
            // makes that (-121.42, -161.42).
            var a = angles[i] * MathF.PI / 180;
            Near(new Vector2(MathF.Sin(a) * 200, -MathF.Cos(a) * 200) + shift, kids[i].localPosition);
        }

        // Two enabled: only they take places; a single child sits at the start of the range.
        g.SetEnableChildNumber(2);
        // The call switches the children themselves on and off, keeping the first two in order.
        Assert.Equal([true, true, false, false, false], kids.Select(k => k.gameObject.activeSelf));
        Layout(g);
        Assert.Equal(2, g.childElements.Count);

        var (_, single, one) = Arc(1);
        Layout(single);
        // One child leaves no gaps to divide the range by. It lands at -90 degrees, which is
        // (-200, 0).
        Near(new Vector2(-200, 0), one[0].localPosition);
    }

    [Fact]
    public void Children_nearest_the_centre_come_first_and_the_pass_allocates_nothing()
    {
        var (w, g, kids) = Arc(12);
        Layout(g);
        var sorted = g.GetSortedChildsFromCenter();
        Assert.Equal(12, sorted.Count);
        // Comparing neighbours is enough to prove the whole order. Equal distances are allowed
        // because children mirrored about the centre tie.
        for (var i = 1; i < sorted.Count; i++)
            Assert.True(MathF.Abs(sorted[i - 1].localPosition.X) <= MathF.Abs(sorted[i].localPosition.X));

        // A first pass runs before the counter is read, so one-time allocations do not count
        // against the measured pass.
        g.CalculateLayoutInputHorizontal();
        var before = GC.GetAllocatedBytesForCurrentThread();
        g.CalculateLayoutInputHorizontal();
        g.CalculateLayoutInputVertical();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // ---- the scrolling title ----

    static AnimatedText Title(WidgetWorld w, string text, float boxWidth = 400)
        => MenuStyle.ScrollingTitle(w.Root, new Vector2(boxWidth, 80), text);

    static float X(AnimatedText t) => t.label!.rectTransform.anchoredPosition.X;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_long_title_runs_out_and_back_for_ever_the_way_back_faster(float timeScale)
    {
        // The case with time scale 0 shows that the title scrolls even while game time is stopped.
        var w = new WidgetWorld(timeScale);
        var t = Title(w, "A song title far too long for the little box it sits in");
        w.Step();
        w.Step();
        Assert.True(t.offset > 0);
        Assert.True(t.tweenRunning);
        // The first leg runs from 0 to -(offset + margin) at the set speed. With an offset of 300,
        // a margin of 20 and a speed of 100 it would take 3.2 s.
        var legTime = (t.offset + t.margin) / t.speed;
        // Frame by frame: the far left end and when it came, then the far right end and when it came.
        float min = 0, max = float.MinValue;
        double minAt = 0, maxAt = 0, clock = 0;
        // Two legs plus 0.3 s of slack, enough to see both turning points.
        while (clock < 2 * legTime + 0.3)
        {
            w.Step();
            clock += WidgetWorld.Frame;
            // During the way out each frame sets a new minimum, which keeps minAt fresh and so
            // blocks the search for the maximum below. That search opens only 0.1 s after the last
            // minimum; otherwise the starting position 0 could be taken for the right end.
            if (X(t) < min) { min = X(t); minAt = clock; }
            if (clock > minAt + 0.1 && min < -t.offset && X(t) > max) { max = X(t); maxAt = clock; }
        }
        Assert.Equal(-t.offset - t.margin, min, 3);
        Assert.InRange(minAt, legTime - 0.05, legTime + 0.05);
        // Back to the margin in the same time over the longer way, so faster.
        Assert.Equal(t.margin, max, 3);
        // The way back covers offset + 2 * margin in one leg time. With the numbers above that is
        // 340 instead of 320 in the same 3.2 s.
        Assert.InRange(maxAt - minAt, legTime - 0.05, legTime + 0.05);
        w.Wait(legTime * 0.5);
        Assert.True(X(t) < 0, "and out again");
    }

    [Fact]
    public void A_title_that_fits_takes_its_default_alignment_and_stays()
    {
        var w = new WidgetWorld();
        var t = Title(w, "Short");
        t.defaultAlignment = AnimatedText.Alignment.Right;
        // The alignment was changed after the title was built, so the text is set again to have it
        // applied.
        t.SetText("Short");
        w.Step(2);
        Assert.True(t.offset <= 0);
        Assert.Equal(TextAnchor.MiddleRight, t.label!.alignment);
        // With the pivot on the right edge, an x of 0 means the text sits flush right.
        Assert.Equal(new Vector2(1, 0.5f), t.label.rectTransform.pivot);
        w.Wait(3);
        Assert.Equal(0f, X(t));
        Assert.False(t.tweenRunning);
    }

    [Fact]
    public void A_title_set_while_hidden_checks_one_frame_after_it_is_shown()
    {
        var w = new WidgetWorld();
        var t = Title(w, "x");
        // Hidden before its first frame, the title cannot be measured yet. SetText only leaves a
        // pending check, which showing the title releases on the following frame.
        t.gameObject.SetActive(false);
        t.SetText("A song title far too long for the little box it sits in");
        Assert.True(t.checkingOnActive);
        w.Wait(1);
        Assert.False(t.tweenRunning);
        t.gameObject.SetActive(true);
        Assert.False(t.tweenRunning);
        w.Step();
        Assert.True(t.tweenRunning);
        Assert.True(t.offset > 0);
    }

    [Fact]
    public void Disabled_mid_leg_it_pauses_enabled_it_resumes_and_a_new_text_starts_over()
    {
        var w = new WidgetWorld();
        var t = Title(w, "A song title far too long for the little box it sits in");
        w.Step(2);
        w.Wait(0.5);
        t.enabled = false;
        // Disabling must freeze the text where it is, neither finishing the leg nor returning to
        // 0.
        var held = X(t);
        w.Wait(1);
        Assert.Equal(held, X(t));
        t.enabled = true;
        w.Wait(0.2);
        // Still on its first leg, the text moves left, so a smaller x proves that it went on from
        // the held position.
        Assert.True(X(t) < held);

        t.SetText("Another title also far too long for this little box");
        // The new text returns to 0 and drops the old tween within the call. The new run begins
        // only after the frames stepped below.
        Assert.Equal(0f, X(t));
        Assert.False(t.tweenRunning);
        w.Step(2);
        Assert.True(t.tweenRunning);
    }

    [Fact]
    public void Titles_are_shown_as_written_never_parsed()
    {
        var w = new WidgetWorld();
        var t = Title(w, "<b>Bold</b> & <color=red>red</color>");
        // With rich text off the tags count as plain characters, so a song title containing markup
        // is displayed literally.
        Assert.False(t.label!.richText);
        Assert.Equal("<b>Bold</b> & <color=red>red</color>", t.label.text);
    }

    // ---- rectangle helpers ----

    [Fact]
    public void The_edge_setters_move_one_edge_each()
    {
        var w = new WidgetWorld();
        var rt = DefaultControls.CreateUIObject("List", w.Root);
        rt.Stretch();
        rt.SetLeft(12);
        rt.SetTop(30);
        rt.SetBottom(44);
        // On a stretched rectangle the offsets are insets from the parent's edges, and the top
        // inset is stored negated: 30 becomes -30. The right edge was not set and stays 0.
        Assert.Equal(new Vector2(12, 44), rt.offsetMin);
        Assert.Equal(new Vector2(0, -30), rt.offsetMax);
    }

    [Fact]
    public void UpdateLayout_rebuilds_one_frame_later_children_first_and_ignores_a_missing_transform()
    {
        var w = new WidgetWorld();
        var list = DefaultControls.CreateUIObject("List", w.Root);
        // The list starts with height 0, so the 120 read after a frame can only have come from the
        // row through the layout group and the fitter.
        list.sizeDelta = new Vector2(500, 0);
        var stack = list.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.childControlHeight = true;
        stack.childControlWidth = true;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var row = DefaultControls.CreateUIObject("Row", list);
        var inner = DefaultControls.CreateUIObject("Inner", row);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 120;
        w.Step();
        Assert.Equal(120f, list.rect.height, 1);

        var order = RectTransformExtensions.RebuildOrder(list);
        // The exact sequence is pinned, including the list appearing twice ahead of its row and
        // the row's child.
        Assert.Equal([list, list, row, inner], order);

        ((RectTransform)row).GetComponent<LayoutElement>()!.preferredHeight = 300;
        // The call only schedules the rebuild: the height still reads 120 right after it and 300
        // one frame later.
        list.UpdateLayout();
        Assert.Equal(120f, list.rect.height, 1);
        w.Step();
        Assert.Equal(300f, list.rect.height, 1);

        RectTransformExtensions.UpdateLayout(null);
        var gone = DefaultControls.CreateUIObject("Gone", w.Root);
        gone.UpdateLayout();
        // The object is destroyed between the request and the frame that would serve it. The
        // captured log shows whether the pending rebuild failed on the dead transform.
        EngineObject.DestroyImmediate(gone.gameObject);
        using var log = Log.Capture();
        w.Step(2);
        Assert.Equal(0, log.Count("failed"));
    }

    // ---- shop progress ----

    static ProgressionItem Item(WidgetWorld w, out ShopItemData data, int price = 10)
    {
        var go = DefaultControls.CreateUIObject("Item", w.Root).gameObject;
        var item = go.AddComponent<ProgressionItem>();
        item.itemPreview = DefaultControls.CreateImage(go.transform, "Preview");
        item.itemPreview.type = Image.Type.Filled;
        item.previewLocked = DefaultControls.CreateImage(go.transform, "Locked");
        item.shineFx = new GameObject("Shine");
        item.collected = new GameObject("Collected");
        item.label = DefaultControls.CreateText(go.transform, "");
        // The id forms the end of the PlayerPrefs key, itemProgression.cat_1. At the default price
        // of 10, each saved unit is worth 10%.
        data = new ShopItemData { id = "cat_1", price = price, itemType = ListItemType.Character };
        return item;
    }

    /// <summary>
    /// As floats, 0.29 and 0.57 lie slightly below their decimal values, so flooring the exact
    /// product with 100 would print 28% and 56%. These cases demand 29% and 57%, while 0.129 must
    /// still floor to 12%.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "100%", false)]
    [InlineData(1f, "100%", false)]
    [InlineData(0.129f, "12%", true)]
    [InlineData(0.29f, "29%", true)]
    [InlineData(0.57f, "57%", true)]
    [InlineData(-0.3f, "0%", true)]
    public void SetProgress_clamps_floors_the_percentage_and_hides_the_lock_when_full(float progress, string text, bool locked)
    {
        var w = new WidgetWorld();
        var item = Item(w, out _);
        item.SetProgress(progress);
        Assert.Equal(text, item.label!.text);
        // The bar takes the clamped fraction itself, not the floored percentage: 0.129 fills 0.129
        // beside a label of 12%.
        Assert.Equal(Math.Clamp(progress, 0, 1), item.itemPreview!.fillAmount);
        Assert.Equal(locked, item.previewLocked!.gameObject.activeSelf);
    }

    /// <summary>
    /// Out of a price of 10, 4 + 3 falls short, 7 + 3 completes exactly, and 8 + 5 overshoots: 13
    /// is saved but 100% is shown.
    /// </summary>
    [Theory]
    [InlineData(4, 3, false)]
    [InlineData(7, 3, true)]
    [InlineData(8, 5, true)]
    public void IncreaseProgression_saves_before_it_animates_and_reports_completion(int saved, int amount, bool completes)
    {
        // Game time is stopped, so the animation has to run on unscaled time to report at all.
        var w = new WidgetWorld(timeScale: 0);
        var item = Item(w, out var data);
        // The saved amount has to be there before SetData, which reads it to set the first
        // percentage.
        PlayerPrefs.SetInt("itemProgression.cat_1", saved);
        item.SetData(data);
        Assert.Equal($"{saved * 10}%", item.label!.text);
        Assert.False(item.collected!.activeSelf || item.shineFx!.activeSelf);
        var results = new List<bool>();
        item.IncreaseProgression(amount, results.Add, "progress.cat_1");
        // Read before any frame passes, so progress is kept even if the animation never gets to
        // finish.
        Assert.Equal(saved + amount, PlayerPrefs.GetInt("itemProgression.cat_1"));
        w.Wait(0.25);
        // The result is held back until the animation ends, between 0.25 s and 0.55 s after the
        // call.
        Assert.Empty(results);
        w.Wait(0.3);
        Assert.Equal([completes], results);
        Assert.Equal($"{Math.Min(saved + amount, 10) * 10}%", item.label.text);
    }

    [Fact]
    public void An_item_without_a_price_shows_full_instead_of_dividing_by_zero()
    {
        var w = new WidgetWorld();
        var item = Item(w, out var data, price: 0);
        item.SetData(data);
        Assert.Equal("100%", item.label!.text);
        item.Activate();
        item.SetUnlocked();
        // In order: the lock and the label are hidden, the shine and the collected mark are shown.
        Assert.Equal((false, false, true, true), (item.previewLocked!.gameObject.activeSelf, item.label.gameObject.activeSelf, item.shineFx!.activeSelf, item.collected!.activeSelf));
    }
}
