using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>One chip of the mode row: its face lights and its title grows and turns bold when chosen.</summary>
public class GameModeOpt : Behaviour
{
    public const float SelectedSize = 35;
    public const float UnselectedSize = 30;

    public SpriteStates? spriteStates;
    public ColorStateObjects? colorState;
    public Text? text;

    /// <summary>The chip's mode icon: white on the chosen face, in the accent on a light one.</summary>
    public Image? iconImage;

    public Color selectedTextColor = Color.white;
    public Color unselectedTextColor = MenuStyle.TitleColor;

    public void SetSelected(bool isSelected)
    {
        spriteStates?.SetActive(isSelected);
        colorState?.SetColor(isSelected);
        if (iconImage != null) iconImage.color = isSelected ? Color.white : MenuStyle.Accent;
        if (text == null) return;
        text.fontSize = isSelected ? SelectedSize : UnselectedSize;
        text.fontStyle = isSelected ? FontStyles.Bold : FontStyles.Normal;
        text.color = isSelected ? selectedTextColor : unselectedTextColor;
    }

    public void setInteractable(bool interactable) => GetComponent<ButtonBase>()?.SetEnabled(interactable);
}
