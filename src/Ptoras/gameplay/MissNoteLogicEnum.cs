/// <summary>What a note that nobody caught does after the sync bar.</summary>
public enum MissNoteLogicEnum
{
    /// <summary>It keeps falling at the note speed to the floor line.</summary>
    Pellora = 0,

    /// <summary>It drops fast after the sync bar, onto a higher floor line.</summary>
    DovuVude = 1,
}
