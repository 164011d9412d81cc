using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// The rhythm duel as the score keeper sees it: whether the player is in the current stage and
/// how many notes the simulated opponent has. Until the duel exists, <see cref="RhythmDuelStandIn"/> answers.
/// </summary>
public interface IRhythmDuel
{
    static IRhythmDuel Current { get; set; } = new RhythmDuelStandIn();

    static IRhythmDuel() => Engine.Resetting += () => Current = new RhythmDuelStandIn();

    bool IsUserJoinedStage { get; }

    int GetVirtualUserNotes();

    /// <summary>Whether the duel shows its bar in the action phase; never until the duel exists.</summary>
    bool IsCanShowInActionPhase => false;
}

/// <summary>Joined when the saved "is_user_joined_stage" is 1; no opponent notes yet.</summary>
public sealed class RhythmDuelStandIn : IRhythmDuel
{
    public bool IsUserJoinedStage => PlayerPrefs.GetInt("is_user_joined_stage", 0) == 1;

    public int GetVirtualUserNotes() => 0;
}
