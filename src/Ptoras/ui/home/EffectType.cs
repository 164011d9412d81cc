/// <summary>How <see cref="EffectGuidePopup"/> brings in each of its children.</summary>
public enum EffectType
{
    FadeIn = 0,
    ZoomOut = 1,
}
