/// <summary>The units a point handed to the effects may come in.</summary>
public enum CoordinateType
{
    WorldUnit = 0,
    ScreenUnit = 1,
    ScreenPixel = 2,
    CanvasPixel = 3,
    ScreenPercentage = 4,
}
