/*
 * Checks what haptic requests send to the static Backend: which call, length and strength each
 * type gives, and what follows when there is no vibrator or a call throws. Two tests install a
 * recording fake there and read its call list afterwards. The third expects a desktop backend once
 * a SoundWorld exists, so a fake left by an earlier test must not survive into it.
 */
using Ptoras.Engine;
using static SimpleHapticsManager;

namespace Ptoras.Tests.Sounds;

public class HapticsTests
{
    sealed class FakeVibrator(bool hasVibrator, int apiLevel, bool throws = false) : IHapticsBackend
    {
        public readonly List<string> calls = new();
        public bool HasVibrator => hasVibrator;
        /// <summary>
        /// A negative level makes the getter throw, so the -1 row below covers a level that cannot
        /// be read.
        /// </summary>
        public int ApiLevel => apiLevel >= 0 ? apiLevel : throw new InvalidOperationException("no level");
        public void VibrateOneShot(long ms, int amplitude)
        {
            if (throws) throw new InvalidOperationException("no effect class");
            calls.Add($"oneShot {ms} {amplitude}");
        }
        public void Vibrate(long ms) => calls.Add($"vibrate {ms}");
        public void DefaultVibrate() => calls.Add("default");
    }

    [Theory]
    [InlineData(HapticType.Light, 50, 80)]
    [InlineData(HapticType.Medium, 90, 160)]
    [InlineData(HapticType.Rigid, 200, 255)]
    [InlineData((HapticType)7, 90, 160)]
    public void Each_type_has_its_length_and_strength(HapticType type, long ms, int amplitude)
    {
        using var _ = new SoundWorld();
        // Levels 26 and 30 expect both length and strength; 25 and the unreadable level expect the
        // length alone.
        foreach (var (level, expected) in new[] { (26, $"oneShot {ms} {amplitude}"), (30, $"oneShot {ms} {amplitude}"), (25, $"vibrate {ms}"), (-1, $"vibrate {ms}") })
        {
            var fake = new FakeVibrator(true, level);
            Backend = fake;
            PlayHaptic(type);
            Assert.Equal([expected], fake.calls);
        }
    }

    [Fact]
    public void No_vibrator_does_nothing_and_a_failing_call_falls_back_to_the_default()
    {
        using var _ = new SoundWorld();
        using var log = Log.Capture();
        var none = new FakeVibrator(false, 26);
        Backend = none;
        PlayLightImpact();
        Assert.Empty(none.calls);
        Assert.Empty(log.Entries);

        var failing = new FakeVibrator(true, 26, throws: true);
        Backend = failing;
        PlayMediumImpact();
        // The failing one-shot throws before it records itself, so the fallback is the single
        // entry.
        Assert.Equal(["default"], failing.calls);
        var warning = Assert.Single(log.Entries, e => e.Severity == LogSeverity.Warning);
        Assert.Equal("Failed to trigger haptic feedback: no effect class. Falling back to default vibration.", warning.Message);
    }

    [Fact]
    public void The_desktop_keeps_the_last_64_requests_in_order()
    {
        using var world = new SoundWorld();
        var desktop = Assert.IsType<DesktopHapticsBackend>(Backend);
        for (var i = 0; i < 70; i++)
        {
            PlayHaptic(i % 2 == 0 ? HapticType.Light : HapticType.Rigid);
            // Each request needs its own frame, because the times are compared strictly below.
            world.Host.Step();
        }
        var kept = desktop.Requests;
        Assert.Equal(DesktopHapticsBackend.Capacity, kept.Length);
        Assert.Equal(70, desktop.Total);
        // The loop ends with i = 68 (even, Light) and i = 69 (odd, Rigid), which gives these two
        // pairs.
        Assert.Equal((50L, 80), (kept[^2].milliseconds, kept[^2].amplitude));
        Assert.Equal((200L, 255), (kept[^1].milliseconds, kept[^1].amplitude));
        for (var i = 1; i < kept.Length; i++) Assert.True(kept[i].time > kept[i - 1].time);
    }
}
