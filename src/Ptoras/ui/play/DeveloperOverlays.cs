using System.Globalization;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The performance figures of admin mode: frames a second, frame time, update and draw
/// milliseconds, the bytes the last frame allocated and the collections of each generation. The
/// figures are written twice a second, so the overlay itself makes garbage only then.
/// </summary>
public class PerformanceStatsOverlay : Behaviour
{
    public const float RefreshSeconds = 0.5f;

    public Text? label;

    double windowSeconds, updateSum, drawSum;
    int windowFrames;
    long lastRecorded = -1;

    protected override void OnEnable()
    {
        windowSeconds = updateSum = drawSum = 0;
        windowFrames = 0;
        lastRecorded = FrameTimings.Frames;
        if (label != null && label.text.Length == 0) label.text = Describe(0, 0, 0, 0, FrameTimings.AllocatedBytes);
    }

    protected override void Update()
    {
        // A frame the host has recorded since the last look (a test may run frames with no host).
        if (FrameTimings.Frames != lastRecorded)
        {
            lastRecorded = FrameTimings.Frames;
            windowFrames++;
            windowSeconds += FrameTimings.FrameSeconds;
            updateSum += FrameTimings.UpdateMilliseconds;
            drawSum += FrameTimings.DrawMilliseconds;
        }
        if (windowSeconds < RefreshSeconds || windowFrames == 0) return;
        if (label != null)
            label.text = Describe(windowFrames / windowSeconds, windowSeconds * 1000 / windowFrames,
                updateSum / windowFrames, drawSum / windowFrames, FrameTimings.AllocatedBytes);
        windowSeconds = updateSum = drawSum = 0;
        windowFrames = 0;
    }

    /// <summary>The overlay's lines for the figures given and this moment's collection counts.</summary>
    public static string Describe(double fps, double frameMs, double updateMs, double drawMs, long allocatedBytes)
    {
        var c = CultureInfo.InvariantCulture;
        return string.Format(c, "{0:0} fps\nframe {1:0.0} ms\nupdate {2:0.00} ms\ndraw {3:0.00} ms\nalloc {4} B\ngc {5} / {6} / {7}",
            fps, frameMs, updateMs, drawMs, allocatedBytes, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    }

    /// <summary>A dark plate at the top left, under the HUD's band, hidden until admin mode shows it.</summary>
    public static PerformanceStatsOverlay Create(Transform parent)
    {
        var plate = PlayScreenLayout.Picture(parent, "Stats", "Art/Shapes/RoundRect48", Color.black.WithAlpha(0.72f), Image.Type.Sliced);
        PlayScreenLayout.Place(plate.rectTransform, new Vector2(0, 1), new Vector2(36 + 230, -PlayScreensStyle.HudBand - 40 - 170), new Vector2(460, 340));
        var text = PlayScreenLayout.Label(plate.transform, "Figures", "", PlayScreensStyle.SmallSize, DeveloperLogOverlay.InfoColor, bold: false);
        text.rectTransform.Stretch(24, 16, 24, 16);
        text.alignment = TextAnchor.UpperLeft;
        var overlay = plate.gameObject.AddComponent<PerformanceStatsOverlay>();
        overlay.label = text;
        plate.gameObject.SetActive(false);
        return overlay;
    }
}

/// <summary>
/// The debug log of admin mode: the log's latest lines (up to the 200 it keeps), oldest at the
/// top, each coloured by its level, rich text off so a line shows as written. It scrolls to the
/// newest line when new ones come, looked at twice a second.
/// </summary>
public class DeveloperLogOverlay : Behaviour
{
    public static readonly Color DebugColor = new(0.62f, 0.66f, 0.74f);
    public static readonly Color InfoColor = new(0.94f, 0.95f, 1f);
    public static readonly Color WarningColor = new(1f, 0.82f, 0.3f);
    public static readonly Color ErrorColor = new(1f, 0.42f, 0.42f);

    public ScrollRect? scroll;
    public readonly List<Text> rows = new();

    readonly LogEntry[] lines = new LogEntry[Log.RecentCapacity];
    long shownWritten = -1;
    float sinceLook;

    public static Color ColorOf(LogSeverity severity) => severity switch
    {
        LogSeverity.Debug => DebugColor,
        LogSeverity.Warning => WarningColor,
        LogSeverity.Error => ErrorColor,
        _ => InfoColor,
    };

    /// <summary>How many lines are shown.</summary>
    public int ShownCount { get; private set; }

    protected override void OnEnable()
    {
        shownWritten = -1;
        sinceLook = PerformanceStatsOverlay.RefreshSeconds;
    }

    protected override void Update()
    {
        sinceLook += Time.unscaledDeltaTime;
        if (sinceLook < PerformanceStatsOverlay.RefreshSeconds) return;
        sinceLook = 0;
        Refresh();
    }

    /// <summary>Shows the log's kept lines now when any came since the last look.</summary>
    public void Refresh()
    {
        var written = Log.RecentWritten;
        if (written == shownWritten || scroll?.content is not { } content) return;
        shownWritten = written;
        var n = Log.CopyRecent(lines);
        while (rows.Count < n) rows.Add(Row(content));
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var on = i < n;
            if (row.gameObject.activeSelf != on) row.gameObject.SetActive(on);
            if (!on) continue;
            row.text = lines[i].Message;
            row.color = ColorOf(lines[i].Severity);
        }
        ShownCount = n;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        scroll.verticalNormalizedPosition = 0;
    }

    static Text Row(RectTransform content)
    {
        var text = PlayScreenLayout.Label(content, "Line", "", PlayScreensStyle.SmallSize, InfoColor, bold: false);
        text.richText = false;
        text.enableWordWrapping = true;
        text.alignment = TextAnchor.UpperLeft;
        return text;
    }

    /// <summary>A dark scrolling panel over the lower part of the screen, hidden until admin mode shows it.</summary>
    public static DeveloperLogOverlay Create(Transform parent)
    {
        var plate = PlayScreenLayout.Picture(parent, "DebugLogs", "Art/Shapes/RoundRect48", Color.black.WithAlpha(0.78f), Image.Type.Sliced);
        plate.rectTransform.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(-48, 820));
        // A view only: taps go through to the game under it.
        plate.raycastTarget = false;
        var viewport = DefaultControls.CreateUIObject("Viewport", plate.transform);
        viewport.Stretch(24, 20, 24, 20);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = DefaultControls.CreateUIObject("Content", viewport);
        content.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var stack = content.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 6;
        stack.childControlHeight = true;
        stack.childControlWidth = true;
        stack.childForceExpandHeight = false;
        stack.childForceExpandWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = plate.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        var overlay = plate.gameObject.AddComponent<DeveloperLogOverlay>();
        overlay.scroll = scroll;
        plate.gameObject.SetActive(false);
        return overlay;
    }
}
