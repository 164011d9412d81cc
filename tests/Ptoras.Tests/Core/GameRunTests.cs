/*
 * Runs the built Ptoras.dll as a child process and judges it from outside, by exit code, console
 * output and the screenshot it leaves. The constructor skips the test when no display is available
 * and otherwise makes a temporary folder; RunGame puts the game's data there and Dispose removes
 * it. Each test passes its own arguments and environment to RunGame.
 */
using System.Diagnostics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;

namespace Ptoras.Tests.Core;

/// <summary>Starts the game executable in a window, as a player would (skipped without a display; CI has a virtual one).</summary>
public sealed class GameRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ptoras-run-" + Guid.NewGuid().ToString("N"));

    public GameRunTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to run the game in a window");
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        // A folder that cannot be removed, for instance because a file is still in use, does not
        // turn a passed test into a failure.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    (int exitCode, string output) RunGame(IDictionary<string, string>? environment, params string[] args)
    {
        // DOTNET_HOST_PATH, where set, names the dotnet executable in use, so the child runs on
        // the same one; otherwise dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ptoras.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(dir, "data"));
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;

        using var game = Process.Start(start)!;
        // Both pipes are drained while the game runs: a child that fills an unread pipe blocks on
        // its write and would never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            game.Kill();
            Assert.Fail("the game did not exit within 90 s");
        }
        return (game.ExitCode, stdout.Result + stderr.Result);
    }

    [SkippableFact]
    public void Three_seconds_in_a_window_exit_cleanly_with_a_picture_taken_at_two()
    {
        var shot = Path.Combine(dir, "shot.png");
        var (exit, output) = RunGame(null, "--seconds", "3", "--screenshot", shot + "@2");

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot:\n{output}");
        var picture = Texture2D.LoadImage(File.ReadAllBytes(shot));
        Assert.Equal((RaylibHost.DefaultWidth, RaylibHost.DefaultHeight), (picture.width, picture.height));
        // Not blank: the start-up scene's art gives many colours, not one flat fill.
        var colours = new HashSet<Color32>();
        // Steps of 8 both ways read one pixel in 64, which is enough to tell a drawn scene from a
        // flat fill.
        for (var y = 0; y < picture.height; y += 8)
            for (var x = 0; x < picture.width; x += 8)
                colours.Add(picture.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in the picture");
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_and_warns_once()
    {
        // An empty sound configuration: the sound library finds no device at all.
        var config = Path.Combine(dir, "empty-sound.conf");
        File.WriteAllText(config, "");
        var (exit, output) = RunGame(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config }, "--seconds", "2");

        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        // Exactly one is wanted: none would mean the lack of a device went unreported, more would
        // mean the warning repeats.
        var warnings = output.Split('\n').Count(l => l.StartsWith("[warn] Audio:", StringComparison.Ordinal));
        Assert.True(warnings == 1, $"{warnings} audio warnings:\n{output}");
    }
}
