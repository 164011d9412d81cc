/*
 * Checks the ticket counter: when its shop button shows, where the counter is placed, and how the
 * count is written. Counter builds the view by hand with a shop button and an empty label. The
 * placement test also sets the current duel and the game state before it places the view, because
 * the width in the corner depends on both.
 */
using System.Numerics;
using Pellora.Plugins.InGameResource;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Ptoras.Tests.Widgets;

public class TicketViewTests : WidgetTest
{
    /// <summary>
    /// A fixed duel in which only the flag for showing a bar in the action phase varies.
    /// </summary>
    sealed class Duel(bool showsBar) : IRhythmDuel
    {
        public bool IsUserJoinedStage => false;
        public int GetVirtualUserNotes() => 0;
        public bool IsCanShowInActionPhase => showsBar;
    }

    static TicketView Counter(WidgetWorld w)
    {
        var rt = DefaultControls.CreateUIObject("Tickets", w.Root);
        // The height of 90 must survive each placement, while the width of 100 matches no expected
        // value, so a placement that forgets the width fails.
        rt.sizeDelta = new Vector2(100, 90);
        var view = rt.gameObject.AddComponent<TicketView>();
        view.buttonIAPShop = MenuStyle.IconButton(rt, ButtonID.IAPShop, "Art/Icons/Plus", MenuStyle.PlayGreen, 70).gameObject;
        view.ticketCountText = DefaultControls.CreateText(rt, "");
        return view;
    }

    // true: shown, false: hidden, null: left as it was.
    [Theory]
    [InlineData(GameState.Home, true)]
    [InlineData(GameState.ActionPhase, true)]
    [InlineData(GameState.ShowRevive, true)]
    [InlineData(GameState.SelectSong, true)]
    [InlineData(GameState.Restart, true)]
    [InlineData(GameState.Shop, true)]
    [InlineData(GameState.Event, true)]
    [InlineData(GameState.IAPShop, false)]
    [InlineData(GameState.Paused, null)]
    [InlineData(GameState.Playing, null)]
    [InlineData(GameState.Complete, null)]
    public void The_shop_button_follows_the_state(GameState state, bool? shown)
    {
        var w = new WidgetWorld();
        // Each state is tried with the button shown and hidden beforehand. Only this tells "left
        // as it was" from "always shown" or "always hidden".
        foreach (var before in new[] { true, false })
        {
            var view = Counter(w);
            view.SetActiveIAPButton(before);
            view.OnGameStateChanged(state);
            // A null expectation falls back to the earlier value: Paused must keep true as true
            // and false as false.
            Assert.Equal(shown ?? before, view.buttonIAPShop!.activeSelf);
        }
    }

    [Theory]
    [InlineData("default", false, GameState.Home, 0f, 0f, 50f, 270f)]
    [InlineData("shop", false, GameState.SelectSong, 0.5f, 0f, -210f, 270f)]
    [InlineData("corner", true, GameState.ActionPhase, 1f, 1f, -20f, 195f)]
    [InlineData("corner", true, GameState.Restart, 1f, 1f, -20f, 195f)]
    [InlineData("corner", true, GameState.ShowRevive, 1f, 1f, -20f, 270f)]
    [InlineData("corner", false, GameState.ActionPhase, 1f, 1f, -20f, 270f)]
    public void The_counter_takes_its_three_places(string place, bool duelBar, GameState state, float anchorX, float pivotX, float x, float width)
    {
        var w = new WidgetWorld();
        // The duel and the state must be in place before the view is positioned. The corner width
        // is 195 only with a duel bar in ActionPhase or Restart; without the bar, or in
        // ShowRevive, it is 270.
        IRhythmDuel.Current = new Duel(duelBar);
        var states = new GameObject("States").AddComponent<StatesManager>();
        states.SetStateForTests(state, GameState.Home);
        var view = Counter(w);
        switch (place)
        {
            case "default": view.SetDefaultPosition(); break;
            case "shop": view.SetPositionInIAPShop(); break;
            // In the corner, anchor and pivot are both at the right, so x = -20 leaves 20 units to
            // the parent's edge. In the shop the pivot is at the left, so the counter reaches from
            // -210 to 60 around the middle.
            default: view.SetPositionToRightConor(); break;
        }
        var rt = (RectTransform)view.transform;
        Assert.Equal(new Vector2(anchorX, 0.5f), rt.anchorMin);
        Assert.Equal(rt.anchorMin, rt.anchorMax);
        Assert.Equal(new Vector2(pivotX, 0.5f), rt.pivot);
        // Only the corner placement raises the counter, by 55; the other two stay on the middle
        // line.
        Assert.Equal(new Vector2(x, place == "corner" ? 55 : 0), rt.anchoredPosition);
        Assert.Equal(new Vector2(width, 90), rt.sizeDelta);
        Assert.Same(view.buttonIAPShop!.transform, view.GetButtonTf());
    }

    [Fact]
    public void The_count_is_written_as_plain_decimal_text()
    {
        var w = new WidgetWorld();
        var view = Counter(w);
        view.UpdateTicketsText(1234);
        // No thousands separator is allowed: 1234 must read "1234", and the number itself is kept
        // in ticketCount.
        Assert.Equal((1234, "1234"), (view.ticketCount, view.ticketCountText!.text));
    }
}
