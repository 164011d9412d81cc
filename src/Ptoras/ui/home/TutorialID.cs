/// <summary>The feature tutorials of the overlay; each is passed once, under "Tutorial_" and its name.</summary>
public enum TutorialID
{
    None = 0,
    Skins = 1,
    Songs = 2,
    Inventory = 3,
    EndLess = 4,
    GameMode = 5,
    BoosterExtraHeart = 6,
    BoosterMagnet = 7,
    RhythmDuel = 8,
    JoinRhythmDuel = 9,
}
