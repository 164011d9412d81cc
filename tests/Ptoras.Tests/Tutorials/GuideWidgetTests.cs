/*
 * Tests small UI widgets in two classes: the revive guide and the effect popup in the first, the
 * Endless switch and the ranking button in the second. Each test builds its widget under the menu
 * of a TutorialWorld, fills the fields by hand, then calls or activates it and checks texts,
 * sprites, active flags and alpha. The switch and the ranking button take their state from stored
 * preferences, and the switch also from a GameModeManager, so those are set before the widget is
 * built.
 */
using Pellora.UI.Guide;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Tutorials;

public class GuideWidgetTests
{
    /// <summary>
    /// Both rows start with a marker text, so a test can tell a row that was left alone from one
    /// that was written: "row 2 before" in a result means SetTextReviveGuide did not touch that
    /// row.
    /// </summary>
    static TextReviveGuide Guide(TutorialWorld world, string row1Default, string row2Default)
    {
        var root = DefaultControls.CreateUIObject("Guide", world.menu.transform);
        var guide = root.gameObject.AddComponent<TextReviveGuide>();
        guide.textReviveRow1 = DefaultControls.CreateText(root, "row 1 before");
        guide.textReviveRow2 = DefaultControls.CreateText(root, "row 2 before");
        guide.iconTooltip = DefaultControls.CreateImage(root, "Icon");
        guide.defaultRow1Text = row1Default;
        guide.defaultRow2Text = row2Default;
        return guide;
    }

    /// <summary>
    /// The defaults count only when there are no blocks at all, and an empty default leaves its row
    /// as it was. A single block fills row 1 without bringing in D2 for row 2, and a third block is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Don't give up", "", "Don't give up", "row 2 before")]
    [InlineData(new string[0], "", "Tap to revive", "row 1 before", "Tap to revive")]
    [InlineData(new[] { "One" }, "D1", "D2", "One", "row 2 before")]
    [InlineData(new[] { "One", "Two" }, "D1", "D2", "One", "Two")]
    [InlineData(new[] { "One", "Two", "Three" }, "D1", "D2", "One", "Two")]
    public void The_revive_guide_shows_the_first_two_blocks_or_its_defaults(string[] blocks, string d1, string d2, string row1, string row2)
    {
        using var world = new TutorialWorld();
        var guide = Guide(world, d1, d2);
        guide.SetTextReviveGuide(blocks);
        Assert.Equal((row1, row2), (guide.textReviveRow1!.text, guide.textReviveRow2!.text));
    }

    [Fact]
    public void The_revive_icon_falls_back_to_its_default_and_keeps_its_picture_with_neither()
    {
        using var world = new TutorialWorld();
        var guide = Guide(world, "", "");
        var heart = Resources.Load<Sprite>("Art/Icons/Heart")!;
        var star = Resources.Load<Sprite>("Art/Icons/Star")!;
        guide.SetReviveIconTooltip(heart);
        Assert.Same(heart, guide.iconTooltip!.sprite);
        // No default is set yet, so null has nothing to fall back to and the heart stays. The same
        // call gives the star once a default exists.
        guide.SetReviveIconTooltip(null);
        Assert.Same(heart, guide.iconTooltip.sprite);
        guide.defaultIconTooltip = star;
        guide.SetReviveIconTooltip(null);
        Assert.Same(star, guide.iconTooltip.sprite);
        Assert.Same(guide.iconTooltip.transform, guide.GetIconTransform());
    }

    /// <summary>
    /// The spacing is the delay between two children and differs by effect: 0.2 s for FadeIn, 0.1 s
    /// for ZoomOut.
    /// </summary>
    [Theory]
    [InlineData(EffectType.FadeIn, 0.2)]
    [InlineData(EffectType.ZoomOut, 0.1)]
    public void The_effect_popup_hides_its_children_then_brings_them_in_one_by_one_skipping_empty_entries(EffectType type, double spacing)
    {
        using var world = new TutorialWorld();
        var holder = new GameObject("Popup", world.menu.transform);
        // Kept inactive while the effect type and the child list are filled in, so that both are
        // in place when activation starts the sequence.
        holder.SetActive(false);
        var effect = holder.AddComponent<EffectGuidePopup>();
        effect.effectType = type;
        var children = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            var child = new GameObject("Child" + i, holder.transform);
            new GameObject("Grandchild", child.transform);
            children.Add(child);
        }
        effect.childObjects.AddRange([children[0], null, children[1], children[2]]);
        holder.SetActive(true);
        // The first child comes in on activation itself, without waiting for a spacing.
        Assert.True(children[0].activeSelf);
        Assert.False(children[1].activeSelf);
        Assert.False(children[2].activeSelf);

