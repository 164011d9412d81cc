using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>A graphic coloured by an active or inactive state.</summary>
public class ColorState : Behaviour
{
    public Graphic? graphic;
    public Color colorActive = Color.white;
    public Color colorInActive = Color.white;

    public virtual void SetColor(bool isActive) => Paint(isActive);

    /// <summary>Colours only this widget's own graphic, whatever a subclass's <see cref="SetColor"/> does.</summary>
    public void SetState(bool isActive) => Paint(isActive);

    public Color GetColor(bool isActive) => isActive ? colorActive : colorInActive;

    void Paint(bool isActive)
    {
        if (graphic) graphic!.color = GetColor(isActive);
    }
}
