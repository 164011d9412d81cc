/// <summary>A song's difficulty as the song record gives it.</summary>
public enum SongDifficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
    Expert = 3,
    SuperExtreme = 4,
}
