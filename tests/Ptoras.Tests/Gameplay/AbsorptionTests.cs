/*
 * Checks how hit notes turn into materials, both in the score and on the slider that shows the
 * count. The absorb object counts the notes of its own side, and a full count sends an icon from
 * blinkingObjQueue flying; ScoresManager gains the material when the icon arrives. The slider is
 * fed by its own calls and animates over time. The tests therefore step the host between a note
 * and the result they expect.
 */
using Ptoras.Engine;
using static StatesManager;
using ScoringType = ScoringMechanics.ScoringType;
using CatIndex = GameplaySceneTesterSetting.CatIndex;

namespace Ptoras.Tests.Gameplay;

public class AbsorptionTests
{
    /// <summary>
    /// Adds a ScoresManager to the characters and steps one frame before handing the world over.
    /// The tests read ScoresManager.instance straight afterwards.
    /// </summary>
    static CharactersWorld World()
    {
        var world = new CharactersWorld(state: GameState.Home);
        new GameObject(nameof(ScoresManager)).AddComponent<ScoresManager>();
        world.host.Step();
        return world;
    }

    [Fact]
    public void Every_fifth_note_of_its_side_flies_one_material_home()
    {
        var world = World();
        var absorb = world.built.left.absorb;
        int start = ScoresManager.instance!.materialScore;
        // Before the first action phase one note is enough.
        absorb.OnAbsorbScore(CatIndex.Left, ScoringType.Good);
        // The queue holds the icons that are free to fly: two while one is under way, three again
        // once it has landed.
        Assert.Equal(2, absorb.blinkingObjQueue.Count);
        world.host.StepSeconds(2);
        Assert.Equal(start + 1, ScoresManager.instance.materialScore);
        Assert.Equal(3, absorb.blinkingObjQueue.Count);

        world.Enter(GameState.ActionPhase);
        start = ScoresManager.instance.materialScore;      // a new play counts its own
        for (int i = 0; i < 4; i++) absorb.OnAbsorbScore(CatIndex.Left, ScoringType.Perfect);
        absorb.OnAbsorbScore(CatIndex.Right, ScoringType.Perfect);     // the other side's note
        // Four notes of the left side leave the count at 4 and all icons at rest; the right side's
        // note adds nothing. The fifth left note resets the count to 0 and takes an icon.
        Assert.Equal((4, 3), (absorb.curValue, absorb.blinkingObjQueue.Count));
        absorb.OnAbsorbScore(CatIndex.Left, ScoringType.Perfect);
        Assert.Equal((0, 2), (absorb.curValue, absorb.blinkingObjQueue.Count));
        world.host.StepSeconds(0.5);
        Assert.Equal(start, ScoresManager.instance.materialScore);      // still flying
        world.host.StepSeconds(1.5);
        Assert.Equal(start + 1, ScoresManager.instance.materialScore);  // arrived with it
    }

    [Fact]
    public void With_every_icon_flying_a_full_count_pays_its_material_at_once()
    {
        var world = World();
        var absorb = world.built.left.absorb;
        int start = ScoresManager.instance!.materialScore;
        // With a full count of 1, each of the four calls below completes a count. Three take the
        // three icons, and the fourth pays at once, which gives +1 now and +4 after the flights.
        absorb.ResetAbsorption(1);
        for (int i = 0; i < 4; i++) absorb.AbsorbTileProgress(1);
        Assert.Equal(start + 1, ScoresManager.instance.materialScore);   // the fourth had no icon
        world.host.StepSeconds(2);
        Assert.Equal(start + 4, ScoresManager.instance.materialScore);
    }

    [Fact]
    public void The_slider_fills_note_by_note_and_empties_a_quarter_second_after_it_is_full()
    {
        var world = World();
        var bar = world.built.left.absorptionBar;
        world.Enter(GameState.ActionPhase);
        Assert.Equal(5, bar.maxValue);
        for (int i = 0; i < 4; i++) bar.OnAbsornScore(CatIndex.Left, ScoringType.Good);
        bar.OnAbsornScore(CatIndex.Right, ScoringType.Good);
        world.host.StepSeconds(0.2);
        // The fill is animated, so the value is read 0.2 seconds after the last note. The right
        // side's note must not have moved it past 4.
        Assert.Equal(4f, bar.slider!.value, 3);
        bar.OnAbsornScore(CatIndex.Left, ScoringType.Good);
        world.host.StepSeconds(0.2);
        Assert.Equal(5f, bar.slider.value, 3);
        // The slider reached 5 within the 0.2 seconds before, so this step carries it past the
        // quarter second for which it stays full.
        world.host.StepSeconds(0.25);
        Assert.Equal(0f, bar.slider.value, 3);

        // A note during the wait: at once to 0, then up to 1.
        for (int i = 0; i < 5; i++) bar.OnAbsornScore(CatIndex.Left, ScoringType.Good);
        world.host.StepSeconds(0.2);
        bar.OnAbsornScore(CatIndex.Left, ScoringType.Good);
        // Compared without stepping a frame: the drop to 0 must happen inside the call, and only
        // the rise to 1 is animated.
        Assert.Equal(0f, bar.slider.value);
        world.host.StepSeconds(0.5);
        Assert.Equal(1f, bar.slider.value, 3);
    }
}
