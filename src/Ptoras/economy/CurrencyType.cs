/// <summary>The game's currencies; each balance is kept under "currency." + the member's name.</summary>
public enum CurrencyType
{
    Coin = 0,
    Star = 1,
    Trophy = 2,
    Point = 3,
    RhythmToken = 4,
}
