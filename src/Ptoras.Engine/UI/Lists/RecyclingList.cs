using System.Numerics;
using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.UI;

/// <summary>
/// A scrolling list of any number of rows that only keeps cells for the rows in view (plus
/// <see cref="lookAheadBefore"/> and <see cref="lookAheadAfter"/> units either side). Rows may
/// differ in size. Cells scrolled out are parked and handed out again, per template, so a long
/// list scrolls without making objects. The owner is the <see cref="dataSource"/>.
/// The list sits on an object with a <see cref="UI.ScrollRect"/> (made when missing) and places
/// cells directly in the scroll view's content.
/// </summary>
public class RecyclingList : UIBehaviour
{
    public enum ScrollDirection { Vertical, Horizontal }

    readonly List<ListCellView> activeCells = new(32);
    readonly Dictionary<string, List<ListCellView>> parked = new(StringComparer.Ordinal);
    readonly Dictionary<Prefab, string> templateIds = new();
    float[] sizes = Array.Empty<float>();
    float[] starts = Array.Empty<float>(); // starts[i]: where row i begins, from the content's start
    int cellCount;
    float contentLength;
    ScrollRect? scrollRectValue;
    IRecyclingListDataSource? dataSourceValue;
    bool reloading;
    Tween? jumpTween;
    float lastScrollPosition = float.NaN;
    readonly Action<Vector2> onScrollChanged;

    public ScrollDirection scrollDirection = ScrollDirection.Vertical;

    /// <summary>Units between two rows.</summary>
    public float spacing;

    /// <summary>Units before the first and after the last row (top and bottom of a vertical list).</summary>
    public float paddingStart, paddingEnd;

    /// <summary>Rows this far outside the view still get cells, so they are ready when scrolled in.</summary>
    public float lookAheadBefore = 100, lookAheadAfter = 100;

    /// <summary>Raised after the list moved, with the scroll view's normalised position and <see cref="ScrollPosition"/>.</summary>
    public event Action<RecyclingList, Vector2, float>? scrollerScrolled;

    /// <summary>Raised when a cell is put in use or parked (<see cref="ListCellView.active"/> tells which).</summary>
    public event Action<ListCellView>? cellViewVisibilityChanged;

    public RecyclingList()
    {
        onScrollChanged = _ => OnScrolled();
    }

    public IRecyclingListDataSource? dataSource
    {
        get => dataSourceValue;
        set { dataSourceValue = value; }
    }

    public ScrollRect ScrollRect => scrollRectValue ??= EnsureScrollRect();

    RectTransform Content => ScrollRect.content!;

    bool isVertical => scrollDirection == ScrollDirection.Vertical;

    public int NumberOfCells => cellCount;

    /// <summary>Size of the visible window along the list.</summary>
    public float ScrollRectSize => isVertical ? ScrollRect.viewport.rect.height : ScrollRect.viewport.rect.width;

    /// <summary>How far the list can scroll: content length less the window.</summary>
    public float ScrollSize => MathF.Max(0, contentLength - ScrollRectSize);

    /// <summary>How far the list is scrolled from its start, in units.</summary>
    public float ScrollPosition
    {
        get
        {
            var p = Content.anchoredPosition;
            return isVertical ? p.Y : -p.X;
        }
        set
        {
            var v = Math.Clamp(value, 0, ScrollSize);
            var p = Content.anchoredPosition;
            Content.anchoredPosition = isVertical ? new Vector2(p.X, v) : new Vector2(-v, p.Y);
            RefreshVisible();
        }
    }

    /// <summary>The first and last rows that have a cell now (look-ahead included); -1 when none.</summary>
    public int StartDataIndex => activeCells.Count > 0 ? activeCells[0].dataIndex : -1;
    public int EndDataIndex => activeCells.Count > 0 ? activeCells[^1].dataIndex : -1;

    /// <summary>The cells in use, in row order.</summary>
    public IReadOnlyList<ListCellView> ActiveCellViews => activeCells;

    /// <summary>The cell in use for a row, or null.</summary>
    public ListCellView? GetCellViewAtDataIndex(int dataIndex)
    {
        for (var i = 0; i < activeCells.Count; i++)
            if (activeCells[i].dataIndex == dataIndex) return activeCells[i];
        return null;
    }

    /// <summary>Number of parked cells of every template (they wait to be reused).</summary>
    public int ParkedCount
    {
        get
        {
            var n = 0;
            foreach (var list in parked.Values) n += list.Count;
            return n;
        }
    }

    // ---- cells ----