        // The empty entry costs no time: the second child follows the first after one spacing.
        world.Wait(spacing + 0.04);
        // For FadeIn this is 0.24 s: the second child is due at 0.2 s and the third at 0.4 s. If
        // the null entry took a slot, the second child would still be hidden here.
        Assert.True(children[1].activeSelf);
        Assert.False(children[2].activeSelf);
        world.Wait(spacing);
        Assert.True(children[2].activeSelf);
        world.Wait(0.5);
        foreach (var child in children)
        {
            // The effects end on different properties, FadeIn on the alpha of a CanvasGroup and
            // ZoomOut on the scale, so each is checked on its own.
            if (type == EffectType.FadeIn) Assert.Equal(1f, child.GetComponent<CanvasGroup>()!.alpha, 3);
            else Assert.Equal(1f, child.transform.localScale.X, 3);
        }

        // Shown again: all hidden first, in order again.
        holder.SetActive(false);
        // The third child was active at the end of the first run, so finding it hidden shows that
        // activation restarts the sequence.
        holder.SetActive(true);
        Assert.False(children[2].activeSelf);
    }
}

public class ModeButtonTests
{
    /// <summary>
    /// The star total and the GameModeManager must be set up before this is called, because the
    /// button is activated at the end and the tests read its state straight away.
    /// </summary>
    static EndLessButton Switch(TutorialWorld world)
    {
        var root = DefaultControls.CreateUIObject("Endless", world.menu.transform);
        // Inactive until the fields are filled, so that code run on activation finds them set.
        root.gameObject.SetActive(false);
        var button = root.gameObject.AddComponent<EndLessButton>();
        button.lockObj = new GameObject("Lock", root);
        button.iconStar = new GameObject("Star", root);
        button.switchImage = DefaultControls.CreateImage(root, "Switch");
        button.turnOnSprite = Resources.Load<Sprite>("Art/Icons/Check");
        button.turnOffSprite = Resources.Load<Sprite>("Art/Icons/Close");
        button.starTileTxt = DefaultControls.CreateText(root, "");
        button.toastObj = DefaultControls.CreateUIObject("Toast", root).gameObject.AddComponent<CanvasGroup>();
        button.toastObj2 = DefaultControls.CreateUIObject("Toast2", root).gameObject.AddComponent<CanvasGroup>();
        button.toastTxt2 = DefaultControls.CreateText(button.toastObj2.transform, "");
        // Both toasts start transparent, so an alpha seen later comes from a tap.
        button.toastObj.alpha = button.toastObj2.alpha = 0;
        root.gameObject.SetActive(true);
        return button;
    }

    /// <summary>
    /// Below six stars the label counts progress, as in 5/6, and the lock and star icon are shown.
    /// From six on it reads Endless and both disappear.
    /// </summary>
    [Theory]
    [InlineData(5, false, "5/6", false)]
    [InlineData(6, true, "Endless", false)]
    [InlineData(9, true, "Endless", true)]
    public void The_endless_switch_unlocks_at_six_stars(int stars, bool unlocked, string text, bool endless)
    {
        using var world = new TutorialWorld();
        world.prefs.SetInt("currency.Star", stars);
        var modes = new GameObject("Modes").AddComponent<GameModeManager>();
        modes.currentSongGameMode = endless ? GameModeEnum.Endless : GameModeEnum.Normal;
        var button = Switch(world);
        Assert.Equal(unlocked, button.isUnlocked);
        Assert.Equal(text, button.starTileTxt!.text);
        Assert.Equal(!unlocked, button.lockObj!.activeSelf);
        Assert.Equal(!unlocked, button.iconStar!.activeSelf);
        Assert.Same(unlocked && endless ? button.turnOnSprite : button.turnOffSprite, button.switchImage!.sprite);
        // Passes 0 where the mode was Endless and 1 where it was Normal, and expects the picture
        // to flip: 0 turns the switch off, 1 turns it on. The manager's mode is not changed here,
        // so the picture has to follow the argument. At five stars it stays off.
        button.OnGameModeResetLoopCount(endless ? 0 : 1);
        Assert.Same(unlocked && !endless ? button.turnOnSprite : button.turnOffSprite, button.switchImage.sprite);
    }

