using Ptoras.Engine;

/// <summary>Marks a note's trail effect object; it has no behaviour of its own.</summary>
public class NoteTrailFX : Behaviour
{
}
