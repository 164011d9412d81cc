using Ptoras.Engine;
using Ptoras.Engine.Physics;

/// <summary>
/// On the sync bar's trigger: when missed notes fall fast, a note that crosses the bar uncaught
/// drops away at once; a bonus coin that crosses it falls fast and fades out.
/// </summary>
public class SyncBar_AndNotes_Collision : Behaviour
{
    public static bool IsDovuVudeMissNoteLogic => VFXFloor.IsDovuVudeMissNoteLogic;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Eatable") && other.GetComponent<EatableObject>() is { } note && IsDovuVudeMissNoteLogic)
            note.IncreaseMove();
        if (other.CompareTag("BonusCoin"))
        {
            other.GetComponent<EatableMove>()?.StartFastMoving();
            other.GetComponent<BonusCoin>()?.StartFadingOnMiss(false);
        }
    }
}
