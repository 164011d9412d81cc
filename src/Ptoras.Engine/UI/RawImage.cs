using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>
/// Draws a whole texture over the element's rectangle through <see cref="uvRect"/>, a box in
/// texture coordinates (0 to 1, y up from the picture's bottom). A box that runs past 1 repeats
/// the picture when its wrap mode is <see cref="TextureWrapMode.Repeat"/>: moving the box scrolls
/// a pattern.
/// </summary>
public class RawImage : Graphic
{
    Texture2D? textureValue;
    Rect uvRectValue = new(0, 0, 1, 1);

    public Texture2D? texture
    {
        get => textureValue;
        set { if (textureValue == value) return; textureValue = value; SetVerticesDirty(); }
    }

    public Rect uvRect
    {
        get => uvRectValue;
        set { if (uvRectValue.Equals(value)) return; uvRectValue = value; SetVerticesDirty(); }
    }

    public override Texture2D mainTexture => textureValue ?? UIRender.White.texture;

    protected override void OnPopulateMesh(UIMesh m)
    {
        if (textureValue == null) { base.OnPopulateMesh(m); return; }
        var r = uvRectValue;
        // The draw list's texture box runs from the top-left down; uvRect's y runs up.
        m.AddRect(textureValue, rectTransform.rect,
            new System.Numerics.Vector2(r.xMin, 1f - r.yMax), new System.Numerics.Vector2(r.xMax, 1f - r.yMin), color);
    }
}
