/*
 * Checks how layout groups place and size children, and when they run again. A test builds a panel
 * with a group, adds children through Child or DefaultControls, and runs the layout before it
 * reads any rectangle, either directly with UISystem.UpdateLayout or by stepping the host. Box
 * converts a child's rectangle to distances from the parent's top left corner, so that expected
 * values can be written as sums of padding, sizes and spacing. CountingColumn is a small custom
 * group that counts its passes, which shows that idle frames cause no layout work.
 */
using System.Numerics;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// With the default of -1 a child claims no share of the spare room, so it stays at its
    /// preferred width unless the group force-expands.
    /// </summary>
    static RectTransform Child(RectTransform parent, string name, float preferredW, float preferredH, float flexibleW = -1)
    {
        var rt = DefaultControls.CreateUIObject(name, parent);
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = preferredW;
        le.preferredHeight = preferredH;
        le.flexibleWidth = flexibleW;
        return rt;
    }

    /// <summary>A child's rectangle in its parent's space, from the parent's top-left corner, y down.</summary>
    static (float x, float y, float w, float h) Box(RectTransform child)
    {
        var parent = (RectTransform)child.parent!;
        var r = child.rect;
        var p = child.localPosition;
        // Local space has y pointing up, so the child's top is subtracted from the parent's. In a
        // parent whose yMax is 400, a child with its top at 370 gives y 30.
        return (r.xMin + p.X - parent.rect.xMin, parent.rect.yMax - (r.yMax + p.Y), r.width, r.height);
    }

    [Fact]
    public void Vertical_group_stacks_with_padding_spacing_and_alignment()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var panel = UIKit.Rect(canvas.transform, "Panel", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(500, 800));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: 500 - 10 - 20 leaves the inner width of 470, and
        // the first child starts 30 from the top.
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 15;
        group.childAlignment = TextAnchor.UpperCenter;
        // Width is left to the children, so their sizeDelta counts. Height belongs to the group,
        // which replaces the 0 set below with the preferred height.
        group.childControlWidth = false;
        group.childControlHeight = true;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        var a = Child(panel, "A", 100, 50);
        a.sizeDelta = new Vector2(100, 0);
        var b = Child(panel, "B", 200, 80);
        b.sizeDelta = new Vector2(200, 0);
        UISystem.UpdateLayout();

        // Centred in the 470 wide inner area that starts 10 from the left.
        Assert.Equal((10 + (470 - 100) / 2f, 30f, 100f, 50f), Box(a));
        Assert.Equal((10 + (470 - 200) / 2f, 30f + 50 + 15, 200f, 80f), Box(b));
        // Top padding, both heights, one gap and bottom padding add up to 215, whatever the
        // panel's own height of 800.
        Assert.Equal(30 + 50 + 15 + 80 + 40, group.preferredHeight, 3);

        // Hiding a child closes the gap at the next layout.
        a.gameObject.SetActive(false);
        UISystem.UpdateLayout();
        // B moves up from 95 to 30, so the hidden child gives up its spacing as well as its
        // height.
        Assert.Equal(30f, Box(b).y, 3);
    }

    [Fact]
    public void Horizontal_group_shares_spare_room_by_flexible_size()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var bar = UIKit.Rect(canvas.transform, "Bar", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1000, 100));
        var group = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.childForceExpandWidth = false;
        var fixedOne = Child(bar, "Fixed", 200, 100);
        var grow1 = Child(bar, "Grow1", 100, 100, flexibleW: 1);
        var grow3 = Child(bar, "Grow3", 100, 100, flexibleW: 3);
        UISystem.UpdateLayout();

        // 1000 - 400 preferred - 20 spacing = 580 spare, shared 1 : 3.
        Assert.Equal(200, Box(fixedOne).w, 3);
        // The 580 spare units are split into four parts of 145: one part on top of the preferred
        // 100 here, three parts for the next child.
        Assert.Equal(100 + 145, Box(grow1).w, 3);
        Assert.Equal(100 + 435, Box(grow3).w, 3);
        Assert.Equal(200 + 10 + 245 + 10, Box(grow3).x, 3);
        // Height is the group's, with force-expand on by default.
        Assert.Equal(100, Box(grow1).h, 3);
    }

    [Fact]
    public void Grid_fills_rows_from_the_start_corner_and_a_fitter_sizes_its_element()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        // The width of 340 fits three cells of 100 and two gaps of 20 exactly. The height starts
        // at 0 and is left to the fitter.
        var grid = UIKit.Rect(canvas.transform, "Grid", new(0.5f), new(0.5f), new(0.5f, 1), Vector2.Zero, new(340, 0));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 60);
        g.spacing = new Vector2(20, 10);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 3;
        var fitter = grid.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => DefaultControls.CreateUIObject($"C{i}", grid)).ToArray();
        UISystem.UpdateLayout();

        // Seven cells in three columns need three rows, the last holding a single cell: 180 for
        // the cells and 20 for the gaps.
        Assert.Equal(3 * 60 + 2 * 10, grid.rect.height, 3);
        Assert.Equal((0f, 0f, 100f, 60f), Box(cells[0]));
        Assert.Equal((240f, 0f, 100f, 60f), Box(cells[2]));
        // The fourth cell wraps to the second row, 60 + 10 = 70 down.
        Assert.Equal((0f, 70f, 100f, 60f), Box(cells[3]));
        Assert.Equal((0f, 140f, 100f, 60f), Box(cells[6]));

        g.startCorner = GridLayoutGroup.Corner.UpperRight;
        UISystem.UpdateLayout();
        // Filling now starts at the right, so the first cell sits where the third one was.
        Assert.Equal(240f, Box(cells[0]).x, 3);
    }

    /// <summary>A group written against the same contract as the built-in ones: it counts its passes.</summary>
    sealed class CountingColumn : LayoutGroup
    {
        /// <summary>
        /// Only the horizontal step raises the count, so a full layout run with both directions
        /// counts once.
        /// </summary>
        public int passes;
        /// <summary>
        /// Asks for ten units per child on axis 1, the vertical one. SetLayoutVertical uses the
        /// same ten for both the step and the height, so the two must change together.
        /// </summary>
        public override void CalculateLayoutInputVertical() => SetLayoutInputForAxis(0, rectChildren.Count * 10, -1, 1);
        public override void SetLayoutHorizontal() { passes++; }
        public override void SetLayoutVertical()
        {
            for (var i = 0; i < rectChildren.Count; i++) SetChildAlongAxis(rectChildren[i], 1, i * 10, 10);
        }
    }

    [Fact]
    public void A_custom_group_is_laid_out_only_when_something_changed()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var col = UIKit.Rect(canvas.transform, "Column", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100));
        var group = col.gameObject.AddComponent<CountingColumn>();
        var kids = Enumerable.Range(0, 3).Select(i => DefaultControls.CreateUIObject($"K{i}", col)).ToArray();
        // How many passes the first layout takes is left open. The count after three frames is the
        // baseline, and later checks are relative to it.
        host.StepFrames(3);
        var settled = group.passes;
        Assert.True(settled >= 1);
        host.StepFrames(10);
        Assert.Equal(settled, group.passes);

        // A new child, a reorder, a resize and a child switched off each cause one more pass.
        DefaultControls.CreateUIObject("K3", col);
        host.Step();
        Assert.Equal(settled + 1, group.passes);
        // Only the sibling order changes here, not the number of children, and that alone must
        // trigger a pass.
        kids[2].SetAsFirstSibling();
        host.Step();
        Assert.Equal(settled + 2, group.passes);
        // The column is still 100 high: the group reports a preferred height, but nothing here
        // applies it to the column itself.
        Assert.Equal(40, col.rect.height - 60, 3);
        // Only the width changes, which is enough for a new pass even though this group's
        // placement depends on height alone.
        col.sizeDelta = new Vector2(120, 100);
        host.Step();
        Assert.Equal(settled + 3, group.passes);
        kids[0].gameObject.SetActive(false);
        host.Step();
        Assert.Equal(settled + 4, group.passes);
        host.StepFrames(5);
        // Waiting five more frames shows that switching a child off caused a single pass and not a
        // repeating one.
        Assert.Equal(settled + 4, group.passes);
    }

    [Fact]
    public void Text_in_a_group_is_sized_to_its_preferred_size_and_grows_with_its_text()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var col = UIKit.Rect(canvas.transform, "Column", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(300, 1000));
        var group = col.gameObject.AddComponent<VerticalLayoutGroup>();
        // With force-expand on, the label could be stretched into the 1000 high column and its
        // height would say nothing about its text.
        group.childForceExpandHeight = false;
        var label = DefaultControls.CreateText(col, "one line", 40);
        UISystem.UpdateLayout();
        // The height of a single line is kept as the unit for the wrapped text below.
        var oneLine = label.rectTransform.rect.height;
        Assert.InRange(oneLine, 40, 70);

        label.text = "a much longer text that has to wrap over several lines in three hundred units";
        UISystem.UpdateLayout();
        Assert.True(label.lineCount >= 3, $"lines: {label.lineCount}");
        // The wrapped height must be a whole number of single line heights, so the group has sized
        // the label anew from its new text.
        Assert.Equal(label.lineCount * oneLine, label.rectTransform.rect.height, 1);
    }
}
