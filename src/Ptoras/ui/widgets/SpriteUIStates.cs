using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>An image whose sprite follows a state number.</summary>
public class SpriteUIStates : GraphicState
{
    public Image? graphic;
    public Sprite?[] sprites = [];
    public Sprite? defaultSprite;

    public override void SetState(int state)
    {
        if (graphic) graphic!.sprite = Pick(sprites, state, defaultSprite);
    }
}
