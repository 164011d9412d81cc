using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.UI;

/// <summary>
/// Draws a sprite over the element's rectangle: stretched (<see cref="Type.Simple"/>, optionally
/// keeping the sprite's aspect), as a nine-slice panel (<see cref="Type.Sliced"/>), repeated
/// (<see cref="Type.Tiled"/>) or partly (<see cref="Type.Filled"/>: a bar or a pie that
/// <see cref="fillAmount"/> opens). Without a sprite it is a box of its colour.
/// </summary>
public class Image : Graphic, ILayoutElement, IHasFillAmount
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    Sprite? spriteValue, overrideSpriteValue;
    Type typeValue;
    bool preserveAspectValue, fillCenterValue = true, fillClockwiseValue = true;
    FillMethod fillMethodValue = FillMethod.Radial360;
    float fillAmountValue = 1f;
    int fillOriginValue;
    float pixelsPerUnitMultiplierValue = 1f;

    /// <summary>Pointer hits count only where the sprite's alpha is at least this much (0: the whole rectangle).</summary>
    public float alphaHitTestMinimumThreshold;

    public Sprite? sprite
    {
        get => spriteValue;
        set { if (spriteValue == value) return; spriteValue = value; SetAllDirty(); }
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (a button's pressed look).</summary>
    public Sprite? overrideSprite
    {
        get => overrideSpriteValue ?? spriteValue;
        set { if (overrideSpriteValue == value) return; overrideSpriteValue = value; SetAllDirty(); }
    }

    public Type type { get => typeValue; set { if (typeValue == value) return; typeValue = value; SetAllDirty(); } }
    public bool preserveAspect { get => preserveAspectValue; set { if (preserveAspectValue == value) return; preserveAspectValue = value; SetVerticesDirty(); } }
    /// <summary>Sliced and tiled: draw the middle piece.</summary>
    public bool fillCenter { get => fillCenterValue; set { if (fillCenterValue == value) return; fillCenterValue = value; SetVerticesDirty(); } }
    public FillMethod fillMethod { get => fillMethodValue; set { if (fillMethodValue == value) return; fillMethodValue = value; SetVerticesDirty(); } }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set { var v = Math.Clamp(value, 0f, 1f); if (fillAmountValue == v) return; fillAmountValue = v; SetVerticesDirty(); }
    }

    public bool fillClockwise { get => fillClockwiseValue; set { if (fillClockwiseValue == value) return; fillClockwiseValue = value; SetVerticesDirty(); } }

    /// <summary>Where the fill starts: a value of the origin enumeration that matches <see cref="fillMethod"/>.</summary>
    public int fillOrigin { get => fillOriginValue; set { if (fillOriginValue == value) return; fillOriginValue = value; SetVerticesDirty(); } }

    /// <summary>Scales the sprite's pixels per unit, so borders and tiles draw smaller or larger.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplierValue;
        set { var v = MathF.Max(0.01f, value); if (pixelsPerUnitMultiplierValue == v) return; pixelsPerUnitMultiplierValue = v; SetAllDirty(); }
    }

    public override Texture2D mainTexture => overrideSprite?.texture ?? UIRender.White.texture;

    /// <summary>Sprite pixels per canvas unit (a sprite of 100 pixels per unit draws a pixel per unit).</summary>
    public float pixelsPerUnit => (overrideSprite?.pixelsPerUnit ?? 100f) / 100f * pixelsPerUnitMultiplierValue;

    /// <summary>The sprite's size in canvas units.</summary>
    public Vector2 nativeSize => overrideSprite is { } s ? s.rect.size / pixelsPerUnit : Vector2.Zero;

    /// <summary>Resizes the element to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (overrideSprite == null) return;
        var size = nativeSize;
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
        SetAllDirty();
    }

    // ---- layout ----

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float minWidth => typeValue is Type.Sliced or Type.Tiled ? BorderSize().X : 0;
    public float minHeight => typeValue is Type.Sliced or Type.Tiled ? BorderSize().Y : 0;
    public float preferredWidth => nativeSize.X;
    public float preferredHeight => nativeSize.Y;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    Vector2 BorderSize()
    {
        var s = overrideSprite;
        if (s == null) return Vector2.Zero;
        return new Vector2(s.border.X + s.border.Z, s.border.Y + s.border.W) / pixelsPerUnit;
    }

    // ---- drawing ----

    protected override void OnPopulateMesh(UIMesh m)
    {
        var s = overrideSprite;
        if (s == null)
        {
            if (typeValue == Type.Filled) AddFilled(m, null, rectTransform.rect);
            else base.OnPopulateMesh(m);
            return;
        }
        switch (typeValue)
        {
            case Type.Sliced when s.hasBorder: AddSliced(m, s); break;
            case Type.Tiled: AddTiled(m, s); break;
            case Type.Filled: AddFilled(m, s, DrawingRect(s)); break;
            default: m.AddRect(s.texture, DrawingRect(s), s.uvMin, s.uvMax, color); break;
        }
    }

    /// <summary>The element's rectangle, shrunk to the sprite's aspect when that is kept (aligned by the pivot).</summary>
    Rect DrawingRect(Sprite s)
    {
        var r = rectTransform.rect;
        if (!preserveAspectValue || s.rect.height <= 0 || r.height <= 0) return r;
        var spriteRatio = s.rect.width / s.rect.height;
        var rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            var h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        var w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    /// <summary>The texture box of a block of the sprite given in sprite pixels from its bottom-left (y up).</summary>
    static void SpriteUv(Sprite s, float x0, float y0, float x1, float y1, out Vector2 uvMin, out Vector2 uvMax)
    {
        float tw = s.texture.width, th = s.texture.height;
        var r = s.rect;
        uvMin = new Vector2((r.x + x0) / tw, (r.y + r.height - y1) / th);
        uvMax = new Vector2((r.x + x1) / tw, (r.y + r.height - y0) / th);
    }

    void AddSliced(UIMesh m, Sprite s)
    {
        var r = rectTransform.rect;
        var ppu = pixelsPerUnit;
        var b = s.border; // left, bottom, right, top in pixels
        var left = b.X / ppu; var bottom = b.Y / ppu; var right = b.Z / ppu; var top = b.W / ppu;
        // A rectangle smaller than its borders shrinks them evenly.
        if (left + right > r.width && left + right > 0) { var k = r.width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.height && bottom + top > 0) { var k = r.height / (bottom + top); bottom *= k; top *= k; }

        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + left, r.xMax - right, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bottom, r.yMax - top, r.yMax };
        Span<float> px = stackalloc float[] { 0, b.X, s.rect.width - b.Z, s.rect.width };
        Span<float> py = stackalloc float[] { 0, b.Y, s.rect.height - b.W, s.rect.height };
        var c = (Color32)color;
        for (var ix = 0; ix < 3; ix++)
            for (var iy = 0; iy < 3; iy++)
            {
                if (ix == 1 && iy == 1 && !fillCenterValue) continue;
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                SpriteUv(s, px[ix], py[iy], px[ix + 1], py[iy + 1], out var uvMin, out var uvMax);
                m.AddRect(s.texture, Rect.MinMaxRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]), uvMin, uvMax, c);
            }
    }

    void AddTiled(UIMesh m, Sprite s)
    {
        var r = rectTransform.rect;
        var ppu = pixelsPerUnit;
        var b = s.border;
        float left = b.X / ppu, bottom = b.Y / ppu, right = b.Z / ppu, top = b.W / ppu;
        if (left + right > r.width) left = right = 0;
        if (bottom + top > r.height) bottom = top = 0;
        // The middle block of the sprite is what repeats; borders stay as slices around it.
        var tileW = (s.rect.width - b.X - b.Z) / ppu;
        var tileH = (s.rect.height - b.Y - b.W) / ppu;
        if (tileW <= 0 || tileH <= 0) { m.AddRect(s.texture, r, s.uvMin, s.uvMax, color); return; }
        var c = (Color32)color;
        var inner = Rect.MinMaxRect(r.xMin + left, r.yMin + bottom, r.xMax - right, r.yMax - top);
        float pl = b.X, pb = b.Y, pr = s.rect.width - b.Z, pt = s.rect.height - b.W;

        if (fillCenterValue) TileArea(m, s, c, inner, tileW, tileH, pl, pb, pr, pt, true, true);
        if (left > 0) TileArea(m, s, c, Rect.MinMaxRect(r.xMin, inner.yMin, inner.xMin, inner.yMax), left, tileH, 0, pb, b.X, pt, false, true);
        if (right > 0) TileArea(m, s, c, Rect.MinMaxRect(inner.xMax, inner.yMin, r.xMax, inner.yMax), right, tileH, pr, pb, s.rect.width, pt, false, true);
        if (bottom > 0) TileArea(m, s, c, Rect.MinMaxRect(inner.xMin, r.yMin, inner.xMax, inner.yMin), tileW, bottom, pl, 0, pr, b.Y, true, false);
        if (top > 0) TileArea(m, s, c, Rect.MinMaxRect(inner.xMin, inner.yMax, inner.xMax, r.yMax), tileW, top, pl, pt, pr, s.rect.height, true, false);
        void Corner(float x0, float y0, float x1, float y1, float sx0, float sy0, float sx1, float sy1)
        {
            if (x1 - x0 <= 0 || y1 - y0 <= 0) return;
            SpriteUv(s, sx0, sy0, sx1, sy1, out var a, out var z);
            m.AddRect(s.texture, Rect.MinMaxRect(x0, y0, x1, y1), a, z, c);
        }
        Corner(r.xMin, r.yMin, inner.xMin, inner.yMin, 0, 0, b.X, b.Y);
        Corner(inner.xMax, r.yMin, r.xMax, inner.yMin, pr, 0, s.rect.width, b.Y);
        Corner(r.xMin, inner.yMax, inner.xMin, r.yMax, 0, pt, b.X, s.rect.height);
        Corner(inner.xMax, inner.yMax, r.xMax, r.yMax, pr, pt, s.rect.width, s.rect.height);
    }

    /// <summary>Covers an area with copies of a block of the sprite, cutting the last row and column.</summary>
    static void TileArea(UIMesh m, Sprite s, Color32 c, Rect area, float tileW, float tileH,
                         float sx0, float sy0, float sx1, float sy1, bool repeatX, bool repeatY)
    {
        if (area.width <= 0 || area.height <= 0) return;
        var stepX = repeatX ? tileW : area.width;
        var stepY = repeatY ? tileH : area.height;
        // A runaway tile count (a tiny sprite on a huge area) is capped to keep the mesh sane.
        if (area.width / stepX * (area.height / stepY) > 10_000) { stepX = area.width; stepY = area.height; repeatX = repeatY = false; }
        for (var y = area.yMin; y < area.yMax - 1e-4f; y += stepY)
        {
            var y1 = MathF.Min(y + stepY, area.yMax);
            var fy = repeatY ? (y1 - y) / stepY : 1f;
            for (var x = area.xMin; x < area.xMax - 1e-4f; x += stepX)
            {
                var x1 = MathF.Min(x + stepX, area.xMax);
                var fx = repeatX ? (x1 - x) / stepX : 1f;
                SpriteUv(s, sx0, sy0, sx0 + (sx1 - sx0) * fx, sy0 + (sy1 - sy0) * fy, out var uvMin, out var uvMax);
                m.AddRect(s.texture, Rect.MinMaxRect(x, y, x1, y1), uvMin, uvMax, c);
            }
        }
    }

    void AddFilled(UIMesh m, Sprite? s, Rect r)
    {
        if (fillAmountValue <= 0) return;
        var texture = s?.texture ?? UIRender.White.texture;
        Vector2 uvMin, uvMax;
        if (s != null) { uvMin = s.uvMin; uvMax = s.uvMax; }
        else uvMin = uvMax = UIRender.WhiteUv;
        var c = (Color32)color;
        var f = fillAmountValue;
        switch (fillMethodValue)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = fillOriginValue == (int)OriginHorizontal.Right;
                var w = r.width * f;
                var du = (uvMax.X - uvMin.X) * f;
                if (fromRight)
                    m.AddRect(texture, new Rect(r.xMax - w, r.y, w, r.height), new Vector2(uvMax.X - du, uvMin.Y), uvMax, c);
                else
                    m.AddRect(texture, new Rect(r.x, r.y, w, r.height), uvMin, new Vector2(uvMin.X + du, uvMax.Y), c);
                return;
            }
            case FillMethod.Vertical:
            {
                var fromTop = fillOriginValue == (int)OriginVertical.Top;
                var h = r.height * f;
                var dv = (uvMax.Y - uvMin.Y) * f;
                // Texture v runs down: the bottom of the picture is uvMax.Y.
                if (fromTop)
                    m.AddRect(texture, new Rect(r.x, r.yMax - h, r.width, h), uvMin, new Vector2(uvMax.X, uvMin.Y + dv), c);
                else
                    m.AddRect(texture, new Rect(r.x, r.y, r.width, h), new Vector2(uvMin.X, uvMax.Y - dv), uvMax, c);
                return;
            }
        }
        m.AddRect(texture, r, uvMin, uvMax, c);
        if (f < 1f) AddRadialWedge(m, r);
    }

    /// <summary>
    /// A pie fill draws the whole picture cut to a wedge. The wedge is built in a square space over
    /// the fill area (so the corners sit at 45 degrees, as a pie fill is expected to), as a fan of
    /// triangles reaching well past the rectangle, so inside it the fan is the exact wedge.
    /// </summary>
    void AddRadialWedge(UIMesh m, Rect r)
    {
        Vector2 centre, scale;
        float start, sweep;
        var clockwise = fillClockwiseValue ? -1f : 1f;
        switch (fillMethodValue)
        {
            case FillMethod.Radial90:
            {
                var o = (Origin90)(fillOriginValue & 3);
                centre = o switch
                {
                    Origin90.BottomLeft => new(r.xMin, r.yMin),
                    Origin90.TopLeft => new(r.xMin, r.yMax),
                    Origin90.TopRight => new(r.xMax, r.yMax),
                    _ => new(r.xMax, r.yMin),
                };
                var inward = o switch { Origin90.BottomLeft => 45f, Origin90.TopLeft => -45f, Origin90.TopRight => -135f, _ => 135f };
                scale = new Vector2(r.width, r.height);
                start = inward - 45f * clockwise;
                sweep = 90f * fillAmountValue * clockwise;
                break;
            }
            case FillMethod.Radial180:
            {
                var o = (Origin180)(fillOriginValue & 3);
                centre = o switch
                {
                    Origin180.Bottom => new(r.center.X, r.yMin),
                    Origin180.Left => new(r.xMin, r.center.Y),
                    Origin180.Top => new(r.center.X, r.yMax),
                    _ => new(r.xMax, r.center.Y),
                };
                var inward = o switch { Origin180.Bottom => 90f, Origin180.Left => 0f, Origin180.Top => -90f, _ => 180f };
                scale = o is Origin180.Bottom or Origin180.Top ? new Vector2(r.width * 0.5f, r.height) : new Vector2(r.width, r.height * 0.5f);
                start = inward - 90f * clockwise;
                sweep = 180f * fillAmountValue * clockwise;
                break;
            }
            default:
            {
                var o = (Origin360)(fillOriginValue & 3);
                centre = r.center;
                scale = r.size * 0.5f;
                start = o switch { Origin360.Bottom => -90f, Origin360.Right => 0f, Origin360.Top => 90f, _ => 180f };
                sweep = 360f * fillAmountValue * clockwise;
                break;
            }
        }
        const float reach = 2f;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 45f));
        var step = sweep / steps;
        var uv = UIRender.WhiteUv;
        var white = UIRender.White.texture;
        for (var i = 0; i < steps; i++)
        {
            var a0 = (start + step * i) * (MathF.PI / 180f);
            var a1 = (start + step * (i + 1)) * (MathF.PI / 180f);
            ref var q = ref m.AddMaskShape();
            q.texture = white;
            q.uvMin = q.uvMax = uv;
            q.v0 = centre;
            q.v1 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * reach * scale;
            q.v2 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach * scale;
            q.v3 = centre;
            q.c0 = q.c1 = q.c2 = q.c3 = new Color32(255, 255, 255, 255);
        }
    }

    // ---- hits ----

    public override bool IsRaycastLocationValid(Vector2 localPoint)
        => alphaHitTestMinimumThreshold <= 0 || IsSolidAt(localPoint, alphaHitTestMinimumThreshold);

    /// <summary>Whether the sprite drawn at a local point is at least <paramref name="threshold"/> opaque.</summary>
    internal bool IsSolidAt(Vector2 localPoint, float threshold)
    {
        var s = overrideSprite;
        if (s == null) return true;
        if (!TryMapToSpritePixel(s, localPoint, out var px, out var py)) return false;
        // Sprite rows are counted from the texture's top; the point's height from the sprite's bottom.
        var x = Math.Clamp((int)MathF.Floor(s.rect.x + px), (int)s.rect.x, (int)s.rect.xMax - 1);
        var y = Math.Clamp((int)MathF.Floor(s.rect.yMax - py), (int)s.rect.y, (int)s.rect.yMax - 1);
        return s.texture.GetPixel(x, y).a / 255f >= threshold;
    }

    /// <summary>The sprite pixel (from its bottom-left, y up) drawn at a local point.</summary>
    bool TryMapToSpritePixel(Sprite s, Vector2 p, out float px, out float py)
    {
        var r = typeValue == Type.Sliced || typeValue == Type.Tiled ? rectTransform.rect : DrawingRect(s);
        px = py = 0;
        if (r.width <= 0 || r.height <= 0 || !r.Contains(p)) return false;
        if (typeValue == Type.Sliced && s.hasBorder)
        {
            var ppu = pixelsPerUnit;
            px = MapSliced(p.X - r.xMin, r.width, s.border.X / ppu, s.border.Z / ppu, s.border.X, s.border.Z, s.rect.width);
            py = MapSliced(p.Y - r.yMin, r.height, s.border.Y / ppu, s.border.W / ppu, s.border.Y, s.border.W, s.rect.height);
            return true;
        }
        px = (p.X - r.xMin) / r.width * s.rect.width;
        py = (p.Y - r.yMin) / r.height * s.rect.height;
        return true;
    }

    static float MapSliced(float d, float size, float startUnits, float endUnits, float startPx, float endPx, float spritePx)
    {
        if (d < startUnits) return startUnits <= 0 ? 0 : d / startUnits * startPx;
        if (d > size - endUnits) return endUnits <= 0 ? spritePx : spritePx - (size - d) / endUnits * endPx;
        var middle = size - startUnits - endUnits;
        return middle <= 0 ? startPx : startPx + (d - startUnits) / middle * (spritePx - startPx - endPx);
    }
}
