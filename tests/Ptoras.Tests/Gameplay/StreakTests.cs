/*
 * Checks the run of Perfect judgements, the events it raises, the states that clear it, and the
 * score scale of a judgement. The constructor makes the StreakManager and records its static
 * events in order as text. Tests then feed UpdateStreak or walk the game states and compare the
 * recorded events and the Streak value.
 */
using Ptoras.Engine;
using GameState = StatesManager.GameState;
using ScoringType = ScoringMechanics.ScoringType;

namespace Ptoras.Tests.Gameplay;

public sealed class StreakTests : IDisposable
{
    readonly PlayWorld world = new();
    readonly StreakManager streak;
    readonly List<string> events = new();

    public StreakTests()
    {
        streak = new GameObject("Streak").AddComponent<StreakManager>();
        StreakManager.OnStreakScoring += n => events.Add($"scoring {n}");
        StreakManager.OnStreakLost += () => events.Add("lost");
        StreakManager.OnReset += () => events.Add("reset");
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("Perfect Perfect Good Perfect", "scoring 1|lost", 1)]
    [InlineData("Perfect Perfect Perfect", "scoring 1|scoring 2", 3)]
    [InlineData("Perfect None Perfect", "lost", 1)]
    [InlineData("Good Miss", "lost|lost", 0)]
    public void Perfects_in_a_row_build_the_streak_and_anything_else_breaks_it(string judgements, string expected, int end)
    {
        // In "Perfect Perfect Good Perfect" the first Perfect raises nothing, the second raises
        // scoring 1, Good raises lost, and the last leaves the streak at 1. "Good Miss" shows that
        // lost is raised even when the streak is already 0.
        foreach (var j in judgements.Split(' ')) streak.UpdateStreak(Enum.Parse<ScoringType>(j));
        Assert.Equal(expected, string.Join("|", events));
        Assert.Equal(end, streak.Streak);
    }

    [Fact]
    public void Entering_each_reset_state_starts_the_streak_again()
    {
        var states = world.MakeStates();
        var path = new[]
        {
            GameState.Home, GameState.ActionPhase, GameState.Playing, GameState.Missed, GameState.ShowRevive,
            GameState.Revive, GameState.Playing, GameState.Paused, GameState.Failed, GameState.Restart,
        };
        var resetsAt = new List<GameState>();
        StreakManager.OnReset += () => resetsAt.Add(states.GAMESTATE);
        foreach (var s in path)
        {
            // A Perfect before each step keeps the streak above zero, so reading 0 after a reset
            // state means that entering it cleared the streak.
            streak.UpdateStreak(ScoringType.Perfect);
            PlayWorld.GoTo(states, s);
            if (resetsAt.LastOrDefault() == s) Assert.Equal(0, streak.Streak);
        }
        // Playing, ShowRevive, Paused and Failed are passed on the way and must not appear, so
        // pausing or failing alone keeps the streak.
        Assert.Equal(new[] { GameState.Home, GameState.ActionPhase, GameState.Missed, GameState.Revive, GameState.Restart }, resetsAt);
    }

    [Fact]
    public void A_second_streak_manager_destroys_itself()
    {
        var second = new GameObject("Streak 2").AddComponent<StreakManager>();
        // The duplicate is looked at after a step of the host, by which time its object is gone
        // and Instance still points to the first manager.
        world.Host.Step();
        Assert.False(second.gameObject.IsAlive());
        Assert.Same(streak, StreakManager.Instance);
    }

    [Theory]
    [InlineData(ScoringType.Perfect, 2.5f)]
    [InlineData(ScoringType.Good, 1.0f)]
    [InlineData(ScoringType.Miss, 0f)]
    [InlineData(ScoringType.None, 0f)]
    [InlineData((ScoringType)9, 0f)]
    public void Judgements_scale_the_score(ScoringType type, float scale) => Assert.Equal(scale, ScoringMechanics.GetScoreScale(type));
}
