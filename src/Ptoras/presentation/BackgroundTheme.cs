/// <summary>The stage background families; a member's name is also the resource name of its background.</summary>
public enum BackgroundTheme
{
    Default = 0,
    Halloween = 1,
    Christmas = 2,
    Valentine = 3,
    Easter = 4,
    Summer = 5,
    PrideMonth = 6,
    Euro_2024 = 7,
    FourthOfJuly = 8,
    OlympicParis2024 = 9,
    Mirevolt = 10,
    Halloween2024 = 11,
    Christmas2024 = 12,
    Valentine2025 = 13,
    WomenDay2025 = 14,
    Easter2025 = 15,
    MotherDay2025 = 16,
    Summer2025 = 17,
    SquidGame2025 = 18,
}
