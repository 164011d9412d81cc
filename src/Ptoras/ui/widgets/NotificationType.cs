/// <summary>Which counter a red badge shows.</summary>
public enum NotificationType
{
    Character = 0,
    Achievement = 1,
    Shop = 2,
    Song = 3,
    Accessories = 4,
    Food = 5,
    DailyReward = 6,
}
