using Ptoras.Engine;
using Ptoras.Engine.Physics;

/// <summary>
/// The tall area above a pad that notes fall through before they reach it: a note of the pad's
/// side entering it becomes a target, and the pad looks at it unless it is one that shows nothing.
/// </summary>
public class AimBody : Behaviour
{
    public PadAim? aimComponent;
    public PadSnapTarget? snapTarget;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(NoteTemplates.EatableTag)) return;
        var note = other.GetComponent<EatableObject>();
        if (note == null) return;
        snapTarget?.addTargetTile(note);
        if (!note.notShowVFX) aimComponent?.StartAiming(note);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(NoteTemplates.EatableTag)) return;
        var note = other.GetComponent<EatableObject>();
        if (note != null) aimComponent?.StopAiming(note.noteData.index);
    }
}
