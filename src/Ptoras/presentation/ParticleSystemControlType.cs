/// <summary>The catch effects, one controller each: per side, a short note, a held long note and a star.</summary>
public enum ParticleSystemControlType
{
    EatShortNoteLeft = 0,
    EatShortNoteRight = 1,
    EatLongNoteLeft = 2,
    EatLongNoteRight = 3,
    EatStarNoteLeft = 4,
    EatStarNoteRight = 5,
}
