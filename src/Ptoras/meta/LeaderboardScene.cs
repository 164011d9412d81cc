using Ptoras.Engine;

/// <summary>
/// The leaderboard screen. Its rankings come with the leaderboard; until then no asset is
/// registered at its path and the screen manager opens nothing.
/// </summary>
public abstract class LeaderboardScene : Behaviour
{
    /// <summary>Shows the screen; <paramref name="onClose"/> runs when it closes.</summary>
    public abstract void Show(Action onClose);
}
