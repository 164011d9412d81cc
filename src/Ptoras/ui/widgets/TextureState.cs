using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>A two-look piece (a tab's face): a sprite, a colour and a mask object per state; each part only when it is set.</summary>
public class TextureState : Behaviour
{
    public Image? image;
    public Sprite? spriteActive;
    public Sprite? spriteInActive;
    public Graphic? graphic;
    public Color colorActive = Color.white;
    public Color colorInActive = Color.white;
    public GameObject? maskObj;

    public virtual void SetTexture(bool isActive)
    {
        if (image) image!.sprite = GetSprite(isActive);
        if (graphic) graphic!.color = isActive ? colorActive : colorInActive;
        if (maskObj) maskObj!.SetActive(isActive);
    }

    public Sprite? GetSprite(bool isActive) => isActive ? spriteActive : spriteInActive;
}
