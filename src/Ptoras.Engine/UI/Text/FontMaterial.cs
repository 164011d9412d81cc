using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>
/// A text look shared by many labels (<see cref="Text.fontSharedMaterial"/>): an outline, a drop
/// shadow and a soft glow, the glow drawn as a wide, faint outline in three rings. While a label
/// holds a material, the material's outline and shadow replace the label's own. Set a material up
/// before handing it out: a label picks up later changes only when it next rebuilds its mesh.
/// </summary>
public sealed class FontMaterial
{
    public string name;
    /// <summary>Outline width in canvas units (0: none).</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;
    public bool shadow;
    public Color shadowColor = new(0, 0, 0, 0.5f);
    public Vector2 shadowOffset = new(2, -2);
    /// <summary>How far the glow reaches past the letters, in canvas units (0: none).</summary>
    public float glowWidth;
    /// <summary>The glow's colour; its alpha is the strength of the innermost ring.</summary>
    public Color glowColor = new(1, 1, 1, 0.35f);

    public FontMaterial(string name) { this.name = name; }

    public override string ToString() => name;
}
