using Ptoras.Engine.UI;

/// <summary>A two-state label: its colour and its text look (glowing when active, plain when not) follow the state.</summary>
public class TextLookState : TextureState
{
    public Text? text;
    public FontMaterial? materialActive;
    public FontMaterial? materialInActive;

    public override void SetTexture(bool isActive)
    {
        base.SetTexture(isActive);
        if (text) text!.fontSharedMaterial = isActive ? materialActive ?? MenuStyle.Glow : materialInActive ?? MenuStyle.Plain;
    }
}
