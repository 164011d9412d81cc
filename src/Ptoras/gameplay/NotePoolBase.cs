using Ptoras.Engine;

/// <summary>
/// What every note pool shares so far: a ready flag per pool type, set once the pool has been
/// filled after it starts and kept for the rest of the run. Filling takes the time
/// <see cref="ServiceStandIns.PoolsFilled"/> gives until the notes themselves exist.
/// </summary>
public abstract class NotePoolBase<TPool> : Behaviour where TPool : NotePoolBase<TPool>
{
    /// <summary>This pool has been filled.</summary>
    public static bool IsReady { get; private set; }

    static NotePoolBase() => Engine.Resetting += () => IsReady = false;

    protected override void Start() => ServiceStandIns.PoolsFilled.Run(() => IsReady = true);
}