    /// <summary>
    /// A cell made from <paramref name="template"/>: a parked one when there is one, else a new one
    /// in the list's content. The data source binds it and returns it from its GetCellView.
    /// </summary>
    public T GetCellView<T>(Prefab template) where T : ListCellView
    {
        if (templateIds.TryGetValue(template, out var id) && parked.TryGetValue(id, out var pool) && pool.Count > 0)
        {
            var reused = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (reused is T typed) return typed;
            pool.Add(reused);
        }
        var made = EngineObject.Instantiate(template, Content).GetComponent<T>()
                   ?? throw new InvalidOperationException($"The cell template '{template.name}' has no {typeof(T).Name}.");
        if (string.IsNullOrEmpty(made.cellIdentifier)) made.cellIdentifier = template.name;
        templateIds[template] = made.cellIdentifier;
        return made;
    }

    /// <summary>A parked (or new) cell of a template, for reading what the template holds (its row size).</summary>
    public T PeekTemplate<T>(Prefab template) where T : ListCellView
    {
        var cell = GetCellView<T>(template);
        Park(cell);
        return cell;
    }

    void Park(ListCellView cell)
    {
        if (!parked.TryGetValue(cell.cellIdentifier, out var pool)) parked[cell.cellIdentifier] = pool = new List<ListCellView>(8);
        var wasActive = cell.active;
        cell.active = false;
        if (cell.gameObject.activeSelf) cell.gameObject.SetActive(false);
        pool.Add(cell);
        if (wasActive) cellViewVisibilityChanged?.Invoke(cell);
    }

    // ---- data ----

    /// <summary>Asks the data source for everything again and shows the list at a place (0 the start, 1 the end).</summary>
    public void ReloadData(float scrollPositionFactor = 0)
    {
        KillJump();
        ApplyDirection();
        reloading = true;
        try
        {
            for (var i = activeCells.Count - 1; i >= 0; i--) Park(activeCells[i]);
            activeCells.Clear();
            var n = dataSourceValue?.GetNumberOfCells(this) ?? 0;
            cellCount = Math.Max(0, n);
            if (sizes.Length < cellCount)
            {
                sizes = new float[cellCount];
                starts = new float[cellCount + 1];
            }
            if (starts.Length == 0) starts = new float[1];
            var pos = paddingStart;
            for (var i = 0; i < cellCount; i++)
            {
                sizes[i] = MathF.Max(0, dataSourceValue!.GetCellViewSize(this, i));
                starts[i] = pos;
                pos += sizes[i] + (i < cellCount - 1 ? spacing : 0);
            }
            starts[cellCount] = pos;
            contentLength = pos + paddingEnd;
            SizeContent();
        }
        finally { reloading = false; }
        ScrollPosition = ScrollSize * Math.Clamp(scrollPositionFactor, 0, 1);
        RefreshVisible();
    }

    /// <summary>Asks every cell in use to redraw itself (<see cref="ListCellView.RefreshCellView"/>).</summary>
    public void RefreshActiveCellViews()
    {
        for (var i = 0; i < activeCells.Count; i++) activeCells[i].RefreshCellView();
    }

    /// <summary>Where a row begins, from the start of the content.</summary>
    public float GetScrollPositionForDataIndex(int dataIndex)
        => cellCount == 0 ? 0 : starts[Math.Clamp(dataIndex, 0, cellCount - 1)];

