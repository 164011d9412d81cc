using System.Numerics;
using Ptoras.Engine.Graphics.Text;

namespace Ptoras.Engine.Graphics;

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// A few lines of text in the world (labels over the stage), centred vertically on the object's
/// position and aligned on it horizontally. <see cref="fontSize"/> is the em size in world units,
/// scaled by the object's vertical scale; rotation is not applied to text.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string text = "";
    public Font? font;
    public float fontSize = 0.5f;
    public Color color = Color.white;
    public TextAlignment alignment = TextAlignment.Center;

    Font? Face => font ??= Resources.Load<Font>(GraphicsResources.DefaultFontPath);

    public override Bounds bounds
    {
        get
        {
            var f = Face;
            if (f == null || text.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            float size = fontSize * MathF.Abs(transform.lossyScale.Y);
            var m = f.Measure(text, size);
            float shift = alignment switch { TextAlignment.Left => m.X / 2, TextAlignment.Right => -m.X / 2, _ => 0 };
            return new Bounds(transform.position + new Vector3(shift, 0, 0), new Vector3(m, 0));
        }
    }

    internal override void Emit(DrawList list, in ViewTransform view)
    {
        var f = Face;
        if (f == null || text.Length == 0 || color.a <= 0f) return;
        var pos = transform.position;
        float size = fontSize * MathF.Abs(transform.lossyScale.Y) * view.pixelsPerUnit;
        if (size < 1f) return;
        var origin = view.ToView(new Vector2(pos.X, pos.Y));
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        float lineHeight = f.LineHeight(size);
        // The block of lines is centred on the origin; each baseline sits an ascent below its line's top.
        float top = origin.Y + lines * lineHeight / 2f;
        float baseline = top - (lineHeight - (f.ascent + f.descent) * size) / 2f - f.ascent * size;
        var key = Key(pos.Z);
        Color32 c = color;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            float w = f.MeasureWidth(line, size);
            float x = alignment switch { TextAlignment.Left => origin.X, TextAlignment.Right => origin.X - w, _ => origin.X - w / 2f };
            f.Draw(list, key, line, new Vector2(x, baseline), size, c);
            baseline -= lineHeight;
        }
    }
}
