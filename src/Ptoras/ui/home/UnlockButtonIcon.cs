using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>One look of a play button: its face, icon, colour and text for one unlock type.</summary>
[Serializable]
public class UnlockButtonIcon
{
    public SongUnlockType unlockType;
    public Sprite? texture;
    public Sprite? icon;
    public Color color = Color.white;
    public string text = "";
    public FontMaterial? textMat;

    /// <summary>The button face's tint (the faces are code-drawn shapes tinted per look).</summary>
    public Color faceColor = Color.white;
}