    /// <summary>
    /// Scrolls so that a row shows at a place: the point <paramref name="cellOffset"/> of the way
    /// through the row (its spacing included when <paramref name="useSpacing"/>; negative values
    /// reach before it) is put <paramref name="scrollerOffset"/> of the way down the window.
    /// With a duration the list glides there in real time with the ease; then
    /// <paramref name="jumpComplete"/> runs.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0, float cellOffset = 0, bool useSpacing = true,
                                Ease ease = Ease.Linear, float tweenTime = 0, Action? jumpComplete = null)
    {
        KillJump();
        if (cellCount == 0) { jumpComplete?.Invoke(); return; }
        var target = JumpTarget(dataIndex, scrollerOffset, cellOffset, useSpacing);
        ScrollRect.StopMovement();
        if (tweenTime <= 0)
        {
            ScrollPosition = target;
            jumpComplete?.Invoke();
            return;
        }
        jumpTween = Tweens.To(() => ScrollPosition, v => { ScrollRect.StopMovement(); ScrollPosition = v; }, target, tweenTime)
            .SetEase(ease).UseRealTime().SetId(this)
            .OnComplete(() => { jumpTween = null; jumpComplete?.Invoke(); });
    }

    /// <summary>The scroll position a jump to a row would end at.</summary>
    public float JumpTarget(int dataIndex, float scrollerOffset, float cellOffset, bool useSpacing)
    {
        var i = Math.Clamp(dataIndex, 0, cellCount - 1);
        var extent = sizes[i] + (useSpacing ? spacing : 0);
        var point = starts[i] + extent * cellOffset;
        return Math.Clamp(point - scrollerOffset * ScrollRectSize, 0, ScrollSize);
    }

    /// <summary>Whether a jump is gliding now.</summary>
    public bool IsTweening => jumpTween is { IsActive: true };

    void KillJump()
    {
        if (jumpTween == null) return;
        jumpTween.Kill();
        jumpTween = null;
    }

    // ---- placement ----

    void SizeContent()
    {
        var c = Content;
        if (isVertical)
        {
            c.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, c.anchoredPosition.Y), new Vector2(0, contentLength));
        }
        else
        {
            c.SetPlacement(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(c.anchoredPosition.X, 0), new Vector2(contentLength, 0));
        }
    }

    /// <summary>Puts cells on the rows in view (and the look-ahead) and parks the rest.</summary>
    void RefreshVisible()
    {
        if (reloading || dataSourceValue == null) return;
        if (cellCount == 0)
        {
            for (var i = activeCells.Count - 1; i >= 0; i--) Park(activeCells[i]);
            activeCells.Clear();
            return;
        }
        var from = ScrollPosition - lookAheadBefore;
        var to = ScrollPosition + ScrollRectSize + lookAheadAfter;
        var first = FirstRowEndingAfter(from);
        var last = LastRowStartingBefore(to);
        if (last < first) last = first;

        // Park cells whose rows left the range.
        for (var i = activeCells.Count - 1; i >= 0; i--)
        {
            var c = activeCells[i];
            if (c.dataIndex >= first && c.dataIndex <= last) continue;
            activeCells.RemoveAt(i);
            Park(c);
        }
        // Cells for new rows before the kept ones, then after them.
        var keptFirst = activeCells.Count > 0 ? activeCells[0].dataIndex : last + 1;
        var keptLast = activeCells.Count > 0 ? activeCells[^1].dataIndex : last;
        var insertAt = 0;
        for (var row = first; row < keptFirst && row <= last; row++)
            if (MakeCell(row) is { } made) activeCells.Insert(insertAt++, made);
        for (var row = Math.Max(keptLast + 1, first); row <= last; row++)
            if (MakeCell(row) is { } made) activeCells.Add(made);
        lastScrollPosition = ScrollPosition;
    }

    ListCellView? MakeCell(int row)
    {
        var cell = dataSourceValue!.GetCellView(this, row, row);
        if (cell == null) return null;
        cell.dataIndex = row;
        cell.cellIndex = row;
        if (cell.transform.parent != Content) cell.transform.SetParent(Content, worldPositionStays: false);
        if (!cell.gameObject.activeSelf) cell.gameObject.SetActive(true);
        Place(cell.rectTransform, row);
        cell.active = true;
        cellViewVisibilityChanged?.Invoke(cell);
        return cell;
    }

    void Place(RectTransform rt, int row)
    {
        if (isVertical)
            rt.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -starts[row]), new Vector2(0, sizes[row]));
        else
            rt.SetPlacement(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(starts[row], 0), new Vector2(sizes[row], 0));
    }

    int FirstRowEndingAfter(float pos)
    {
        // starts is sorted; the row whose end passes pos.
        int lo = 0, hi = cellCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (starts[mid] + sizes[mid] <= pos) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    int LastRowStartingBefore(float pos)
    {
        int lo = 0, hi = cellCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (starts[mid] < pos) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    void OnScrolled()
    {
        if (ScrollPosition == lastScrollPosition) return;
        RefreshVisible();
        scrollerScrolled?.Invoke(this, ScrollRect.normalizedPosition, ScrollPosition);
    }

    // ---- set-up ----

    ScrollRect EnsureScrollRect()
    {
        var sr = GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>();
        if (sr.content == null)
        {
            var content = new GameObject("Content", typeof(RectTransform));
            content.transform.SetParent(sr.viewport, worldPositionStays: false);
            sr.content = (RectTransform)content.transform;
        }
        return sr;
    }

    /// <summary>The scroll view moves along the list's direction only.</summary>
    void ApplyDirection()
    {
        var sr = ScrollRect;
        sr.horizontal = !isVertical;
        sr.vertical = isVertical;
    }

    protected internal override void Awake() => ApplyDirection();

    protected internal override void OnEnable() => ScrollRect.onValueChanged.AddListener(onScrollChanged);
    protected internal override void OnDisable() => ScrollRect.onValueChanged.RemoveListener(onScrollChanged);

    protected internal override void OnRectTransformDimensionsChange() => RefreshVisible();

    protected internal override void OnDestroy() => KillJump();
}
