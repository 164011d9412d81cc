using Ptoras.Engine;

/// <summary>The leaderboard as the score keeper sees it; none until the leaderboard exists.</summary>
public interface ILeaderboard
{
    static ILeaderboard? Current { get; set; }

    static ILeaderboard() => Engine.Resetting += () => Current = null;

    /// <summary>Marks the player's profile for upload the next time the leaderboard opens.</summary>
    void SetUserProfileNeedUpdate();

    /// <summary>The player's profile has changed since it was last sent.</summary>
    bool userprofileNeedUpdate { get; }

    /// <summary>Starts sending the profile without waiting for it; with the flag, the board is fetched again after a success.</summary>
    void UpdateUserProfileToServer(bool getLeaderBoardOnSuccess);
}
