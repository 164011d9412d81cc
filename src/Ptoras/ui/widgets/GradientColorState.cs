/*
 * SetColor replaces the inherited painting: it colours the label only and leaves the base graphic
 * alone, while the inherited SetState still paints that graphic.
 */
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>A label whose top-to-bottom colour gradient follows the state.</summary>
public class GradientColorState : ColorState
{
    public Text? text;
    public Color colorActiveTop = Color.white;
    public Color colorActiveBottom = Color.white;
    public Color colorInActiveTop = Color.white;
    public Color colorInActiveBottom = Color.white;

    public override void SetColor(bool isActive)
    {
        if (!text) return;
        var top = isActive ? colorActiveTop : colorInActiveTop;
        var bottom = isActive ? colorActiveBottom : colorInActiveBottom;
        text!.enableVertexGradient = true;
        // The corners go in as top pair, then bottom pair, so the colour varies only vertically.
        text.colorGradient = new VertexGradient(top, top, bottom, bottom);
    }
}
