/*
 * Runs particle systems on a headless host and checks counts, motion, looks and life cycle after a
 * given stretch of simulated time. Make builds a system that does nothing by itself, and each test
 * switches on just what it measures. Particles appear through Play, a direct Emit or play on
 * awake, and then change as the host steps its frames, 60 to the second. Random choices come from
 * the shared GameRandom, seeded in the constructor before each test.
 */
using System.Numerics;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Particles;

namespace Ptoras.Engine.Tests.Particles;

public class ParticleSystemTests
{
    readonly HeadlessHost host = new();

    public ParticleSystemTests() => GameRandom.Seed(11);

    /// <summary>
    /// Sets quiet defaults first and runs setup last, so a test can override any of them. With no
    /// speed and a life of 10 s, particles stay put and alive unless the test says otherwise, which
    /// makes particleCount equal to the number emitted.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem>? setup = null, Transform? parent = null)
    {
        var go = new GameObject("fx");
        if (parent != null) go.transform.SetParent(parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startSpeed = 0f;
        ps.main.startLifetime = 10f;
        ps.emission.rateOverTime = 0f;
        setup?.Invoke(ps);
        return ps;
    }

    [Theory]
    // rate, bursts (time:count:cycles:interval), seconds, min, max
    [InlineData(0f, "0:5:1:0", 1.0, 5, 5)]
    [InlineData(0f, "0:5:1:0,0.5:3:2:0.2", 1.0, 11, 11)]
    [InlineData(0f, "0.5:3:2:0.2", 0.6, 3, 3)]
    [InlineData(0f, "0.2:2:0:0.25", 1.0, 8, 8)]   // 0 cycles: every 0.25 s until the cycle ends
    [InlineData(10f, "", 1.0, 9, 11)]
    [InlineData(30f, "", 0.5, 14, 16)]
    public void Emission_counts(float rate, string bursts, double seconds, int min, int max)
    {
        var ps = Make(p =>
        {
            // Slightly longer than the 1.0 s the cases run, so rounding in the frame steps cannot
            // end the cycle early.
            p.main.duration = 1.01f;
            p.main.loop = false;
            p.emission.rateOverTime = rate;
            p.emission.SetBursts(bursts.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(b =>
            {
                var f = b.Split(':').Select(float.Parse).ToArray();
                // The count goes in as both minimum and maximum, so a burst has no random size. In
                // the second case 5 at 0 s plus 3 at 0.5 s and 3 at 0.7 s make 11; with 0 cycles,
                // bursts at 0.2, 0.45, 0.7 and 0.95 s make 8.
                return new Burst(f[0], (int)f[1], (int)f[1], (int)f[2], f[3]);
            }).ToArray());
        });
        ps.Play();
        host.StepSeconds(seconds);
        Assert.InRange(ps.particleCount, min, max);
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_the_array_caps_the_count()
    {
        var ps = Make(p => { p.main.startLifetime = 0.5f; p.main.maxParticles = 5; });
        // Emit works without Play, and the 15 particles beyond maxParticles are dropped, not
        // queued: the count is 0 once the first five have died.
        ps.Emit(20);
        Assert.Equal(5, ps.particleCount);
        host.StepSeconds(0.4);
        Assert.Equal(5, ps.particleCount);
        host.StepSeconds(0.2);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Gravity_pulls_at_9_81_times_the_modifier()
    {
        var ps = Make(p => p.main.gravityModifier = 2f);
        ps.Emit(1);
        host.StepFrames(120);   // 2 s
        ps.GetParticle(0, out var at, out _, out _);
        // Fall of g t^2 / 2 with g = 19.62, within the error of stepping by frames.
        Assert.InRange(at.Y, -39.24f * 1.02f, -39.24f);
        Assert.Equal(0f, at.X, 4);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    [InlineData(ParticleSystemSimulationSpace.Local, 3f)]
    public void World_particles_stay_when_the_system_moves_and_local_ones_follow(ParticleSystemSimulationSpace space, float expectedX)
    {
        var ps = Make(p => p.main.simulationSpace = space);
        ps.Emit(1);
        // Moved after the emission, since the question is what happens to particles already in
        // flight. GetParticle answers in world coordinates, so a local particle shows the system's
        // offset of 3.
        ps.transform.position = new Vector3(3f, 0f, 0f);
        host.Step();
        ps.GetParticle(0, out var at, out _, out _);
        Assert.Equal(expectedX, at.X, 4);
    }

    [Fact]
    public void Colour_and_size_change_over_each_life()
    {
        var ps = Make(p =>
        {
            p.main.startLifetime = 1f;
            p.main.startSize = 2f;
            p.main.startColor = new Color(1f, 1f, 1f, 1f);
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Lines((0f, 1f), (1f, 0f)));
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = Gradient.Between(Color.red, new Color(1f, 0f, 0f, 0f));
        });
        // Start colour and colour over life are multiplied: yellow times red leaves green at 0. At
        // half life the size is 2 * 0.5 = 1 and alpha has faded to 0.5.
        ps.main.startColor.color = new Color(1f, 1f, 0f, 1f);
        ps.Emit(1);
        host.StepFrames(30);   // half a life
        ps.GetParticle(0, out _, out var size, out var colour);
        Assert.Equal(1f, size, 2);
        Assert.Equal(0f, colour.g, 3);
        Assert.Equal(0.5f, colour.a, 2);
    }

    [Fact]
    public void Stopping_keeps_or_clears_the_particles_and_the_system_stops_after_the_last()
    {
        var ps = Make(p => { p.main.startLifetime = 0.5f; p.emission.rateOverTime = 20f; });
        ps.Play();
        host.StepSeconds(0.3);
        Assert.True(ps.isEmitting);
        int alive = ps.particleCount;
        Assert.True(alive > 3);
        // A plain Stop ends only the emission. The system counts as playing until its last
        // particle dies, at most 0.5 s later.
        ps.Stop();
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        host.StepSeconds(0.1);
        Assert.InRange(ps.particleCount, 1, alive);
        host.StepSeconds(0.5);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.Play();
        host.StepSeconds(0.3);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.Play();
        host.StepSeconds(0.3);
        // Clear removes the particles but leaves the system running, so it fills up again, unlike
        // the stop with clearing above.
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);
        host.StepSeconds(0.3);
        Assert.True(ps.particleCount > 3);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.Callback)]
    public void The_stop_action_runs_after_the_last_particle(ParticleSystemStopAction action)
    {
        int called = 0;
        var ps = Make(p =>
        {
            p.main.loop = false;
            p.main.duration = 0.2f;
            p.main.startLifetime = 0.3f;
            p.main.stopAction = action;
            p.emission.SetBursts(new Burst(0f, 3));
            p.stopped += _ => called++;
        });
        var go = ps.gameObject;
        ps.Play();
        // At 0.25 s the 0.2 s cycle is over but the burst lives until 0.3 s, so the action must
        // still be waiting; at 0.45 s it has run.
        host.StepSeconds(0.25);
        Assert.True(go && go.activeSelf && ps.particleCount == 3 && called == 0);
        host.StepSeconds(0.2);
        // A destroyed engine object converts to false although the C# reference remains, so !go
        // tests for destruction.
        Assert.Equal(action == ParticleSystemStopAction.Destroy, !go);
        Assert.Equal(action == ParticleSystemStopAction.Disable, go && !go.activeSelf);
        Assert.Equal(action == ParticleSystemStopAction.Callback ? 1 : 0, called);
    }

    [Fact]
    public void Children_play_stop_and_clear_with_their_parent()
    {
        var parent = Make(p => p.emission.rateOverTime = 30f);
        var child = Make(p => p.emission.rateOverTime = 30f, parent.transform);
        parent.Play();
        Assert.True(child.isPlaying);
        host.StepSeconds(0.5);
        Assert.True(child.particleCount > 10);
        parent.Clear();
        Assert.Equal(0, child.particleCount);
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(child.isPlaying);
        // Passing false leaves the children out; the calls before it reach them by default.
        parent.Play(false);
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void Prewarm_starts_a_looping_system_full_and_play_on_awake_starts_it_by_itself()
    {
        var ps = Make(p =>
        {
            p.main.duration = 1f;
            p.main.startLifetime = 2f;
            p.main.prewarm = true;
            p.emission.rateOverTime = 10f;
        });
        ps.Play();
        // No frame has run since Play: prewarm has already simulated one 1 s cycle at 10 per
        // second. The life of 2 s keeps all of those alive.
        Assert.InRange(ps.particleCount, 9, 11);

        // Built without Make, which would turn playOnAwake off. The settings still count because
        // they are made before the first frame.
        var auto = new GameObject("auto").AddComponent<ParticleSystem>();
        auto.emission.SetBursts(new Burst(0f, 4));
        auto.emission.rateOverTime = 0f;
        host.Step();
        host.Step();
        Assert.True(auto.isPlaying);
        Assert.Equal(4, auto.particleCount);
    }

    [Fact]
    public void Game_time_stops_particles_unless_they_use_real_time()
    {
        var scaled = Make(p => p.main.startLifetime = 0.2f);
        var real = Make(p => { p.main.startLifetime = 0.2f; p.main.useUnscaledTime = true; });
        scaled.Emit(2);
        real.Emit(2);
        Time.timeScale = 0f;
        host.StepSeconds(0.5);
        // Time is static, so the scale is restored before the assertions; a failing one would
        // otherwise leave time stopped for later tests.
        Time.timeScale = 1f;
        Assert.Equal(2, scaled.particleCount);
        Assert.Equal(0, real.particleCount);
    }

    [Fact]
    public void A_template_prefab_under_a_resource_path_makes_a_playing_effect()
    {
        var prefab = new Prefab("Sparks", root =>
        {
            var ps = root.AddComponent<ParticleSystem>();
            ps.main.loop = false;
            ps.emission.rateOverTime = 0f;
            ps.emission.SetBursts(new Burst(0f, 6));
        });
        // Registers a factory under the path, and Load then returns the prefab it supplies.
        // Nothing here calls Play, so the six particles also show that the instance starts by
        // itself.
        Resources.Register<Prefab>("FX/Sparks", () => prefab);
        var made = EngineObject.Instantiate(Resources.Load<Prefab>("FX/Sparks")!);
        host.StepFrames(2);
        Assert.Equal(6, made.GetComponent<ParticleSystem>()!.particleCount);
    }
}
