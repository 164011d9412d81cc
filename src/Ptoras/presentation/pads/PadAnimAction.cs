/// <summary>What a button of the pad tool makes the pad do.</summary>
public enum PadAnimAction
{
    BeforePlay = 0, IdleDuringPlaying = 1, StartPlay = 2, EatShort = 3, EatStrong = 4, EatLongStart = 5,
    EatLongEnd = 6, MissObject1 = 7, MissObject2 = 8, Win = 9, Lose = 10,
}
