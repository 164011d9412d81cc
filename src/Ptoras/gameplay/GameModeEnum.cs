/// <summary>How a song is played: its short version, the whole song, or three speeding-up loops.</summary>
public enum GameModeEnum
{
    Short = 0,
    Normal = 1,
    Endless = 2,
}
