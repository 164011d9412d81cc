using System.Numerics;

namespace Ptoras.Engine.Graphics;

/// <summary>
/// Packs many small pictures into a few large textures (pages), so drawing them does not switch
/// textures. Places each picture on a skyline: the lowest spot where it fits, left first. Every
/// picture gets a margin; its edge pixels are copied out into the margin (extruded) so filtering
/// at its border never picks up a neighbour. Pictures may be added from worker threads (art painted
/// ahead of the screen that shows it): adding and a host's upload of a page take the atlas's lock.
/// </summary>
public sealed class TextureAtlas
{
    readonly List<Page> pages = new();
    readonly string name;
    readonly int pageSize;
    readonly int padding;
    readonly FilterMode filter;
    readonly object gate = new();

    public TextureAtlas(string name, int pageSize = 2048, int padding = 4, FilterMode filter = FilterMode.Trilinear)
    {
        if (pageSize < 16) throw new ArgumentOutOfRangeException(nameof(pageSize));
        this.name = name;
        this.pageSize = pageSize;
        this.padding = padding;
        this.filter = filter;
    }

    /// <summary>The atlas that code-drawn art and font glyphs share.</summary>
    public static TextureAtlas Shared { get; private set; } = new("SharedAtlas");

    /// <summary>Starts a fresh shared atlas (tests that count pages).</summary>
    internal static void ResetShared() => Shared = new TextureAtlas("SharedAtlas");

    public IReadOnlyList<Texture2D> textures
    {
        get { lock (gate) return pages.ConvertAll(p => p.texture); }
    }

    public int pageCount
    {
        get { lock (gate) return pages.Count; }
    }

    /// <summary>
    /// Copies <paramref name="source"/> into a page and gives the sprite of its region.
    /// <paramref name="extrude"/> copies edge pixels into the margin (right for opaque art; glyphs
    /// leave it off so their edges fade into transparency).
    /// </summary>
    public Sprite Add(string spriteName, Texture2D source, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, bool extrude = true)
    {
        lock (gate) return Place(spriteName, source, pivot, pixelsPerUnit, border, extrude);
    }

    Sprite Place(string spriteName, Texture2D source, Vector2 pivot, float pixelsPerUnit, Vector4 border, bool extrude)
    {
        int w = source.width + 2 * padding, h = source.height + 2 * padding;
        Page? page = null;
        int x = 0, y = 0;
        if (w <= pageSize && h <= pageSize)
        {
            foreach (var p in pages)
                if (p.TryPlace(w, h, out x, out y)) { page = p; break; }
            if (page == null)
            {
                page = NewPage(pageSize, pageSize);
                if (!page.TryPlace(w, h, out x, out y)) throw new InvalidOperationException("an empty page refused a picture that fits it");
            }
        }
        else
        {
            // Larger than a page: it gets a page of its own size.
            page = NewPage(w, h);
            page.TryPlace(w, h, out x, out y);
        }
        Blit(page.texture, source, x + padding, y + padding, extrude);
        var rect = new Rect(x + padding, y + padding, source.width, source.height);
        return Sprite.Create(page.texture, rect, pivot, pixelsPerUnit, border, spriteName);
    }

    Page NewPage(int w, int h)
    {
        var tex = new Texture2D(w, h) { name = $"{name}#{pages.Count}", filterMode = filter, syncRoot = gate };
        var page = new Page(tex);
        pages.Add(page);
        return page;
    }

    void Blit(Texture2D page, Texture2D src, int dx, int dy, bool extrude)
    {
        page.CopyFrom(src, 0, 0, src.width, src.height, dx, dy);
        if (!extrude || padding == 0) return;
        var px = page.pixels;
        int pw = page.width;
        for (int row = 0; row < src.height; row++)
        {
            int o = (dy + row) * pw;
            var left = px[o + dx];
            var right = px[o + dx + src.width - 1];
            for (int k = 1; k <= padding; k++)
            {
                px[o + dx - k] = left;
                px[o + dx + src.width - 1 + k] = right;
            }
        }
        int x0 = dx - padding, span = src.width + 2 * padding;
        for (int k = 1; k <= padding; k++)
        {
            px.AsSpan(dy * pw + x0, span).CopyTo(px.AsSpan((dy - k) * pw + x0, span));
            px.AsSpan((dy + src.height - 1) * pw + x0, span).CopyTo(px.AsSpan((dy + src.height - 1 + k) * pw + x0, span));
        }
        page.MarkChanged(x0, dy - padding, span, src.height + 2 * padding);
    }

    sealed class Page(Texture2D texture)
    {
        public readonly Texture2D texture = texture;
        // Skyline segments from left to right: each starts at x, is w wide, and is filled down to y (from the top).
        readonly List<(int x, int y, int w)> skyline = new() { (0, 0, texture.width) };

        public bool TryPlace(int w, int h, out int bestX, out int bestY)
        {
            bestX = bestY = -1;
            int bestIndex = -1, bestTop = int.MaxValue;
            for (int i = 0; i < skyline.Count; i++)
            {
                int top = FitAt(i, w, h);
                if (top >= 0 && top < bestTop)
                {
                    bestTop = top; bestIndex = i;
                }
            }
            if (bestIndex < 0) return false;
            bestX = skyline[bestIndex].x;
            bestY = bestTop;
            Raise(bestIndex, bestX, bestY + h, w);
            return true;
        }

        // The height at which a w x h block starting at segment i would rest, or -1 when it does not fit.
        int FitAt(int i, int w, int h)
        {
            int x = skyline[i].x;
            if (x + w > texture.width) return -1;
            int top = 0, remaining = w;
            for (int j = i; remaining > 0; j++)
            {
                if (j >= skyline.Count) return -1;
                top = Math.Max(top, skyline[j].y);
                remaining -= skyline[j].w;
            }
            return top + h <= texture.height ? top : -1;
        }

        void Raise(int index, int x, int y, int w)
        {
            skyline.Insert(index, (x, y, w));
            int end = x + w;
            int i = index + 1;
            while (i < skyline.Count && skyline[i].x < end)
            {
                var s = skyline[i];
                int segEnd = s.x + s.w;
                if (segEnd <= end) { skyline.RemoveAt(i); continue; }
                skyline[i] = (end, s.y, segEnd - end);
                break;
            }
            // Merge neighbours at the same height so the list stays short.
            for (int k = skyline.Count - 1; k > 0; k--)
                if (skyline[k].y == skyline[k - 1].y)
                {
                    skyline[k - 1] = (skyline[k - 1].x, skyline[k - 1].y, skyline[k - 1].w + skyline[k].w);
                    skyline.RemoveAt(k);
                }
        }
    }
}
