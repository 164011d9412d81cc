/*
 * Runs the built program as a child process and checks its exit code and its two output streams
 * for bad arguments, help, a missing display and a missing sound card. StateAnalyticsTests borrows
 * the same Launch helper for one real headless run and reads the analytics file it leaves behind.
 * Its second test drives the state machine inside the test process through StartupWorld instead,
 * where the recorded calls can be inspected directly.
 */
using System.Diagnostics;

namespace Ptoras.Tests.Startup;

/// <summary>The built game, started as a player starts it: exit codes and what it prints.</summary>
public class LaunchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own empty directory and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("ptoras-launch-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    internal sealed record Run(int ExitCode, string Output, string Errors);

    /// <summary>
    /// Starts Ptoras.dll from the test output directory and waits for it to stop. setUp runs after
    /// the arguments are in place and just before the start, so it can still change the
    /// environment. A run that exceeds timeoutMs is killed and reported as a TimeoutException
    /// instead of a Run.
    /// </summary>
    internal static Run Launch(IEnumerable<string> args, Action<ProcessStartInfo>? setUp = null, int timeoutMs = 60_000)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ptoras.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        setUp?.Invoke(info);
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs. If one were left unread, its pipe could
        // fill up, the child would block on writing and the wait below would end in a timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            // The whole tree goes, so that no child process lives on and holds files in the data
            // directory.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not stop within {timeoutMs} ms: {string.Join(' ', args)}");
        }
        // The process has ended, so Result only waits for the rest of the buffered text.
        return new Run(process.ExitCode, output.Result, errors.Result);
    }

    [Theory]
    [InlineData("--seconds Infinity --headless", "Ptoras: --seconds: 'Infinity' is not a positive number of seconds")]
    [InlineData("--frames -3", "Ptoras: --frames: '-3' is not a whole number")]
    [InlineData("--headless --fast", "Ptoras: unknown option --fast")]
    [InlineData("--headless --script", "Ptoras: --script needs a value")]
    [InlineData("--headless --script {dir}/none.txt", "Ptoras: --script {dir}/none.txt: no such file")]
    [InlineData("--headless --script {dir}/bad.txt", "Ptoras: --script {dir}/bad.txt line 2: unknown command 'tap'")]
    [InlineData("--headless --content-url ftp://127.0.0.1/", "Ptoras: --content-url: 'ftp://127.0.0.1/' is not an http:// or https:// address")]
    [InlineData("--headless --content-url", "Ptoras: --content-url needs a value")]
    [InlineData("--headless --scene Backstage", "Ptoras: --scene: there is no scene 'Backstage'")]
    public void A_mistake_on_the_command_line_is_one_line_and_exit_2(string line, string message)
    {
        File.WriteAllText(Path.Combine(dataDir, "bad.txt"), "wait 0.5\ntap 10 10\n");
        // The directory is filled in before the split on spaces, so its path must contain none.
        // The data directory comes last: in "--headless --script" the next argument is therefore
        // --data-dir, and the expected "needs a value" shows that an option name is not taken as a
        // value.
        var args = line.Replace("{dir}", dataDir).Split(' ').Append("--data-dir").Append(dataDir);
        var run = Launch(args);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith(message.Replace("{dir}", dataDir), run.Errors);
        // A stack trace or a second message would add lines and fail here.
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var run = Launch(["--help"]);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("Usage: Ptoras", run.Output);
        foreach (var option in new[] { "--headless", "--seconds", "--frames", "--script", "--screenshot", "--data-dir", "--remote-config", "--content-url", "--offline", "--scene", "xvfb-run" })
            Assert.Contains(option, run.Output);
        Assert.Equal("", run.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void Without_a_display_the_window_is_refused_with_advice_and_exit_2(string? display)
    {
        var run = Launch(["--seconds", "1", "--data-dir", dataDir], info =>
        {
            // The variable is removed in both cases, as the test machine may have a Wayland
            // display of its own. Then DISPLAY is either missing or names a display number that
            // must have no server behind it; both have to give the same advice.
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) info.Environment.Remove("DISPLAY");
            else info.Environment["DISPLAY"] = display;
        });
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Ptoras: no display to open the window on", run.Errors);
        Assert.Contains("--headless", run.Errors);
        Assert.Contains("xvfb-run", run.Errors);
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [SkippableFact]
    public void In_the_window_without_a_sound_card_the_player_sees_one_warning_and_no_native_chatter()
    {
        // Opening the window needs a display, so without one the test is reported as skipped, not
        // failed.
        Skip.IfNot(Ptoras.Engine.Hosts.Raylib.RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to open the window");
        var run = Launch(["--frames", "20", "--data-dir", dataDir]);
        Assert.Equal(0, run.ExitCode);
        // Whether a sound device exists is known only from the program's own output, so this skip
        // has to come after the run.
        Skip.If(run.Errors.Contains("playing through the sound device"), "this machine has a sound device");
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The native libraries write without our log's prefix.
        Assert.DoesNotContain(lines, l => !l.StartsWith('['));
        // Checkpoint lines are left out of the comparison, since they may carry a warning prefix
        // without being the warning under test.
        var warnings = lines.Where(l => (l.StartsWith("[warn]") || l.StartsWith("[error]")) && !l.Contains("Checkpoint::"));
        Assert.Equal(["[warn] Audio: no audio device could be opened; sound is off and audio time follows the real clock"], warnings);
    }
}

/// <summary>The state machine's analytics and ad calls reach the stand-ins registered at start-up.</summary>
public class StateAnalyticsTests
{
    [Fact]
    public void A_real_headless_launch_records_the_ad_locations_in_the_analytics_file()
    {
        var dataDir = Directory.CreateTempSubdirectory("ptoras-launch-").FullName;
        try
        {
            var run = LaunchTests.Launch(["--headless", "--seconds", "4", "--data-dir", dataDir]);
            Assert.Equal(0, run.ExitCode);
            var lines = File.ReadAllLines(Path.Combine(dataDir, LocalAnalyticsService.FileName));
            // Assert.Collection demands exactly two entries in this order, so a location recorded
            // for Home in between would fail the test.
            var locations = lines.Where(l => l.Contains("\"ads_location\"")).ToList();
            // A first launch: Home leads straight on to the tutorial's pre-song screen, whose location stands.
            Assert.Collection(locations,
                l => Assert.Contains("\"value\":\"loading\"", l),
                l => Assert.Contains("\"value\":\"actionphase\"", l));
            Assert.Contains(lines, l => l.Contains("\"name\":\"fn_game_start\""));
            // Timed from outside by its log line, once.
            Assert.Single(run.Errors.Split('\n'), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\[info\] Start-up: Home after \d+ ms$"));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void After_a_launch_the_song_events_and_ad_calls_of_the_state_machine_land()
    {
        using var world = StartupWorld.Create();
        // With the tutorial passed, start-up stays at Home, so the song change below is the first
        // to record song_ap.
        world.PassTutorial();
        ServiceStandIns.AllAtOnce();
        world.Launch();
        world.RunToEnd();
        var ads = Assert.IsType<AdsManagerStandIn>(IAds.Current);

        Assert.True(StatesManager.instance!.ChangeToActionPhase(true));
        Assert.True(StatesManager.instance.ChangeToHome(false));
        world.Host.StepFrames(2);

        Assert.Equal(AdsLocation.home, AnalyticsManager.adsLocation);
        Assert.Contains(nameof(IAds.ResetLastFsImpressionFromScreen), ads.Calls);
        // Events are reduced to their name and other records to name=value, for example
        // "ads_location=home", so that one list shows the order of both kinds.
        var recorded = LocalAnalyticsService.Recorded.Select(r => r.kind == "event" ? r.name : $"{r.name}={r.parameters["value"]}").ToList();
        // Drops what start-up recorded, up to the first song_ap; the comparison then covers
        // everything the two state changes added.
        var tail = recorded.SkipWhile(r => r != "song_ap").ToList();
        Assert.Equal(["song_ap", "fn_song_ap", "ads_location=actionphase", "ads_location=home"], tail);
        // Records reach the disk in the background, so they are flushed before the file is read.
        LocalAnalyticsService.Flush();
        var file = File.ReadAllText(LocalAnalyticsService.FilePath);
        Assert.Contains("\"name\":\"song_ap\"", file);
        Assert.Contains("\"name\":\"fn_song_ap\"", file);
    }
}
