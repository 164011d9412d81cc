/*
 * Checks how the three-heart display follows the LifeCount setting, how the extra-hearts badge
 * remembers being dismissed, and how pixel density becomes a screen size. The heart tests set
 * LifeCount first, build a display with Make, then step the host once, because the hearts are set
 * up on a step and not on activation. The badge and density tests need no display of hearts.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>The plain three-heart display, the extra-hearts hint badge and the screen's pixel density.</summary>
public class HealthTests : IDisposable
{
    readonly PlayWorld world = PlayWorld.Start();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns the hearts in the order hp1, hp2, hp3, with the sprite that a set-up heart must
    /// carry.
    /// </summary>
    static (Health health, Image[] hearts, Sprite full) Make()
    {
        var go = new GameObject("Health");
        // Kept inactive until the hearts and the sprite are assigned, so the component never
        // becomes active with empty fields.
        go.SetActive(false);
        var health = go.AddComponent<Health>();
        var hearts = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var heart = new GameObject("hp" + (i + 1));
            heart.transform.SetParent(go.transform, false);
            // The image gets no sprite here; the five-lives test reads that null as proof that the
            // hearts were not touched.
            hearts[i] = heart.AddComponent<Image>();
        }
        (health.hp1, health.hp2, health.hp3) = (hearts[0], hearts[1], hearts[2]);
        var full = Resources.Load<Sprite>("Art/Shapes/Heart")!;
        health.hpSprite = full;
        go.SetActive(true);
        return (health, hearts, full);
    }

    /// <summary>
    /// hp1 goes out first and hp3 last: two lives hide only the first heart, one life leaves only
    /// the third.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, true)]
    [InlineData(2, false, true, true)]
    [InlineData(1, false, false, true)]
    [InlineData(0, false, false, false)]
    public void The_hearts_show_the_tunable_lives_from_the_right(int lives, bool first, bool second, bool third)
    {
        SettingManager.SetInt(SettingName.LifeCount, lives);
        var (health, hearts, full) = Make();
        world.host.Step();
        Assert.True(health.isSetup);
        Assert.Equal([first, second, third], hearts.Select(h => h.gameObject.activeSelf));
        foreach (var heart in hearts.Where(h => h.gameObject.activeSelf)) Assert.Same(full, heart.sprite);
    }

    [Fact]
    public void Five_lives_leave_the_hearts_as_the_scene_made_them_and_home_sets_them_up_again()
    {
        // Five is more than the three hearts can show, so setup changes neither their visibility
        // nor their sprite.
        SettingManager.SetInt(SettingName.LifeCount, 5);
        var (health, hearts, _) = Make();
        world.host.Step();
        Assert.All(hearts, h => Assert.True(h.gameObject.activeSelf && h.sprite == null));

        world.states.SetStateForTests(GameState.Complete, GameState.Playing);
        SettingManager.SetInt(SettingName.LifeCount, 1);
        world.states.ChangeGameState(GameState.Home);
        // Going home only clears the mark; the hearts follow the new count of 1 on the next step.
        Assert.False(health.isSetup);
        world.host.Step();
        Assert.True(health.isSetup);
        Assert.Equal([false, false, true], hearts.Select(h => h.gameObject.activeSelf));
    }

    [Fact]
    public void The_extra_hearts_hint_animates_until_it_was_dismissed_once()
    {
        var badge = new GameObject("Badge");
        var hint = badge.AddComponent<BoosterExtraHeartsUI>();
        var animation = new GameObject("Pulse").AddComponent<CanvasGroup>();
        hint.animator = animation;
        hint.Show();
        Assert.True(animation.enabled && badge.activeSelf);
        hint.Hide();
        Assert.False(badge.activeSelf);
        // Hiding stores the dismissal in the preferences, so a later Show brings the badge back
        // without its animation.
        Assert.Equal(1, PlayerPrefs.GetInt(BoosterExtraHeartsUI.EXTRA_HEART_CLICK));
        hint.Show();
        Assert.True(badge.activeSelf);
        Assert.False(animation.enabled);
    }

    [Fact]
    public void The_pixel_density_is_96_when_unknown_and_the_diagonal_follows_it()
    {
        Screen.SetDpi(0);
        Assert.Equal(Screen.DefaultDpi, Screen.dpi);
        // NaN fails every ordinary comparison, so it is tried apart from zero; both must fall back
        // to the default.
        Screen.SetDpi(float.NaN);
        Assert.Equal(Screen.DefaultDpi, Screen.dpi);
        Screen.SetDpi(480);
        world.manager.MeasureScreen();
        // 1080 x 1920 pixels at 480 per inch: 2.25 by 4 inches.
        Assert.Equal(MathF.Sqrt(2.25f * 2.25f + 4f * 4f), GameplaySceneManager.diagonalSizeInches, 3);
        // The diagonal is about 4.59 inches, which still counts as small.
        Assert.True(world.manager.IsSmallSize);
    }
}
