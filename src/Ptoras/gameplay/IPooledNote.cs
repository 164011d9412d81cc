/// <summary>What a note pool asks of the component on each of its objects.</summary>
public interface IPooledNote
{
    /// <summary>The pool the object goes back to.</summary>
    NotePool? pool { get; set; }

    void OnTakenFromPool();
    void OnReleaseToPool();

    /// <summary>Gives the object back by its own way (a pooled object parks itself).</summary>
    void TryRelease(bool invokeRelease);
}
