using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>A graphic coloured by a state number (a card's difficulty).</summary>
public class ColorStates : GraphicState
{
    public Graphic? graphic;
    public Color[] colors = [];
    public Color defaultColor = Color.white;

    public override void SetState(int state)
    {
        if (graphic) graphic!.color = Pick(colors, state, defaultColor);
    }
}