    /// <summary>
    /// Endless needs six stars in total and a record of three on this song, and each shortfall has
    /// its own toast. A total of 5 leaves 6 - 5 = 1 "star", while 4 leaves 2 "stars", so the plural
    /// is covered too.
    /// </summary>
    [Theory]
    // total stars, song record -> mode after, first hint, second hint text
    [InlineData(6, 3, GameModeEnum.Endless, false, null)]
    [InlineData(6, 2, GameModeEnum.Normal, true, null)]
    [InlineData(5, 3, GameModeEnum.Normal, false, "Endless mode: get more 1 star to unlock")]
    [InlineData(4, 3, GameModeEnum.Normal, false, "Endless mode: get more 2 stars to unlock")]
    public void A_tap_on_the_switch_toggles_the_mode_or_explains_what_is_missing(int stars, int record, GameModeEnum after, bool hint, string? missing)
    {
        using var world = new TutorialWorld();
        world.prefs.SetInt("currency.Star", stars);
        world.prefs.SetInt(ScoresManager.SONG_HIGH_STAR_SCORE + "song", record);
        SongManager.currentSong = new SongInfo { id = "song" };
        var modes = new GameObject("Modes").AddComponent<GameModeManager>();
        modes.currentSongGameMode = GameModeEnum.Normal;
        var button = Switch(world);
        button.EndLessButtonCLick();
        Assert.Equal(after, modes.currentSongGameMode);
        world.Wait(0.8);
        Assert.Equal(hint ? 1f : 0f, button.toastObj!.alpha, 2);
        Assert.Equal(missing != null ? 1f : 0f, button.toastObj2!.alpha, 2);
        if (missing != null) Assert.Equal(missing, button.toastTxt2!.text);
        world.Wait(1.3);
        // The sum covers both toasts at once: 2.1 s after the tap neither may still be visible.
        Assert.Equal(0f, button.toastObj.alpha + button.toastObj2.alpha, 2);
        SongManager.currentSong = null;
    }

    /// <summary>
    /// The total is stars plus points and unlocks at nine. Home and Settings are below it at 0 yet
    /// give no hint, so the button's id decides as well.
    /// </summary>
    [Theory]
    [InlineData(ButtonID.UserProfile, 8, true)]
    [InlineData(ButtonID.LeaderBoard, 8, true)]
    [InlineData(ButtonID.LeaderBoard, 9, false)]
    [InlineData(ButtonID.Home, 0, false)]
    [InlineData(ButtonID.Settings, 0, false)]
    public void The_ranking_entry_shows_its_hint_only_for_its_ids_and_only_below_nine(ButtonID id, int total, bool hint)
    {
        using var world = new TutorialWorld();
        // Splits the total over both currencies, so that neither reaches nine alone: 9 becomes 4
        // stars and 5 points.
        world.prefs.SetInt("currency.Star", total / 2);
        world.prefs.SetInt("currency.Point", total - total / 2);
        var face = DefaultControls.CreateImage(world.menu.transform, "Profile");
        face.gameObject.AddComponent<Button>();
        var kit = face.gameObject.AddComponent<ButtonExtended>();
        kit.id = id;
        var guard = LeaderboardButton.Attach(kit);
        Assert.Equal(total >= 9, guard.IsUnlocked);
        // The lock follows the total alone, so it is shown for Home and Settings too.
        Assert.Equal(total < 9, guard.Lock!.activeSelf);
        Assert.False(guard.canvasToast!.gameObject.activeSelf);

        kit.InvokeOnClick();
        // The toast object is active right after the click, opaque at 0.55 s and inactive again by
        // 2.55 s.
        Assert.Equal(hint, guard.canvasToast.gameObject.activeSelf);
        world.Wait(0.55);
        Assert.Equal(hint ? 1f : 0f, guard.canvasToast.alpha, 2);
        world.Wait(2);
        Assert.False(guard.canvasToast.gameObject.activeSelf);

        // Twenty points pass nine on their own in every row, so UpdateUI has to remove the lock
        // wherever the guard started locked.
        world.prefs.SetInt("currency.Point", 20);
        guard.UpdateUI();
        Assert.True(guard.IsUnlocked);
        Assert.False(guard.Lock.activeSelf);
    }
}
