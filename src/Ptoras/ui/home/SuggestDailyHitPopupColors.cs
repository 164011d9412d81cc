using Ptoras.Engine.Graphics;

/// <summary>One colour family of the new-song popup: the card, the header and the glow over the header.</summary>
public sealed class SuggestDailyHitPopupColors
{
    public Color baseColor = Color.white;
    public Color headerBaseColor = Color.white;
    public Color headerOverlayColor = Color.white;
}
