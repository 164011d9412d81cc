/// <summary>The particle effects, one controller each, by the key the effect registry knows them by.</summary>
public enum ParticleSystemControlType
{
    EatShortNoteLeft = 0,
    EatShortNoteRight = 1,
    EatLongNoteLeft = 2,
    EatLongNoteRight = 3,
    EatStarNoteLeft = 4,
    EatStarNoteRight = 5,
    LeftPadPerfectEmotion = 6,
    RightPadPerfectEmotion = 7,
    ProgressionFill = 8,
    StarProgressionFill = 9,
    TrophyProgressionFill = 10,
    ExtraHeartFill = 11,
    TicketExplosion = 12,
    BestScoreBadge = 13,
}
