using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.UI;

namespace Ptoras.Benchmarks;

/// <summary>
/// A screen of 300 UI elements (a header and a subtitle, 49 list rows of a panel, an icon, two
/// labels and a button, inside a clipped scroll view, plus a footer) laid out and drawn. Targets: laying out and
/// drawing it costs under 1 ms; a scrolling recycling list allocates nothing per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    HeadlessHost host = null!;
    readonly DrawList list = new();
    RectTransform panel = null!;
    RecyclingList recycling = null!;
    float scroll;
    bool wide;

    sealed class Row : ListCellView
    {
        public Text? label;
    }

    sealed class Rows : IRecyclingListDataSource
    {
        static readonly string[] names = Enumerable.Range(0, 64).Select(i => $"Song {i}").ToArray();
        public readonly Prefab template = new("Row", go =>
        {
            go.AddComponent<RectTransform>();
            go.AddComponent<Image>().color = new Color(0.9f, 0.9f, 1, 1);
            var row = go.AddComponent<Row>();
            row.label = DefaultControls.CreateText(go.transform, "", 40);
            row.label.rectTransform.Stretch();
        });

        public int GetNumberOfCells(RecyclingList l) => 10_000;
        public float GetCellViewSize(RecyclingList l, int dataIndex) => 90 + dataIndex % 5 * 20;

        public ListCellView GetCellView(RecyclingList l, int dataIndex, int cellIndex)
        {
            var cell = l.GetCellView<Row>(template);
            cell.label!.text = names[dataIndex % names.Length];
            return cell;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        GraphicsResources.Install();
        Screen.SetSize(540, 960);
        var canvas = DefaultControls.CreateCanvas();
        var screen = DefaultControls.CreateUIObject("Screen", canvas.transform);
        screen.Stretch();
        panel = screen;
        var count = 0;
        var header = DefaultControls.CreateText(screen, "<b>Songs</b> <color=#E0484B>new</color>", 64);
        header.rectTransform.SetPlacement(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 140));
        var subtitle = DefaultControls.CreateText(screen, "Pick a song", 40);
        subtitle.rectTransform.SetPlacement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -140), new(0, 60));
        count += 2;
        var view = DefaultControls.CreateScrollView(screen, new Vector2(1000, 1500), withScrollbar: false);
        // The list spans the screen's width, so a change of width reaches every row and its labels.
        ((RectTransform)view.transform).Stretch(40, 220, 40, 120);
        count += 3;
        DefaultControls.StackContent(view, 10, 10);
        for (var i = 0; i < 49; i++)
        {
            var row = DefaultControls.CreateImage(view.content!, $"Row {i}", DefaultControls.RoundedSprite, Color.white, Image.Type.Sliced);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 150;
            var icon = DefaultControls.CreateImage(row.transform, "Icon", DefaultControls.CircleSprite, Color.red);
            icon.rectTransform.SetPlacement(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(20, 0), new(110, 110));
            var title = DefaultControls.CreateText(row.transform, $"Song number {i}", 44, "Title", TextAnchor.UpperLeft);
            title.rectTransform.Stretch(150, 70, 280, 16);
            var artist = DefaultControls.CreateText(row.transform, "Artist name", 32, "Artist", TextAnchor.LowerLeft);
            artist.rectTransform.Stretch(150, 16, 280, 80);
            var play = DefaultControls.CreateButton(row.transform, "Play", new Vector2(200, 100));
            play.rectTransform.SetPlacement(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-20, 0), new(200, 100));
            count += 6;
        }
        var footer = DefaultControls.CreateText(screen, "Footer", 40);
        footer.rectTransform.SetPlacement(new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 100));
        count++;
        var placed = screen.gameObject.GetComponentsInChildren<RectTransform>().Length - 1;
        if (count != 300 || placed != 300) throw new InvalidOperationException($"the screen has {placed} elements ({count} counted), not 300");

        var listHost = DefaultControls.CreateUIObject("List", canvas.transform);
        listHost.SetPlacement(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1000, 1600));
        listHost.gameObject.AddComponent<RectMask2D>();
        recycling = listHost.gameObject.AddComponent<RecyclingList>();
        recycling.dataSource = new Rows();
        recycling.ReloadData();
        listHost.gameObject.SetActive(false);

        host.StepFrames(3);
        UISystem.Draw(list);

        // The re-layout case must rebuild what it says: every panel and label of the rows and the texts around them.
        var built = Graphic.MeshBuilds;
        RelayoutAndDraw300Elements();
        var rebuilt = Graphic.MeshBuilds - built;
        if (rebuilt < 3 * 49 + 3) throw new InvalidOperationException($"a change of width rebuilt {rebuilt} elements, not every row");
        built = Graphic.MeshBuilds;
        Draw300ElementsUnchanged();
        if (Graphic.MeshBuilds != built) throw new InvalidOperationException("an unchanged frame rebuilt elements");
    }

    /// <summary>The whole screen changes width, so every element is placed again, text laid out again and every quad rebuilt.</summary>
    [Benchmark]
    public int RelayoutAndDraw300Elements()
    {
        wide = !wide;
        panel.offsetMax = new Vector2(wide ? -40 : 0, 0);
        list.Clear();
        UISystem.Draw(list);
        return list.Count;
    }

    /// <summary>A frame where nothing changed: layout is skipped and cached quads are drawn.</summary>
    [Benchmark]
    public int Draw300ElementsUnchanged()
    {
        list.Clear();
        UISystem.Draw(list);
        return list.Count;
    }

    [GlobalSetup(Target = nameof(ScrollRecyclingListFrame))]
    public void SetupList()
    {
        Setup();
        panel.gameObject.SetActive(false);
        recycling.gameObject.SetActive(true);
        // Warm: scroll the whole round trip once so every pool has grown.
        for (var i = 0; i < 400; i++) ScrollRecyclingListFrame();
    }

    /// <summary>One frame of a list scrolling steadily (back and forth over 30,000 units), drawn.</summary>
    [Benchmark]
    public int ScrollRecyclingListFrame()
    {
        scroll += 37;
        if (scroll > 30_000) scroll = 0;
        recycling.ScrollPosition = scroll;
        host.Step();
        list.Clear();
        UISystem.Draw(list);
        return list.Count;
    }
}
