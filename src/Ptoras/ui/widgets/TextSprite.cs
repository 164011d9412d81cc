using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>A number shown as a picture: entry n (counting from 1) of its sprites.</summary>
public class TextSprite : Behaviour
{
    public Image? imageText;
    public Sprite?[] sprites = [];

    public void UpdateUI(int index)
    {
        if (sprites == null || index < 1 || index > sprites.Length || !imageText) return;
        imageText!.sprite = sprites[index - 1];
    }
}
