using System.Globalization;

namespace Ptoras.Engine.Hosts;

/// <summary>A screenshot to take at a moment of the run.</summary>
public readonly record struct ScreenshotRequest(string File, double Seconds);

/// <summary>
/// The command line shared by both hosts:
/// --headless, --seconds N, --frames N, --script FILE, --screenshot FILE[@SECONDS] (may repeat),
/// --data-dir DIR, --remote-config FILE.
/// </summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    public double? Seconds { get; set; }
    public int? Frames { get; set; }
    public string? ScriptFile { get; set; }
    public List<ScreenshotRequest> Screenshots { get; } = new();
    public string? DataDir { get; set; }
    public string? RemoteConfigFile { get; set; }

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--seconds": o.Seconds = ParseDouble(a, Next()); break;
                case "--frames": o.Frames = (int)ParseDouble(a, Next()); break;
                case "--script": o.ScriptFile = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--remote-config": o.RemoteConfigFile = Next(); break;
                case "--screenshot":
                {
                    var v = Next();
                    var at = v.LastIndexOf('@');
                    o.Screenshots.Add(at > 0
                        ? new ScreenshotRequest(v[..at], ParseDouble(a, v[(at + 1)..]))
                        : new ScreenshotRequest(v, 1.0));
                    break;
                }
                default: throw new ArgumentException($"Unknown option {a}");
            }
        }
        return o;
    }

    static double ParseDouble(string option, string value)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0) return d;
        throw new ArgumentException($"{option}: '{value}' is not a number");
    }

    public const string Usage =
        "Usage: Ptoras [--headless] [--seconds N | --frames N] [--script FILE] [--screenshot FILE@SECONDS]... [--data-dir DIR] [--remote-config FILE]";
}
