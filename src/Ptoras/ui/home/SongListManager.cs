using Ptoras.Engine;

/// <summary>Names the song list's object for the scene's other pieces; it does nothing itself.</summary>
public class SongListManager : Behaviour
{
}
