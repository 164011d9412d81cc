using Ptoras.Engine;

/// <summary>
/// The tickets flying from the ticket icon when the player spends some. The UI effects register
/// themselves; until then <see cref="Instant"/> stands in.
/// </summary>
public interface ITicketSpendEffect
{
    static ITicketSpendEffect Current { get; set; } = new Instant();

    static ITicketSpendEffect() => Engine.Resetting += () => Current = new Instant();

    /// <summary>
    /// Plays the spend of <paramref name="value"/> tickets from <paramref name="from"/>; calls
    /// <paramref name="actionDone"/> when it has played (never for 0) and answers how long the
    /// counter should wait before it shows the change.
    /// </summary>
    float ShowUseTicketAnim(Transform? from, int value, Action? actionDone);

    /// <summary>No animation: done at once.</summary>
    sealed class Instant : ITicketSpendEffect
    {
        public float ShowUseTicketAnim(Transform? from, int value, Action? actionDone)
        {
            if (value != 0) actionDone?.Invoke();
            return 0f;
        }
    }
}
