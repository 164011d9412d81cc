/// <summary>Where the tutorial's pointer sits on its hole.</summary>
public enum MessagePosition
{
    Center = 0,
    TopLeft = 1,
    TopRight = 2,
    BottomLeft = 3,
    BottomRight = 4,
    Left = 5,
    Right = 6,
    Above = 7,
    Below = 8,
}
