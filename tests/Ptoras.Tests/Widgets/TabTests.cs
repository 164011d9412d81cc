/*
 * Checks a row of three tabs driven by a TabButtonManager. Tabs are chosen in two ways that behave
 * differently: SelectButton goes through the manager, while ClickTab sends a pointer click to the
 * tab's toggle. The Row fixture listens to OnSelectedChange and notes both the reported index and
 * how the tabs looked at that moment, so tests can check the order of events as well as the final
 * look. The width tween is tested on a single tab.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

public class TabTests : WidgetTest
{
    /// <summary>
    /// Holds a world with a tab row of which only the middle tab has an icon. No tab is selected
    /// yet, so tests that need an earlier selection make it themselves and clear the lists.
    /// </summary>
    sealed class Row
    {
        public readonly WidgetWorld world = new();
        public readonly TabButtonManager manager;
        public readonly List<int> changes = new();
        public readonly List<string> order = new();

        public Row()
        {
            manager = MenuStyle.TabRow(world.Root, ["Songs", "Pads", "Themes"], [null, "Art/Icons/Brush", null]);
            manager.OnSelectedChange += i =>
            {
                changes.Add(i);
                // What the others and the chosen tab look like when the listener runs.
                var tabs = manager.listButtons;
                // Writes one word per tab, lit if its face has the accent colour. With tab 1 lit
                // the entry reads "idle,lit,idle".
                order.Add(string.Join(",", tabs.Select(t => t.GetComponent<Image>()!.color == MenuStyle.Accent ? "lit" : "idle")));
            };
            world.Step(2);
        }

        public TabButton this[int i] => manager.listButtons[i];
    }

    /// <summary>
    /// Sends the click to the toggle, as a real pointer would, so a toggle that is not interactable
    /// can refuse it. SelectButton does not have that barrier.
    /// </summary>
    static void ClickTab(TabButton tab) => tab._toggle!.OnPointerClick(new PointerEventData(1));

    [Fact]
    public void A_click_on_one_tab_of_three_selects_it_alone_and_reports_its_index_once()
    {
        var row = new Row();
        // Tab 0 is selected first so that the click has something to deselect; clearing the lists
        // then leaves only what the click causes.
        row.manager.SelectButton(0);
        row.changes.Clear();
        row.order.Clear();
        Ptoras.Tests.Sounds.SoundWorld.MakeSoundManager();
        // Silence before the click is what makes the later check meaningful: the sound must come
        // from the click.
        Assert.False(SoundManager.IsPlaying());

        ClickTab(row[2]);
        Assert.Equal([2], row.changes);
        Assert.True(SoundManager.IsPlaying());     // the menu click sounds
        // The selected tab's toggle is made non-interactable and the other two stay clickable.
        // This is what stops the second click further down.
        Assert.Equal((true, true, false), (row[0]._toggle!.interactable, row[1]._toggle!.interactable, row[2]._toggle!.interactable));
        Assert.Equal((false, false, true), (row[0]._toggle!.isOn, row[1]._toggle!.isOn, row[2]._toggle!.isOn));
        // Looks: the chosen face takes the accent, the others their idle colour.
        Assert.Equal(MenuStyle.Accent, row[2].GetComponent<Image>()!.color);
        Assert.Equal(MenuStyle.TabIdle, row[0].GetComponent<Image>()!.color);
        Assert.Same(MenuStyle.Glow, row[2].tmpLabel!.fontSharedMaterial);
        Assert.Same(MenuStyle.Plain, row[0].tmpLabel!.fontSharedMaterial);
        // The listener ran with the others unselected and the chosen tab's look not yet switched.
        Assert.Equal(["idle,idle,idle"], row.order);

        // A selected tab cannot be clicked again.
        ClickTab(row[2]);
        Assert.Equal([2], row.changes);
    }

    [Fact]
    public void Selecting_by_index_ignores_indices_outside_the_row_and_repeats_for_the_selected_tab()
    {
        var row = new Row();
        // With three tabs the valid indices are 0 to 2, so -1 and 3 lie just outside on either
        // side.
        row.manager.SelectButton(-1);
        row.manager.SelectButton(3);
        Assert.Empty(row.changes);
        Assert.All(row.manager.listButtons, t => Assert.False(t._toggle!.isOn));
        row.manager.SelectButton(1);
        row.manager.SelectButton(1);
        Assert.Equal([1, 1], row.changes);
        // The report comes before the chosen tab is repainted. So the first one sees no tab lit,
        // and the repeat sees tab 1 lit by the first call.
        Assert.Equal(["idle,idle,idle", "idle,lit,idle"], row.order);
        Assert.True(row[1]._toggle!.isOn);
    }

    [Fact]
    public void Only_a_tab_with_an_icon_changes_its_label_size()
    {
        var row = new Row();
        // Both labels start at 46. Tab 1, with the icon, then moves between the two size
        // constants, while tab 0 keeps 46 even when it is selected.
        Assert.Equal((46f, 46f), (row[0].tmpLabel!.fontSize, row[1].tmpLabel!.fontSize));
        row.manager.SelectButton(1);
        Assert.Equal(TabButton.SIZE_TEXT_SELECTED, row[1].tmpLabel!.fontSize);
        row.manager.SelectButton(0);
        Assert.Equal(TabButton.SIZE_TEXT_UNSELECTED, row[1].tmpLabel!.fontSize);
        Assert.Equal(46f, row[0].tmpLabel!.fontSize);
        // The icon tab's own face follows it too.
        Assert.Equal(MenuStyle.TabIdle, row[1].GetComponent<Image>()!.color);
        row.manager.SelectButton(1);
        Assert.Equal(MenuStyle.Accent, row[1].GetComponent<Image>()!.color);
    }

    [Fact]
    public void Setup_twice_subscribes_each_tab_once()
    {
        var row = new Row();
        row.manager.hasSetup = false;
        row.manager.Setup();
        row.manager.Setup();
        row.manager.SelectButton(2);
        // A second subscription would report the change twice.
        Assert.Equal([2, 2], row.changes);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_width_tween_runs_only_for_another_width_and_lands_in_a_tenth_of_a_second(float timeScale)
    {
        var row = new Row();
        // Set after the row is built and settled, so only the tween meets the changed scale. At 0
        // it can finish only on real time.
        Time.timeScale = timeScale;
        var tab = row[0];
        var rt = (RectTransform)tab.transform;
        var width = rt.sizeDelta.X;
        // Asking for the width it already has must not start a tween.
        tab.UpdateSizeWidth(width);
        Assert.False(Ptoras.Engine.Tweening.Tweens.IsTweening(tab));
        tab.UpdateSizeWidth(width + 80);
        Assert.True(Ptoras.Engine.Tweening.Tweens.IsTweening(tab));
        // Slightly longer than the tenth of a second the tween may take, so it must be both at its
        // target and gone.
        row.world.Wait(0.12);
        Assert.Equal(width + 80, rt.sizeDelta.X, 2);
        Assert.False(Ptoras.Engine.Tweening.Tweens.IsTweening(tab));
    }
}
