using System.Diagnostics;

namespace Ptoras.Engine;

/// <summary>A monotonic source of real seconds since start.</summary>
public interface IClock
{
    double Seconds { get; }
}

/// <summary>The real clock for the window host.</summary>
public sealed class StopwatchClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public double Seconds => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told: headless runs and tests.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }
    public void Advance(double seconds) { if (seconds > 0) Seconds += seconds; }
}

/// <summary>
/// The calendar: wall-clock date and time for daily rewards, first-run dates and events.
/// Game code asks here instead of <see cref="DateTime.Now"/>, so tests can set the day.
/// </summary>
public static class WallClock
{
    static Func<DateTime>? utcSource;
    static TimeZoneInfo zone = TimeZoneInfo.Local;

    public static DateTime UtcNow => utcSource?.Invoke() ?? DateTime.UtcNow;
    public static DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc), zone);
    public static DateTime Today => Now.Date;

    /// <summary>Fixes the calendar (tests). Null returns to the system clock.</summary>
    public static void Use(Func<DateTime>? utcNow, TimeZoneInfo? timeZone = null)
    {
        utcSource = utcNow;
        zone = timeZone ?? TimeZoneInfo.Local;
    }
}

/// <summary>The one random source game code draws from; tests seed it.</summary>
public static class GameRandom
{
    static Random random = new();

    public static void Use(Random source) => random = source;
    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>An int in [min, max); max &lt;= min gives min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (float)random.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)random.NextDouble();

    public static double NextDouble() => random.NextDouble();
}
