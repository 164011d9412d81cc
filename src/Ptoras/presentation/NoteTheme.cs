/// <summary>The note themes; the members' names are the options of the note-theme setting.</summary>
public enum NoteTheme
{
    BrisaloSlowSpeed = 0,
    BrisaloHighSpeed = 1,
    Valentine = 2,
}
