using Ptoras.Engine.Graphics;

/// <summary>
/// The stage backgrounds side by side on one contact sheet: every background family at half
/// size, in the period asked for (0 calm, 1 warm, 2 climax; 1 by default), or "all" for the three
/// periods of each family next to each other.
/// </summary>
static class StageSheet
{
    public static int Run(string[] args)
    {
        if (args.Length < 1 || args.Length > 2)
        {
            Console.Error.WriteLine("usage: ArtSheet --stages OUT.png [0|1|2|all]");
            return 2;
        }
        var periods = args.Length == 1 ? [1] : args[1] == "all" ? [0, 1, 2]
            : int.TryParse(args[1], out var one) && one is >= 0 and <= 2 ? new[] { one } : null;
        if (periods == null)
        {
            Console.Error.WriteLine($"ArtSheet: the period must be 0, 1, 2 or all, not '{args[1]}'");
            return 2;
        }

        var families = Enum.GetValues<BackgroundTheme>();
        int cellW = SceneryPainter.Width / 2, cellH = SceneryPainter.Height / 2, gap = 6;
        int perRow = periods.Length == 1 ? 5 : 6;
        int cells = families.Length * periods.Length;
        int rows = (cells + perRow - 1) / perRow;
        var sheet = new Texture2D(perRow * (cellW + gap) + gap, rows * (cellH + gap) + gap);
        var px = sheet.pixels;
        for (var i = 0; i < px.Length; i++) px[i] = new Color32(24, 24, 28, 255);

        var n = 0;
        foreach (var family in families)
            foreach (var period in periods)
            {
                var picture = SceneryPainter.Paint(ThemeLooks.Of(family), period);
                int ox = gap + n % perRow * (cellW + gap), oy = gap + n / perRow * (cellH + gap);
                for (var y = 0; y < cellH; y++)
                    for (var x = 0; x < cellW; x++)
                    {
                        // Each sheet pixel is the mean of a 2 x 2 block of the picture.
                        int r = 0, g = 0, b = 0;
                        for (var dy = 0; dy < 2; dy++)
                            for (var dx = 0; dx < 2; dx++)
                            {
                                var c = picture[(y * 2 + dy) * SceneryPainter.Width + x * 2 + dx];
                                r += c.r; g += c.g; b += c.b;
                            }
                        px[(oy + y) * sheet.width + ox + x] = new Color32((byte)(r / 4), (byte)(g / 4), (byte)(b / 4), 255);
                    }
                n++;
            }
        sheet.Apply();
        sheet.SavePng(args[0]);
        Console.WriteLine($"ArtSheet: {families.Length} families, {cells} pictures -> {args[0]}");
        return 0;
    }
}
