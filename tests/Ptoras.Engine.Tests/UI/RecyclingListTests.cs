/*
 * Drives a RecyclingList over ten thousand rows of uneven height and checks which cells exist,
 * where they sit and how often new ones are built. MakeList sets up the list with a Rows data
 * source; the list then asks that source for the count, the sizes and the cells, and the source
 * draws each cell from the list's own pool. Rows counts the cells that the pool could not supply,
 * which is how the tests tell reuse from creation. Scrolling is done by changing ScrollPosition
 * and stepping the host, one frame at a time.
 */
using System.Numerics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class RecyclingListTests
{
    sealed class RowCell : ListCellView
    {
        public Image? image;
        /// <summary>
        /// Holds the data row last given to this cell, so a reused cell that kept an old row would
        /// show up against dataIndex.
        /// </summary>
        public int bound = -1;
        public int refreshed;
        public override void RefreshCellView() => refreshed++;
    }

    sealed class Rows : IRecyclingListDataSource
    {
        public readonly Prefab template = new("Row", go =>
        {
            go.AddComponent<RectTransform>();
            var cell = go.AddComponent<RowCell>();
            cell.image = go.AddComponent<Image>();
        });
        public int count = 10_000;
        public int made;

        /// <summary>Heights from 60 to 240 in a pattern that never lines up with the view.</summary>
        public static float Height(int row) => 60 + (row * 37 % 7) * 30;

        public int GetNumberOfCells(RecyclingList list) => count;
        public float GetCellViewSize(RecyclingList list, int dataIndex) => Height(dataIndex);

        public ListCellView GetCellView(RecyclingList list, int dataIndex, int cellIndex)
        {
            // The parked count is read before the request because a reused cell lowers it; if it
            // is unchanged afterwards, the list had to build a cell from the template.
            var before = list.ParkedCount;
            var cell = list.GetCellView<RowCell>(template);
            if (list.ParkedCount == before) made++;
            cell.bound = dataIndex;
            return cell;
        }
    }

    static (RecyclingList list, Rows rows) MakeList(Canvas canvas)
    {
        var holder = UIKit.Rect(canvas.transform, "List", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(800, 1600));
        holder.gameObject.AddComponent<RectMask2D>();
        var list = holder.gameObject.AddComponent<RecyclingList>();
        list.spacing = 10;
        list.lookAheadBefore = list.lookAheadAfter = 150;
        var rows = new Rows();
        // The data source must be in place before ReloadData, which reads the counts and sizes
        // from it.
        list.dataSource = rows;
        list.ReloadData();
        return (list, rows);
    }

    [Fact]
    public void Ten_thousand_rows_of_mixed_heights_keep_only_the_visible_cells_and_a_margin()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var (list, rows) = MakeList(canvas);
        host.Step();

        // Rows in view: the window is 1600 tall, plus 150 either side.
        var visible = 0;
        var y = 0f;
        // At the top there is nothing above the window, so only the margin below counts. Ten rows
        // with their spacing reach 1510, still under 1750, and the eleventh reaches 1760, so
        // eleven cells are expected, indices 0 to 10.
        for (var i = 0; y < 1600 + 150; i++) { visible++; y += Rows.Height(i) + 10; }
        Assert.Equal(0, list.StartDataIndex);
        Assert.Equal(visible - 1, list.EndDataIndex);
        Assert.Equal(visible, list.ActiveCellViews.Count);
        Assert.Equal(list.ActiveCellViews.Count, rows.made);

        // Each cell sits where its row is and is as tall as its row.
        foreach (var c in list.ActiveCellViews)
        {
            Assert.Equal(c.dataIndex, ((RowCell)c).bound);
            Assert.Equal(Rows.Height(c.dataIndex), c.rectTransform.rect.height, 3);
            // The content runs downwards while y grows upwards, hence the minus sign.
            Assert.Equal(-list.GetScrollPositionForDataIndex(c.dataIndex), c.rectTransform.anchoredPosition.Y, 2);
        }
        var total = 0f;
        for (var i = 0; i < rows.count; i++) total += Rows.Height(i);
        // Spacing lies between rows only, one gap fewer than there are rows. ScrollSize is the
        // distance that can be scrolled, so the 1600 window is added back to get the full content
        // height.
        Assert.Equal(total + 10 * (rows.count - 1), list.ScrollSize + 1600, 0);

        // Scrolling through a long stretch keeps the number of cells ever made near one screenful.
        for (var step = 0; step < 200; step++)
        {
            list.ScrollPosition += 97;
            host.Step();
        }
        // The 200 steps cover 19,400 units. The allowance of four is there because a stretch of
        // short rows needs more cells at once than the first screen did.
        Assert.InRange(rows.made, visible, visible + 4);
        list.RefreshActiveCellViews();
        // A count of exactly one also shows that binding a reused cell to another row does not
        // call RefreshCellView by itself.
        Assert.All(list.ActiveCellViews, c => Assert.Equal(1, ((RowCell)c).refreshed));
    }

    [Fact]
    public void A_jump_to_row_five_thousand_shows_it_at_the_asked_offset_after_the_duration()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var (list, _) = MakeList(canvas);
        host.Step();
        var completed = 0;
        Time.timeScale = 0; // the glide counts real time, so it runs with game time stopped

        list.JumpToDataIndex(5000, scrollerOffset: 0.25f, cellOffset: 0, useSpacing: true, ease: Ease.OutQuad, tweenTime: 0.5f, jumpComplete: () => completed++);
        // Half of the 0.5 second glide: the position must have left the start without reaching the
        // target, and the callback must not have run.
        host.StepSeconds(0.25);
        Assert.Equal(0, completed);
        Assert.True(list.IsTweening);
        Assert.InRange(list.ScrollPosition, 1, list.JumpTarget(5000, 0.25f, 0, true) - 1);
        // Brings the total to 0.55 seconds, just past the end, so the callback has run once.
        host.StepSeconds(0.3);
        Assert.Equal(1, completed);

        // Row 5000's top is a quarter of the way down the window.
        var cell = list.GetCellViewAtDataIndex(5000)!;
        Assert.NotNull(cell);
        var window = list.ScrollRect.viewport.GetWorldRect();
        var top = cell.rectTransform.GetWorldRect().yMax;
        // The window's top edge is its yMax, so a quarter of the way down is a quarter of the
        // height subtracted from it.
        Assert.Equal(window.yMax - 0.25f * window.height, top, 1);
        // The time scale is static state, so it is set back to normal for whatever runs next.
        Time.timeScale = 1;
    }

    [Fact]
    public void Scrolling_back_reuses_cells_without_allocating_once_warm()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var (list, rows) = MakeList(canvas);
        host.Step();
        // Warm up: go down and back once, so every pool and buffer has grown.
        for (var i = 0; i < 60; i++) { list.ScrollPosition += 53; host.Step(); }
        for (var i = 0; i < 60; i++) { list.ScrollPosition -= 53; host.Step(); }
        var made = rows.made;

        // The measured trip repeats the warm-up exactly, 3,180 units down and back, so it needs no
        // cell or buffer size that has not been reached already. The counter covers this thread
        // only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) { list.ScrollPosition += 53; host.Step(); }
        for (var i = 0; i < 60; i++) { list.ScrollPosition -= 53; host.Step(); }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(made, rows.made);
        Assert.Equal(0, allocated);
    }
}
