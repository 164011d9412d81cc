/*
 * Checks the icon flights, payment labels and key animation that show purchases, claims and
 * payments. Each test builds its own World, starts an effect on the UIVFXManager, steps the
 * world's host clock by frames or seconds, and then reads pools, positions, sounds and callbacks.
 * No real time is waited for, so the arrival times are worked out in simulated seconds. Disposing
 * the World disposes the sound world that owns this clock.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Ptoras.Tests.Sounds;
using SFX;
using static StatesManager;

namespace Ptoras.Tests.Widgets;

public class FlyEffectsTests
{
    /// <summary>
    /// Graphics, art and the main camera are installed before the two effect managers are created,
    /// and one frame is stepped before a test gets the world. Disposal goes through the sound world
    /// alone.
    /// </summary>
    sealed class World : IDisposable
    {
        public readonly SoundWorld sound = new();
        public readonly UIVFXManager fx;

        public World()
        {
            GraphicsResources.Install();
            NoteArt.Register();
            new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>().orthographicSize = 8f;
            // The coin tone is the only sound registered here, so SFXManager.IsPlaying tells the
            // tests whether an arriving icon chimed.
            SoundWorld.MakeEffectsPlayer((AudioEvent.CoinCollect, SoundWorld.Tone("coin", 0.1f)));
            VFXManager.Ensure();
            fx = UIVFXManager.Ensure();
            sound.Host.Step();
        }

        public void Dispose() => sound.Dispose();

        /// <summary>
        /// Counts active icons, since a pool keeps its objects and only switches them on and off.
        /// </summary>
        public static int Shown(GameObject[] pool) => pool.Count(i => i.activeSelf);
    }

    /// <summary>
    /// Amounts above the limit must be cut and smaller ones flown in full: 25 tickets show 10
    /// icons, 3 show 3, and 30 duel notes show 12.
    /// </summary>
    [Theory]
    [InlineData("tickets", 25, 10)]
    [InlineData("tickets", 3, 3)]
    [InlineData("tickets", 0, 0)]
    [InlineData("coins", 12, 10)]
    [InlineData("coin use", 4, 4)]
    [InlineData("duel notes", 30, 12)]
    [InlineData("home coins", 30, 10)]
    [InlineData("home coins", 5, 5)]
    public void A_flight_flies_no_more_icons_than_its_rule_and_its_pool_allow(string kind, int amount, int flown)
    {
        using var world = new World();
        var fx = world.fx;
        var button = new Vector2(0, -3);
        // Buying and spending coins draw on the same pool, while coins claimed at home have their
        // own.
        var pool = kind switch
        {
            "tickets" => fx.tickets,
            "coins" or "coin use" => fx.coins,
            "duel notes" => fx.notes,
            _ => fx.coinsHome,
        };
        switch (kind)
        {
            case "tickets": fx.ShowCompleteTicketPurchase(button, amount); break;
            case "coins": fx.ShowCompleteCoinPurchase(button, amount, null); break;
            case "coin use": fx.ShowCompleteCoinUse(button, amount); break;
            case "duel notes": fx.ShowClaimRhtyhmDuelNote(button, amount); break;
            default: fx.ShowClaimCoin(button, amount); break;
        }
        Assert.Equal(flown, World.Shown(pool));
        // A ticket purchase bursts at the button even when nothing flies.
        if (kind == "tickets")
            Assert.True(VFXManager.GetController(ParticleSystemControlType.TicketExplosion)!.particleSystems[0]!.isPlaying);
    }

    [Fact]
    public void Bought_tickets_leave_in_turn_stay_at_the_counter_and_rest_on_a_state_change()
    {
        using var world = new World();
        var fx = world.fx;
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        world.sound.Host.Step();
        fx.ShowCompleteTicketPurchase(new Vector2(0, -3), 25);
        // Of 25 tickets only ten fly, so index 9 is the last to leave and has the longest wait.
        var last = fx.tickets[9].transform;
        // The expected resting place is the ticket counter's world point moved 0.35 to the right.
        var target = UIVFXManager.WorldPoint(fx.ticketTf!) + new Vector2(0.35f, 0);
        var start = last.position;
        world.sound.Host.StepSeconds(1.05);
        Assert.Equal(start, last.position);                         // still waiting for its turn at 1.1 s
        world.sound.Host.StepSeconds(0.5);
        Assert.NotEqual(start, last.position);
        // The waits add up to 1.05 + 0.5 + 0.62 = 2.17 s, just past the last ticket's arrival.
        world.sound.Host.StepSeconds(0.62);                         // arrived at 2.1 s
        Assert.Equal(target.X, last.position.X, 3);
        Assert.Equal(target.Y, last.position.Y, 3);
        Assert.Equal(new Vector3(1.6f), last.localScale);
        world.sound.Host.StepSeconds(1);
        Assert.Equal(10, World.Shown(fx.tickets));                   // they wait at the counter
        Assert.False(SFXManager.IsPlaying);                          // tickets arrive without the coin sound

        // Three home coins are put in the air first, so the state change has something it must
        // leave alone.
        fx.ShowClaimCoin(new Vector2(2, 6), 3);
        states.SetStateForTests(GameState.Home, GameState.Loading);
        Assert.True(states.ChangeGameState(GameState.ActionPhase));
        Assert.Equal(0, World.Shown(fx.tickets));
        // Resting also undoes the 1.6 flight scale. The depth scale of a resting ticket is 0, not
        // 1.
        Assert.All(fx.tickets, t => Assert.Equal(new Vector3(1, 1, 0), t.transform.localScale));
        Assert.Equal(3, World.Shown(fx.coinsHome));                  // the home pool is not the state's
    }

    [Fact]
    public void Each_bought_coin_chimes_and_calls_back_as_it_arrives()
    {
        using var world = new World();
        var arrivals = new List<double>();
        var host = world.sound.Host;
        // The clock has already advanced while the world was built, so arrivals are measured from
        // here.
        double t0 = host.Clock.Seconds;
        world.fx.ShowCompleteCoinPurchase(new Vector2(0, -3), 3, () => arrivals.Add(host.Clock.Seconds - t0));
        host.StepSeconds(1.15);
        Assert.Empty(arrivals);
        Assert.False(SFXManager.IsPlaying);
        // This brings the total to 1.23 s, between the first arrival at 1.2 s and the second at
        // 1.3 s, so exactly one callback is due.
        host.StepSeconds(0.08);
        Assert.Single(arrivals);
        Assert.True(SFXManager.IsPlaying);
        host.StepSeconds(0.3);
        Assert.Equal(3, arrivals.Count);
        // Arrivals fall on frame boundaries, so each is rounded to the nearest 0.05 s: 1.22 * 20 =
        // 24.4 rounds to 24, and 24 / 20 gives 1.2.
        Assert.Equal([1.2, 1.3, 1.4], arrivals.Select(a => Math.Round(a * 20) / 20));
        // Coins hide on arrival, unlike tickets, which stay at the counter.
        Assert.Equal(0, World.Shown(world.fx.coins));
    }

    [Fact]
    public void A_payment_label_rises_and_goes_while_the_payer_carries_on_at_once()
    {
        using var world = new World();
        var host = world.sound.Host;
        var button = new GameObject("Button").transform;
        button.position = new Vector3(1, 2, 0);
        int done = 0;
        // The returned delay is 0 and the callback has already run when the call returns, so the
        // payer does not wait for the label.
        Assert.Equal(0f, world.fx.ShowUseTicketAnim(button, 1, () => done++));
        Assert.Equal(1, done);
        var label = Assert.Single(EngineObject.FindObjectsOfType<PayTicketPopup>());
        Assert.Equal("-1", label.text!.text);
        var from = label.transform.position;
        Assert.Equal((1f, 2f), (from.X, from.Y));
        host.StepSeconds(0.38);
        // The label climbs 0.6 from y = 2 towards 2.6, and 0.38 s in it is within 0.01 of the top.
        // It is gone by 0.43 s.
        Assert.InRange(label.transform.position.Y, 2.59f, 2.6f);     // eased out: nearly there
        Assert.Equal(1f, label.transform.position.X, 3);
        host.StepSeconds(0.05);
        Assert.False(label.IsAlive());
        Assert.Empty(EngineObject.FindObjectsOfType<PayTicketPopup>());

        // Nothing is paid with 0: no label, no continuation.
        Assert.Equal(0f, world.fx.ShowUseCoinAnim(button, 0, () => done++));
        Assert.Equal(0f, world.fx.ShowCollectMaterialAnim(button, 0, () => done++));
        Assert.Equal(1, done);
        Assert.Empty(EngineObject.FindObjectsOfType<PayTicketPopup>());
        // A payment without a callback still gets its label.
        world.fx.ShowUseCoinAnim(button, 30, null);
        Assert.Equal("-30", EngineObject.FindObjectOfType<PayTicketPopup>()!.text!.text);

        var material = new GameObject("m").AddComponent<CountMaterial>();
        material.text = DefaultControls.CreateText(DefaultControls.CreateCanvas().transform, "");
        // A material count of 1 is left blank and only 2 or more is written, whereas the ticket
        // label above does write "-1".
        material.Setup(1);
        Assert.Equal("", material.text.text);
        material.Setup(2);
        Assert.Equal("-2", material.text.text);
    }

    [Fact]
    public void The_key_flies_its_three_steps_and_hides()
    {
        using var world = new World();
        var key = world.fx.keyEventIconf!;
        Assert.False(key.gameObject.activeSelf);
        world.fx.UnlockEventCheat(new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 3));
        Assert.True(key.gameObject.activeSelf);
        var host = world.sound.Host;
        double start = host.Clock.Seconds;
        // The 600-frame limit makes a key that misses its point fail the assertion below instead
        // of looping for ever. The 0.999 leaves room for float rounding at the point (1, 1).
        for (int f = 0; f < 600 && (key.position.X < 0.999f || key.position.Y < 0.999f); f++) host.Step();
        Assert.InRange(host.Clock.Seconds - start, 0.95, 1.1);       // a second to the second point
        Assert.Equal(1.3f, key.localScale.X, 1);
        // The key hiding itself marks the end of the flight: 1 + 0.5 + 0.3 = 1.8 s, inside the
        // range checked next.
        for (int f = 0; f < 600 && key.gameObject.activeSelf; f++) host.Step();
        Assert.InRange(host.Clock.Seconds - start, 1.75, 1.9);       // then a half-second rest and 0.3 s on
        Assert.Equal(2f, key.position.X, 3);
        Assert.Equal(3f, key.position.Y, 3);
        Assert.Equal(1f, key.localScale.X, 3);
        Assert.False(key.gameObject.activeSelf);
    }
}
