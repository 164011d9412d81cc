using Ptoras.Engine;

/// <summary>A marker on the sync bar; nothing reads its fields.</summary>
public class SyncBarEndSong : Behaviour
{
    public bool checkingLongNoteEnd;
    public int id = -1;
}
