/*
 * Checks the result screen's two flourishes: the swinging needle that picks a reward multiplier
 * and the Perfect badge that flies into its icon. The constructor starts the world and makes sure
 * the mode and score managers exist before a test body runs. Needle tests place or swing a
 * SpinMaterial and read its angle, multiplier and published rewards. Badge tests start the
 * animation, directly or through the result screen, and look at it at chosen moments, so their
 * waits add up along one timeline.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Tests.Scores;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>The result's needle and its Perfect badge, on the result screen of the main scene.</summary>
public class ResultFlourishTests : IDisposable
{
    readonly PlayWorld world = PlayWorld.Start();

    public ResultFlourishTests()
    {
        if (GameModeManager.instance == null) new GameObject("Modes").AddComponent<GameModeManager>();
        if (ScoresManager.instance == null) new GameObject("Scores").AddComponent<ScoresManager>();
        // One frame lets newly added managers settle in before the test uses them.
        world.host.Step();
    }

    public void Dispose() => world.Dispose();

    SpinMaterial Needle()
    {
        var needle = new GameObject("Needle").AddComponent<SpinMaterial>();
        world.host.Step();
        return needle;
    }

    /// <summary>
    /// The zones mirror around 0, so only the distance from the middle counts: 5 gives 3, 15 and 21
    /// give 2, 30 and 59.9 give 1.5. Stopping returns the same multiplier that GetX shows.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(-5f, 3f)]
    [InlineData(-15f, 2f)]
    [InlineData(21f, 2f)]
    [InlineData(59.9f, 1.5f)]
    [InlineData(-30f, 1.5f)]
    public void The_zone_under_the_needle_sets_the_multiplier(float angle, float x)
    {
        var needle = Needle();
        needle.currentAngle = angle;
        needle.isRotate = true;
        needle.speed = 0; // stand still for the frame
        world.host.Step();
        Assert.Equal(x, needle.GetX());
        Assert.Equal(x, needle.StopRotate());
    }

    /// <summary>
    /// Rewards are cut, not rounded: 45 × 1.5 = 67.5 gives 67 and 25 × 1.5 = 37.5 gives 37. In a
    /// frame the needle publishes with the multiplier it already has and then looks up the zone, so
    /// a move into ×3 shows as 135 and 75 one frame later.
    /// </summary>
    [Fact]
    public void The_needle_publishes_truncated_rewards_one_frame_behind_its_zone()
    {
        ICurrencyStore.Current = new PayingCurrencies { coinsPerSong = 45 };
        ScoresManager.instance!.materialScore = 25;
        var published = new List<(int coins, int materials)>();
        ObserverManager.OnUpdateMultiplyTextResultScreen += (c, m) => published.Add((c, m));
        var needle = Needle();
        needle.currentAngle = 30; // ×1.5 zone, starting multiplier 1.5
        needle.SpinStart();
        world.host.Step();
        Assert.Equal((67, 37), published[^1]);
        needle.currentAngle = 2; // into ×3: this frame still publishes the ×1.5 it had
        world.host.Step();
        Assert.Equal((67, 37), published[^1]);
        world.host.Step();
        Assert.Equal((135, 75), published[^1]);
        // What is paid on stopping must match the last published pair; by now both the returned
        // multiplier and GetX are 3.
        Assert.Equal((135, 75), (((int)(45 * needle.StopRotate())), (int)(25 * needle.GetX())));
    }

    [Fact]
    public void The_needle_stands_still_for_its_first_frame_then_sweeps_sixty_degrees_a_second_and_turns_at_the_sides()
    {
        var needle = Needle();
        needle.SpinStart();
        world.host.Step();
        Assert.Equal(0f, needle.currentAngle);
        world.Wait(0.5);
        Assert.InRange(needle.currentAngle, 28f, 31f);
        // At 60 degrees a second the needle goes from about 30 up to 60 and back to about 30, so
        // the angle alone looks unchanged and the direction tells the turn.
        world.Wait(1.0); // past 60: turned back
        Assert.Equal(-1, needle.direction);
        Assert.InRange(needle.currentAngle, 28f, 32f);
        Assert.Equal(needle.currentAngle, needle.transform.localRotation, 3);
        needle.StopRotate();
        var stopped = needle.currentAngle;
        needle.SpinStart(); // a new swing starts where the last one stopped
        Assert.Equal(stopped, needle.currentAngle);
    }

    /// <summary>
    /// With 5 points x moves in even steps of 10. Inner points keep the start's height plus twice
    /// the function's value: 20 + 2 × 0.25 = 20.5 and 20 + 2 × 0.5 = 21. The end's height is used
    /// by the last point alone, so the path drops from 20.5 to -60 in its final step.
    /// </summary>
    [Fact]
    public void The_arc_climbs_two_units_at_its_middle_and_comes_down_again()
    {
        var points = PromotePerfect.GetPathPoints(new Vector2(10, 20), new Vector2(50, -60), 5);
        Assert.Equal([new(10, 20, 0), new(20, 20.5f, 0), new(30, 21, 0), new(40, 20.5f, 0), new(50, -60, 0)], points);
        Assert.Equal([0.25f, 0.5f, 0.25f], new[] { 1, 2, 3 }.Select(i => PromotePerfect.CalculateFunction(i, 5)));
    }

    PromotePerfect Badge() => world.router.resultScreen!.promotePerfect!;

    [Fact]
    public void The_badge_grows_in_flies_into_its_icon_and_leaves_its_glow_and_shine()
    {
        world.router.resultScreen!.ShowCompleted(false);
        var badge = Badge();
        var called = 0;
        badge.RunAnimation(GameModeEnum.Normal, () => called++);
        // The resting place is noted before the flight, because the badge must be back there,
        // hidden, once it has landed and be ready for another run.
        var rest = badge.perfecrAnim!.transform.position;
        Assert.True(badge.perfecrAnim.gameObject.activeSelf);
        Assert.False(badge.iconObj!.activeSelf);
        world.Wait(0.2);
        Assert.Equal(0, called);
        Assert.InRange(badge.perfecrAnim.color.a, 0.15f, 0.25f);
        // 0.4 seconds in: the callback has run, once, and the loop has begun, well before the
        // flight ends.
        world.Wait(0.2);
        Assert.Equal(1, called);
        Assert.True(badge.badgeLoop!.isPlaying);
        world.Wait(0.5);
        Assert.True(badge.isFlying);
        Assert.NotEqual(rest, badge.perfecrAnim.transform.position);
        world.Wait(0.5); // 1.4 s: landed
        Assert.False(badge.isFlying);
        Assert.False(badge.perfecrAnim.gameObject.activeSelf);
        Assert.Equal(rest, badge.perfecrAnim.transform.position);
        Assert.True(badge.iconObj.activeSelf && badge.spreadVfxObj!.activeSelf);
        Assert.False(badge.mirrorFinish!.activeSelf);
        // About 2.05 seconds in: the shine follows the landing after a pause of its own, and the
        // glow stays on.
        world.Wait(0.65);
        Assert.True(badge.mirrorFinish.activeSelf);
        Assert.True(badge.spreadVfxObj.activeSelf);
    }

    [Fact]
    public void A_state_change_in_mid_flight_hides_the_glow_at_once_the_flight_lands_and_no_shine_follows()
    {
        world.router.resultScreen!.ShowCompleted(false);
        var badge = Badge();
        badge.RunAnimation(GameModeEnum.Normal, null);
        world.Wait(0.6);
        // Both are still off in mid-flight, so they are switched on by hand to make the hiding
        // visible.
        badge.iconObj!.SetActive(true);
        badge.spreadVfxObj!.SetActive(true);
        badge.OnGameStateChanged(GameState.Home);
        Assert.False(badge.iconObj.activeSelf);
        Assert.False(badge.spreadVfxObj.activeSelf);
        Assert.True(badge.isFlying);
        // The flight is not cut short by the state change; its landing at about 1.4 seconds
        // switches both on again, and the later step then clears the glow instead of starting the
        // shine.
        world.Wait(0.8);
        Assert.True(badge.iconObj.activeSelf && badge.spreadVfxObj.activeSelf);
        world.Wait(0.65);
        Assert.False(badge.spreadVfxObj.activeSelf);
        Assert.False(badge.mirrorFinish!.activeSelf);
    }

    /// <summary>
    /// Three things are needed: a win, at least one perfect and no good. Each of the last three
    /// rows breaks one of them.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 0, true)]
    [InlineData(true, 5, 1, false)]
    [InlineData(true, 0, 0, false)]
    [InlineData(false, 5, 0, false)]
    public void The_badge_runs_after_the_marks_of_a_won_play_without_a_good(bool win, int perfects, int goods, bool runs)
    {
        var screen = world.router.resultScreen!;
        GameModeManager.instance!.currentSongGameMode = GameModeEnum.Normal;
        ScoresManager.score = 300;
        ScoresManager.starScore = 2;
        ScoresManager.perfectCount = perfects;
        ScoresManager.goodCount = goods;
        if (win) screen.ShowCompleted(false); else screen.ShowFailed(false);
        world.Wait(1.05); // marks at 0.5 and 0.8; the badge at 1.1
        Assert.False(screen.promotePerfect!.perfecrAnim!.gameObject.activeSelf);
        // The waits of 1.05 and then 1.15 in all sit on either side of the badge's start at 1.1.
        world.Wait(0.1);
        Assert.Equal(runs, screen.promotePerfect.perfecrAnim.gameObject.activeSelf);
        // Hiding the screen must take a badge that has just started with it.
        screen.Hide();
        Assert.False(screen.promotePerfect.perfecrAnim.gameObject.activeSelf);
    }
}
