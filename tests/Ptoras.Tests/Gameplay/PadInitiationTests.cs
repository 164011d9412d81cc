/*
 * Checks a pad's response to game states, greying and settings. A CharactersWorld builds both
 * singers, and each test takes the left one and calls its pad directly, with no frames stepped.
 * Going on stage reparents the figure to the stage anchor and switches the movement off; coming
 * back undoes both. The last test builds a second layout after changing the settings, because they
 * are read while the pads are being made.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using static StatesManager;

namespace Ptoras.Tests.Gameplay;

public class PadInitiationTests
{
    [Theory]
    [InlineData(GameState.Home, false, true)]
    [InlineData(GameState.Home, true, false)]          // the tutorial plays from Home: the pad stays in play
    [InlineData(GameState.SelectSong, false, true)]
    [InlineData(GameState.Stage, false, true)]
    [InlineData(GameState.ActionPhase, false, false)]
    [InlineData(GameState.Playing, false, false)]
    [InlineData(GameState.Shop, false, false)]
    public void The_pad_stands_on_the_menu_stage_in_the_menus(GameState state, bool tutorial, bool onStage)
    {
        var world = new CharactersWorld(tutorial, GameState.ActionPhase);
        var singer = world.built.left;
        var figure = singer.animation.transform;
        // The root is moved off the stage's x of -2.5, so the figure's x alone tells which parent
        // holds it: -2.5 on stage, -3.4 on the pad.
        singer.root.transform.position = new System.Numerics.Vector3(-3.4f, singer.root.transform.position.Y, 0);
        singer.pad.OnGameStateChanged(state);
        Assert.Equal(onStage, singer.pad.onStage);
        Assert.Equal(!onStage, singer.movement.enabled);
        Assert.Same(onStage ? singer.stageAnchor : singer.root.transform, figure.parent);
        Assert.Equal(onStage ? -2.5f : -3.4f, figure.position.X, 4);
        // And back into play.
        singer.pad.OnGameStateChanged(GameState.ActionPhase);
        // Rows that never went on stage pass here too, so repeating a play state must leave the
        // figure and movement as they are.
        Assert.False(singer.pad.onStage);
        Assert.True(singer.movement.enabled);
        Assert.Same(singer.root.transform, figure.parent);
    }

    [Theory]
    [InlineData(PadType.Default, false, true)]
    [InlineData(PadType.Default, true, false)]
    [InlineData(PadType.Tarnquill, false, false)]
    [InlineData(PadType.CatDay, false, true)]
    public void Showing_or_greying_a_pad_sets_its_shadow_and_tint(PadType type, bool hide, bool shadow)
    {
        var world = new CharactersWorld();
        var singer = world.built.left;
        // The type must be set before the pad is shown, as it decides the shadow: a shown
        // Tarnquill pad has none, though its tint is still white.
        singer.animation.PadData = new PadData { padType = type };
        var grey = new Color(0.3f, 0.3f, 0.3f, 1f);
        singer.pad.ChangeStausPad(hide, grey);
        Assert.Equal(shadow, singer.pad.shadowObject!.activeSelf);
        Assert.Equal(hide ? grey : Color.white, singer.animation.skeleton.color);
    }

    [Fact]
    public void The_pad_width_and_figure_follow_the_settings_when_made()
    {
        var world = new CharactersWorld();
        // Written after the first world was built, so its left figure must stay active while the
        // second build hides its own.
        SettingManager.SetFloat(SettingName.PadWidthScale, 1.2f);
        SettingManager.SetBool(SettingName.IsPadCharacter, false);
        var again = CharactersLayout.Build();
        Assert.Equal(new System.Numerics.Vector3(1.2f, 1.2f, 1f), again.left.root.transform.localScale);
        Assert.Equal(new System.Numerics.Vector3(1.2f, 1f, 0f), again.left.pad.GetPadScaleX());
        Assert.False(again.left.animation.gameObject.activeSelf);
        Assert.True(world.built.left.animation.gameObject.activeSelf);
    }
}
