/// <summary>The categories that have a tab icon of their own; a tab whose category has this name takes that icon.</summary>
public enum CategorySong
{
    Dovuvude = 0,
    Instrumental = 1,
    Test = 2,
}
