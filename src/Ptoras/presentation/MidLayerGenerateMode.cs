/// <summary>How a note theme builds the middle of a long body.</summary>
public enum MidLayerGenerateMode
{
    StackingLayers = 0,
    Texture = 1,
    TextureWithoutBaseLayer = 2,
    TextureScaleSprite = 3,
}
