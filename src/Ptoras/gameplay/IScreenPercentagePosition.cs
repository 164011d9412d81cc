/// <summary>An object of the play scene whose height is a share of the screen's height.</summary>
public interface IScreenPercentagePosition
{
    /// <summary>Puts the object at the height of that share of the screen, bottom up (0.4 is 40 % up).</summary>
    void SetPosition(float catScreenPercentage);
}
