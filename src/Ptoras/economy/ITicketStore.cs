/// <summary>
/// The player's tickets as the level loader sees them. The in-game resource manager registers
/// itself while it exists; with none registered the player holds no tickets.
/// </summary>
public interface ITicketStore
{
    static ITicketStore? Current { get; set; }

    static ITicketStore() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    int GetResource(ResourceType type);

    /// <summary>Adds <paramref name="value"/> (negative to take); listeners hear of it <paramref name="delay"/> seconds later.</summary>
    void ModifyResource(ResourceType type, int value, float delay);
}
