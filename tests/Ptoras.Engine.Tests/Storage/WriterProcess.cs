using System.Diagnostics;
using Ptoras.Engine.Storage;

namespace Ptoras.Engine.Tests.Storage;

/// <summary>
/// This test assembly started as a separate process, so a test can kill a writer mid-write or
/// hold the data folder from two processes. Modes: "--write-loop DIR" saves a large preferences
/// file and a record over and over; "--open DIR" opens DIR as the game's data folder and exits
/// (0, or 2 with the refusal on stderr).
/// </summary>
public sealed class WriterProcess : IDisposable
{
    readonly Process process;
    readonly System.Text.StringBuilder output = new();
    readonly SemaphoreSlim lines = new(0);

    WriterProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) { lock (output) output.AppendLine(e.Data); lines.Release(); } };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (output) return output.ToString(); } }

    public static WriterProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(WriterProcess).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return new WriterProcess(Process.Start(start)!);
    }

    public void WaitForLine(string text)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited) Assert.Fail($"the writer ended early: {Output}");
            if (DateTime.UtcNow > until) Assert.Fail($"no \"{text}\" from the writer: {Output}");
            lines.Wait(TimeSpan.FromMilliseconds(200));
        }
    }

    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            Assert.Fail("the writer did not exit within 60 s");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }

    /// <summary>The writer's side, called from the assembly's entry point.</summary>
    internal static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "--write-loop") return WriteLoop(args[1]);
        if (args.Length == 2 && args[0] == "--open")
        {
            DataPaths.SetOverride(args[1]);
            try { DataPaths.Open(); return 0; }
            catch (DataFolderException e) { Console.Error.WriteLine(e.Message); return 2; }
        }
        return 0;
    }

    static int WriteLoop(string dir)
    {
        var store = new PreferencesStore(Path.Combine(dir, "prefs.json"));
        var record = Path.Combine(dir, "record.json");
        var announced = false;
        for (var round = store.GetInt("round") + 1; ; round++)
        {
            // Every key carries the round, so a file mixing two writes would show.
            for (var k = 0; k < 1000; k++) store.SetInt("key" + k, round);
            store.SetString("padding", new string('x', 200_000));
            store.SetInt("round", round);
            store.Save();
            AtomicFile.WriteAllText(record, "{\"round\":" + round + "}");
            if (!announced) { Console.Out.WriteLine("writing"); Console.Out.Flush(); announced = true; }
        }
    }
}

static class TestAssemblyEntry
{
    public static int Main(string[] args) => WriterProcess.Run(args);
}
