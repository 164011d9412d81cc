using Ptoras.Engine;

/// <summary>
/// The full screen of the reward progression. Its layout and payouts come with the rewards; until
/// then no asset is registered at its path and the screen manager opens nothing.
/// </summary>
public abstract class RewardProgressionScreen : Behaviour
{
    /// <summary>Shows the current reward; <paramref name="actionClose"/> runs with the screen's result when it closes.</summary>
    public abstract void ShowRewardProgression(Action<bool> actionClose);
}
