using Ptoras.Engine;

/// <summary>
/// The reward progression as the play sees it: whether the current song carries a reward not yet
/// received. Until the reward progression is in the game nothing answers, and a song carries none.
/// </summary>
public interface IRewardProgression
{
    static IRewardProgression? Current { get; set; }

    static IRewardProgression() => Engine.Resetting += () => Current = null;

    bool HasRewardCurrentSong();
    void SetCompleteCurrentReward();
    bool NeedShowReward();

    static bool CurrentHasRewardCurrentSong() => Current?.HasRewardCurrentSong() ?? false;
}
