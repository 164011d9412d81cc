/*
 * Checks how command-line options and input scripts are read, and how mistakes in them are
 * reported. Parsing turns the arguments into an options object, and loading the script named there
 * is a separate, later step on that object. Both report bad input by throwing CommandLineException
 * with a one-line message, which the theories compare with the expected wording. Script files live
 * in a temporary folder made for each test instance and deleted with its contents afterwards.
 */
using Ptoras.Engine.Hosts;

namespace Ptoras.Engine.Tests.Hosts;

public class HostOptionsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ptoras-options-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_full_command_line_is_read()
    {
        var o = HostOptions.Parse(["--headless", "--seconds", "2.5", "--frames", "90", "--screenshot", "a.png@1.5",
            "--screenshot", "b.png", "--data-dir", "d", "--remote-config", "rc.json", "--script", "s.txt", "--scene", "EffectsGallery"]);
        Assert.True(o.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(90, o.Frames);
        // The option may be repeated and keeps its order. The part after @ is the time, and a name
        // without one gets 1.0.
        Assert.Equal([new ScreenshotRequest("a.png", 1.5), new ScreenshotRequest("b.png", 1.0)], o.Screenshots);
        Assert.Equal(("d", "rc.json", "s.txt", "EffectsGallery"), (o.DataDir, o.RemoteConfigFile, o.ScriptFile, o.Scene));
        Assert.False(o.ShowHelp);
        Assert.True(HostOptions.Parse(["--help"]).ShowHelp);
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds --headless", "--seconds needs a value")]
    [InlineData("--seconds Infinity", "--seconds: 'Infinity' is not a positive number")]
    [InlineData("--seconds NaN", "--seconds: 'NaN' is not a positive number")]
    [InlineData("--seconds -1", "--seconds: '-1' is not a positive number")]
    [InlineData("--seconds 0", "--seconds: '0' is not a positive number")]
    [InlineData("--seconds 1,5", "--seconds: '1,5' is not a positive number")]
    [InlineData("--frames 2.5", "--frames: '2.5' is not a whole number")]
    [InlineData("--frames 1e12", "--frames: '1e12' is not a whole number")]
    [InlineData("--frames 99999999999", "--frames: '99999999999' is not a whole number")]
    [InlineData("--screenshot a.png@soon", "--screenshot: 'soon' is not a time")]
    [InlineData("--screenshot @2", "--screenshot needs a file name")]
    [InlineData("--scene", "--scene needs a value")]
    public void A_bad_command_line_is_one_line_naming_the_problem(string line, string message)
    {
        // Each row is split at spaces into arguments. An option name such as --headless is not
        // swallowed as the value of --seconds, whereas -1 is taken as a value and then rejected as
        // a number.
        var ex = Assert.Throws<CommandLineException>(() => HostOptions.Parse(line.Split(' ')));
        // Only the start is compared, so a message may go on after the expected words.
        Assert.StartsWith(message, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Theory]
    [InlineData(null, "no such file")]
    [InlineData("", "is a folder")]
    [InlineData("wait 1\nfly away", "line 2: unknown command 'fly'")]
    [InlineData("wait", "line 1: 'wait' is missing a value")]
    [InlineData("at Infinity", "line 1: 'Infinity' is not a time")]
    [InlineData("wait NaN", "line 1: 'NaN' is not a time")]
    [InlineData("key down Q9", "line 1: unknown key 'Q9'")]
    [InlineData("key down 12", "line 1: unknown key '12'")]
    [InlineData("pointer down 99999999999 1 1", "line 1: '99999999999' is not a pointer id")]
    [InlineData("pointer down 1 NaN 1", "line 1: 'NaN' is not a coordinate")]
    public void A_bad_script_is_one_line_naming_the_file_and_line(string? text, string message)
    {
        // The text also picks the kind of path: null gives a file that does not exist, empty gives
        // the folder itself, and anything else a real script file.
        var path = text switch
        {
            null => Path.Combine(dir, "missing.txt"),
            "" => dir,
            _ => Path.Combine(dir, "script.txt"),
        };
        if (text is { Length: > 0 }) File.WriteAllText(path, text);
        // Parsing stands outside the assertion because it accepts the path unread; the failure
        // must come from LoadScript.
        var o = HostOptions.Parse(["--script", path]);
        var ex = Assert.Throws<CommandLineException>(() => o.LoadScript());
        Assert.StartsWith($"--script {path}", ex.Message);
        Assert.Contains(message, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void A_good_script_is_read_once_and_kept_for_the_host()
    {
        var path = Path.Combine(dir, "ok.txt");
        File.WriteAllText(path, "wait 0.5\nkey press Escape\npointer down 1 540 960\npointer up 1\n");
        var o = HostOptions.Parse(["--script", path]);
        var script = o.LoadScript();
        Assert.NotNull(script);
        // Four lines give a count of three, so lines and entries do not match one to one.
        Assert.Equal(3, script.Count);
        // With the file gone, a second read would fail, so getting the same object back shows the
        // first result was kept.
        File.Delete(path);
        Assert.Same(script, o.LoadScript());
    }
}
