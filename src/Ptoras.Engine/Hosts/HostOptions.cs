using System.Globalization;
using Ptoras.Engine.InputSystem;

namespace Ptoras.Engine.Hosts;

/// <summary>A screenshot to take at a moment of the run.</summary>
public readonly record struct ScreenshotRequest(string File, double Seconds);

/// <summary>
/// A mistake on the command line. Its message is one line that names the option or file and what
/// is wrong with it; the program prints it and exits with <see cref="HostOptions.BadUsageExitCode"/>.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The command line shared by both hosts (see <see cref="Help"/> for the options).
/// <see cref="Parse"/> checks the words and numbers, <see cref="LoadScript"/> the script file;
/// both throw <see cref="CommandLineException"/> for a mistake.
/// </summary>
public sealed class HostOptions
{
    /// <summary>The exit code for a bad command line, a bad script or a missing display.</summary>
    public const int BadUsageExitCode = 2;

    public bool ShowHelp { get; set; }
    public bool Headless { get; set; }
    public double? Seconds { get; set; }
    public int? Frames { get; set; }
    public string? ScriptFile { get; set; }

    /// <summary>The script read by <see cref="LoadScript"/>; the hosts use it instead of reading the file again.</summary>
    public InputScript? Script { get; set; }
    public List<ScreenshotRequest> Screenshots { get; } = new();
    public string? DataDir { get; set; }
    public string? RemoteConfigFile { get; set; }

    /// <summary>Online songs come from this server instead of the one the game hosts itself.</summary>
    public string? ContentUrl { get; set; }

    /// <summary>No network: online songs cannot be downloaded, and no content server is started.</summary>
    public bool Offline { get; set; }

    /// <summary>A developer scene to run instead of the game's first scene.</summary>
    public string? Scene { get; set; }

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": case "-?": o.ShowHelp = true; break;
                case "--headless": o.Headless = true; break;
                case "--seconds": o.Seconds = PositiveSeconds(a, Next()); break;
                case "--frames": o.Frames = PositiveCount(a, Next()); break;
                case "--script": o.ScriptFile = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--remote-config": o.RemoteConfigFile = Next(); break;
                case "--content-url": o.ContentUrl = ContentAddress(a, Next()); break;
                case "--offline": o.Offline = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--screenshot":
                {
                    var v = Next();
                    var at = v.LastIndexOf('@');
                    var file = at >= 0 ? v[..at] : v;
                    if (file.Length == 0) throw new CommandLineException($"{a} needs a file name before '@'");
                    o.Screenshots.Add(new ScreenshotRequest(file, at >= 0 ? Moment(a, v[(at + 1)..]) : 1.0));
                    break;
                }
                default:
                    throw new CommandLineException(a.StartsWith('-')
                        ? $"unknown option {a}"
                        : $"unexpected argument '{a}' (options start with --)");
            }
        }
        return o;
    }

    /// <summary>
    /// Reads and checks the <c>--script</c> file, when one was given, into <see cref="Script"/>.
    /// A missing or unreadable file, or a bad line, is a <see cref="CommandLineException"/>.
    /// </summary>
    public InputScript? LoadScript()
    {
        if (ScriptFile == null || Script != null) return Script;
        if (Directory.Exists(ScriptFile)) throw new CommandLineException($"--script {ScriptFile}: is a folder, not a file");
        string text;
        try
        {
            text = File.ReadAllText(ScriptFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var why = e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message;
            throw new CommandLineException($"--script {ScriptFile}: {why}");
        }
        try
        {
            return Script = InputScript.Parse(text, ScriptFile);
        }
        catch (FormatException e)
        {
            throw new CommandLineException($"--script {e.Message}");
        }
    }

    static double PositiveSeconds(string option, string value)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d > 0)
            return d;
        throw new CommandLineException($"{option}: '{value}' is not a positive number of seconds");
    }

    static double Moment(string option, string value)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d >= 0)
            return d;
        throw new CommandLineException($"{option}: '{value}' is not a time in seconds (FILE@SECONDS)");
    }

    static int PositiveCount(string option, string value)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        throw new CommandLineException($"{option}: '{value}' is not a whole number of frames between 1 and {int.MaxValue}");
    }

    static string ContentAddress(string option, string value)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return value;
        throw new CommandLineException($"{option}: '{value}' is not an http:// or https:// address");
    }

    public const string Usage =
        "Usage: Ptoras [--headless] [--seconds N | --frames N] [--script FILE] [--screenshot FILE@SECONDS]... [--data-dir DIR] [--remote-config FILE] [--content-url URL | --offline] [--scene NAME]";

    /// <summary>What <c>--help</c> prints.</summary>
    public const string Help = Usage + """


        Plays in a 540 x 960 window; close the window (or let a limit run out) to quit.

          --help                  this text
          --headless              no window: a virtual clock at 60 frames a second, no sound
          --seconds N             stop after N seconds (N > 0)
          --frames N              stop after N frames (a whole number > 0)
          --script FILE           timed input from FILE (the format is in the README)
          --screenshot FILE@S     save the view as a PNG at S seconds (window only; may repeat)
          --data-dir DIR          keep preferences, saves and logs in DIR
                                  (default: $PTORAS_DATA_DIR, else $XDG_DATA_HOME/Ptoras)
          --remote-config FILE    remote configuration values from a JSON file
          --content-url URL       download online songs from this server (default: one the game
                                  starts on 127.0.0.1)
          --offline               no network: online songs cannot be downloaded
          --scene NAME            run a developer scene (EffectsGallery, CatAnimationTest, PadAnimationTest)
                                  instead of the game

        With no display, run with --headless or under a virtual X server:
          xvfb-run -a -s "-screen 0 1280x1024x24" Ptoras
        Exit codes: 0 done, 2 bad command line, bad script or no display.
        """;
}
