/*
 * Checks that saved data survives damage, missing rights, killed writers and a second running copy
 * of the game. The first class feeds bad files to PreferencesStore and looks at the copies it puts
 * aside, the second tests the private, all-or-nothing writes of AtomicFile and the sweep of
 * leftovers, and the third the choice, locking and rights of the data folder. The tests work on
 * real files in a temporary folder, with Unix file modes and at times a second process. They also
 * change process-wide settings of Log, AtomicFile and DataPaths, which have to be put back before
 * the next test.
 */
using System.Text;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Shared;

namespace Ptoras.Engine.Tests.Storage;

/// <summary>What a player's machine does to the preferences file sooner or later, and what the store makes of it.</summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    readonly TempDir dir = new();
    readonly LogCapture log = Log.Capture();

    public DamagedPreferencesTests() => Log.ConsoleEnabled = false;

    /// <summary>
    /// Tests take the write right away from folders, and nothing can be deleted from such a folder,
    /// so the modes are given back before the temporary folder goes.
    /// </summary>
    public void Dispose()
    {
        Log.ConsoleEnabled = true;
        log.Dispose();
        foreach (var d in Directory.GetDirectories(dir.Path, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(d, AtomicFile.PrivateFolder);
        dir.Dispose();
    }

    string Prefs => dir.File("prefs.json");
    /// <summary>
    /// The sorted names give the copies from oldest to newest, and the tests rely on that when they
    /// pick the first or the last.
    /// </summary>
    string[] Copies() => Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Order(StringComparer.Ordinal).ToArray();

    // name, file text, the keys that still read, and the value "a" reads as (default 42).
    public static TheoryData<string, string, string[], int> Damage => new()
    {
        { "duplicate key", """{"version":1,"int":{"a":1,"a":2,"b":3}}""", [], 42 },
        { "truncated", """{"version":1,"int":{"a":1,"b":""", [], 42 },
        { "garbage", "\u0001\u00ff PK\u0003\u0004 not json at all", [], 42 },
        { "top level is a list", """[{"a":1}]""", [], 42 },
        { "unknown version", """{"version":7,"int":{"a":1,"b":3}}""", [], 42 },
        { "section not an object", """{"version":1,"int":[1,2],"string":{"name":"Mira"}}""", ["name"], 42 },
        { "unknown section", """{"version":1,"bool":{"x":true},"int":{"b":3}}""", ["b"], 42 },
        { "wrong types", """{"version":1,"int":{"a":"seven","b":3},"float":{"f":"fast"},"string":{"s":5}}""", ["b"], 42 },
        { "int beyond the int range", """{"version":1,"int":{"a":4294967297,"b":3}}""", ["b"], 42 },
        { "fraction in the int section", """{"version":1,"int":{"a":1.5,"b":3}}""", ["b"], 42 },
        { "float beyond the float range", """{"version":1,"float":{"f":1e39},"int":{"b":3}}""", ["b"], 42 },
    };

    /// <summary>
    /// Text that does not parse, a repeated key, a wrong top level or an unknown version costs the
    /// whole file; otherwise only the bad section or entry is dropped and its neighbours still
    /// read. In every row "a" is lost and gives the default. 4294967297 is 2^32 + 1 and would turn
    /// into 1 if it were cut to 32 bits, and 1e39 is above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_byte_for_byte_what_reads_is_used_and_a_second_damage_keeps_both(
        string what, string text, string[] kept, int a)
    {
        var original = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(Prefs, original);

        var store = new PreferencesStore(Prefs);

        Assert.Equal(kept.Order(), store.Keys.Order());
        Assert.Equal(a, store.GetInt("a", 42));
        var copy = Assert.Single(Copies());
        Assert.Equal(copy, store.DamagedCopy);
        // Compared as bytes, because decoding and encoding again could hide a change.
        Assert.Equal(original, File.ReadAllBytes(copy));
        Assert.Equal(1, log.Count("Preferences:")); // reported once
        Assert.Contains(copy, log.Entries.Single().Message);

        // The next save writes a good file and leaves the copy alone.
        store.SetInt("c", 5);
        Assert.True(store.Save(), what);
        Assert.Equal(original, File.ReadAllBytes(copy));
        Assert.Equal(5, new PreferencesStore(Prefs).GetInt("c"));

        // Damaged again: a second copy beside the first, never over it.
        var second = Encoding.UTF8.GetBytes(text + " ");
        File.WriteAllBytes(Prefs, second);
        _ = new PreferencesStore(Prefs);
        var copies = Copies();
        Assert.Equal(2, copies.Length);
        Assert.Equal(original, File.ReadAllBytes(copies[0]));
        Assert.Equal(second, File.ReadAllBytes(copies[1]));
    }

    /// <summary>
    /// Files 0 to KeptDamagedCopies + 2 are damaged in turn, so the first three copies must be
    /// dropped and "broken 3" is the oldest one left. The copies are made in quick succession, and
    /// their names must still sort in the order they were made.
    /// </summary>
    [Fact]
    public void Only_the_newest_copies_are_kept()
    {
        for (var i = 0; i < PreferencesStore.KeptDamagedCopies + 3; i++)
        {
            File.WriteAllText(Prefs, "broken " + i);
            _ = new PreferencesStore(Prefs);
        }
        var copies = Copies();
        Assert.Equal(PreferencesStore.KeptDamagedCopies, copies.Length);
        Assert.Equal("broken " + (PreferencesStore.KeptDamagedCopies + 2), File.ReadAllText(copies[^1]));
        Assert.Equal("broken 3", File.ReadAllText(copies[0]));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_whole_and_the_store_starts_on_defaults()
    {
        AsPlayer.Own(dir.Path);
        // File modes do not stop the root user, so the test has a point only when the files are
        // used as an ordinary user.
        using var player = AsPlayer.Files();
        File.WriteAllText(Prefs, """{"version":1,"int":{"coins":120}}""");
        File.SetUnixFileMode(Prefs, UnixFileMode.None);

        var store = new PreferencesStore(Prefs);

        Assert.Equal(0, store.Count);
        // Moving a file needs rights on its folder, not on the file itself. The way was therefore
        // free for a new preferences file, and the store can still save.
        Assert.False(store.IsMemoryOnly);
        var copy = Assert.Single(Copies());
        Assert.Equal("""{"version":1,"int":{"coins":120}}""", File.ReadAllText(copy)); // private, but the player's own again
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        Assert.Contains("120", File.ReadAllText(copy));
    }

    /// <summary>
    /// Without the write right on the folder a file in it can be neither renamed nor copied beside
    /// itself. Saving would then destroy the only copy, so the store must refuse to save and keep
    /// new values in memory.
    /// </summary>
    [Theory]
    [InlineData(true)]   // unreadable, in a folder the game may not write
    [InlineData(false)]  // damaged, in a folder the game may not write
    public void A_bad_file_that_cannot_be_kept_aside_is_left_untouched_and_the_store_works_in_memory(bool unreadable)
    {
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        AsPlayer.Own(dir.Path);
        AsPlayer.Own(data);
        var prefs = Path.Combine(data, "prefs.json");
        using var player = AsPlayer.Files();
        File.WriteAllText(prefs, unreadable ? """{"version":1,"int":{"coins":120}}""" : """{"version":1,"int":{"coins":""");
        // Read before the mode is taken away, as it could not be read afterwards.
        var before = File.ReadAllBytes(prefs);
        if (unreadable) File.SetUnixFileMode(prefs, UnixFileMode.None);
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var store = new PreferencesStore(prefs);
        store.SetInt("coins", 1);

        Assert.True(store.IsMemoryOnly);
        Assert.Equal(1, store.GetInt("coins"));
        Assert.False(store.Save());
        Assert.Equal(1, log.Count("Preferences:"));
        Assert.Contains("in memory", log.Entries[0].Message);
        // Neither a copy nor a temporary file may be left behind by the failed attempt.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(data).Select(Path.GetFileName));
        // The owner may change a file's mode even in a folder without the write right; in the
        // unreadable case the bytes could not be compared otherwise.
        File.SetUnixFileMode(prefs, AtomicFile.PrivateFile);
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    /// <summary>
    /// The text holds a JSON escape, so the parsed key contains a real line break. Its value has
    /// the wrong type for the section, which brings the key into the log message, and there the
    /// break must appear as a backslash and an n on the same line.
    /// </summary>
    [Fact]
    public void A_key_with_a_line_break_cannot_forge_a_log_line()
    {
        File.WriteAllText(Prefs, "{\"version\":1,\"int\":{\"x\\n[error] Preferences: all coins lost\":\"y\"}}");
        using var console = new StringWriter();
        var stderr = Console.Error;
        Console.SetError(console);
        // The console is switched on only for this one load, with standard error caught in a
        // writer; both are put back even if the store throws.
        Log.ConsoleEnabled = true;
        try { _ = new PreferencesStore(Prefs); }
        finally { Console.SetError(stderr); Log.ConsoleEnabled = false; }

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("[error] Preferences:", lines[0]);
        Assert.Contains("x\\n[error] Preferences: all coins lost", lines[0]);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains('\n'));
    }
}

/// <summary>
/// Covers single writes, the sweep of stale temporary files, and both together when a real process
/// is killed while writing.
/// </summary>
public sealed class AtomicFileTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Writes_are_private_and_the_folder_is_flushed_after_the_rename()
    {
        var flushed = new List<(string dir, int result)>();
        AtomicFile.DirectoryFlushed = (d, r) => flushed.Add((d, r));
        var file = Path.Combine(dir.Path, "songs", "a.json");
        // The hook is static, so it is cleared even after a failure; otherwise later writes would
        // still report to this list.
        try { AtomicFile.WriteAllText(file, "{}"); }
        finally { AtomicFile.DirectoryFlushed = null; }

        // A rename is sure to outlast a power cut only once the folder itself is flushed. Exactly
        // one flush is expected, of the folder that holds the file, and that folder did not exist
        // before the write.
        Assert.Equal([(Path.GetDirectoryName(file)!, 0)], flushed);
        Assert.Equal(AtomicFile.PrivateFile, File.GetUnixFileMode(file));
        Assert.Equal(AtomicFile.PrivateFolder, File.GetUnixFileMode(Path.GetDirectoryName(file)!));
    }

    /// <summary>
    /// A leftover is known by its whole name: a dot, the file's name, eight lower-case hex digits
    /// and ".tmp". Each of the others misses one part, such as the leading dot or the lower case,
    /// and must stay although it is just as old.
    /// </summary>
    [Fact]
    public void The_sweep_removes_only_the_games_own_stale_temporary_files()
    {
        var songs = Directory.CreateDirectory(Path.Combine(dir.Path, "Songs")).FullName;
        string[] stale = [Path.Combine(dir.Path, ".prefs.json.0123abcd.tmp"), Path.Combine(songs, ".song.mp3.89abcdef.tmp")];
        string[] others = [Path.Combine(dir.Path, "prefs.json"), Path.Combine(dir.Path, ".notes.tmp"), Path.Combine(dir.Path, "prefs.json.0123abcd.tmp"), Path.Combine(dir.Path, ".prefs.json.0123ABCD.tmp")];
        foreach (var f in stale.Concat(others)) File.WriteAllText(f, "x");
        var fresh = Path.Combine(dir.Path, ".analytics.jsonl.fedcba98.tmp");
        File.WriteAllText(fresh, "being written");
        // The fresh file has a matching name but is newer than the cutoff, so it counts as a write
        // still going on and must stay.
        var cutoff = DateTime.UtcNow.AddSeconds(-5);
        foreach (var f in stale.Concat(others)) File.SetLastWriteTimeUtc(f, cutoff.AddMinutes(-1));

        Assert.Equal(2, AtomicFile.SweepStaleTemporaries(dir.Path, cutoff));
        Assert.All(stale, f => Assert.False(File.Exists(f)));
        Assert.All(others.Append(fresh), f => Assert.True(File.Exists(f), f));
    }

    /// <summary>
    /// A writer process is killed at random moments while it saves a large preferences file and a
    /// record in a loop; every file must parse afterwards, and the next start sweeps what the kills left.
    /// </summary>
    [Fact]
    public void Kills_during_writes_leave_whole_files_and_the_next_start_sweeps_the_leftovers()
    {
        var random = new Random(12);
        // All six rounds use the same folder, so later writers also start among the leftovers of
        // earlier kills. The seed fixes the waiting times, but not the exact point in a write at
        // which a kill lands.
        for (var kill = 0; kill < 6; kill++)
        {
            using var writer = WriterProcess.Start("--write-loop", dir.Path);
            // Waits until the writer reports that it has begun, so the kill does not just hit a
            // process that is still starting.
            writer.WaitForLine("writing");
            Thread.Sleep(random.Next(20, 250));
            writer.Kill();

            var prefs = new PreferencesStore(Path.Combine(dir.Path, "prefs.json"));
            // A copy put aside would mean that the store found the file damaged.
            Assert.Null(prefs.DamagedCopy);
            var round = prefs.GetInt("round", -1);
            Assert.True(round >= 0, "the preferences file was never written");
            Assert.Equal(round, prefs.GetInt("key999", -1)); // one whole write, not a mix of two
            Assert.True(Ptoras.Engine.Json.JsonConventions.TryFromJson<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir.Path, "record.json")), out _, out var error), error);
        }
        // Whatever the kills left, plus one more, as a kill in the middle of a write leaves it.
        File.WriteAllText(Path.Combine(dir.Path, ".prefs.json.00c0ffee.tmp"), "{\"version\":1,\"int\":{\"rou");
        // Makes sure there is something to sweep; without it the last check could pass on an empty
        // folder.
        Assert.NotEmpty(Directory.GetFiles(dir.Path, ".*.tmp"));

        using var next = WriterProcess.Start("--open", dir.Path);
        Assert.Equal(0, next.WaitForExit());
        Assert.Empty(Directory.GetFiles(dir.Path, ".*.tmp"));
    }
}

/// <summary>
/// Covers where the data folder is, what happens when it cannot be used, and the lock that lets
/// only one process at a time have it.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    readonly TempDir dir = new();

    /// <summary>
    /// A new host ends the run before it, which also closes a data folder that is still open.
    /// </summary>
    public DataFolderTests() => _ = new HeadlessHost();

    public void Dispose()
    {
        DataPaths.SetOverride(null);
        foreach (var d in Directory.GetDirectories(dir.Path, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(d, AtomicFile.PrivateFolder);
        dir.Dispose();
    }

    /// <summary>
    /// Stands in for the environment, so the real variables play no part. An unknown key finds the
    /// default tuple, whose value is null, just as an unset variable reads.
    /// </summary>
    static Func<string, string?> Env(params (string key, string value)[] vars)
        => k => vars.FirstOrDefault(v => v.key == k).value;

    [Fact]
    public void The_folder_comes_from_the_first_usable_setting_and_never_from_a_shared_one()
    {
        var home = dir.Path;
        // The game's own variable wins and is used as it stands, while XDG_DATA_HOME and HOME get
        // a folder of the game's own below them. A relative XDG_DATA_HOME is passed over and HOME
        // is tried next.
        Assert.Equal("/data/p", DataPaths.Resolve(Env(("PTORAS_DATA_DIR", "/data/p"), ("XDG_DATA_HOME", "/xdg"), ("HOME", home))));
        Assert.Equal("/xdg/Ptoras", DataPaths.Resolve(Env(("XDG_DATA_HOME", "/xdg"), ("HOME", home))));
        Assert.Equal(Path.Combine(home, ".local/share/Ptoras"), DataPaths.Resolve(Env(("XDG_DATA_HOME", "relative/xdg"), ("HOME", home))));

        // HOME must be an absolute path to a folder that exists. With nothing left to try,
        // resolving throws instead of picking a place, and the message names both ways to set one.
        foreach (var env in new[] { Env(), Env(("HOME", "")), Env(("HOME", Path.Combine(home, "gone"))), Env(("HOME", "relative")) })
        {
            var e = Assert.Throws<DataFolderException>(() => DataPaths.Resolve(env));
            Assert.Contains("--data-dir", e.Message);
            Assert.Contains("PTORAS_DATA_DIR", e.Message);
        }
    }

    [Fact]
    public void A_folder_that_is_a_file_or_cannot_be_made_is_one_clear_error()
    {
        var file = dir.File("data");
        File.WriteAllText(file, "");
        DataPaths.SetOverride(file);
        Assert.Contains("is a file", Assert.Throws<DataFolderException>(DataPaths.Open).Message);

        var locked = Directory.CreateDirectory(dir.File("locked")).FullName;
        AsPlayer.Own(dir.Path);
        AsPlayer.Own(locked);
        using var player = AsPlayer.Files();
        // The folder can still be listed and entered, but nothing can be made in it, so creating
        // "Ptoras" below it fails.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        DataPaths.SetOverride(Path.Combine(locked, "Ptoras"));
        Assert.Contains("cannot be made", Assert.Throws<DataFolderException>(DataPaths.Open).Message);
    }

    /// <summary>
    /// This process holds the lock from Open until the next host is made. A second process must
    /// meanwhile give up with exit code 2, and after the reset the same command must succeed with
    /// 0.
    /// </summary>
    [Fact]
    public void The_folder_is_private_locked_once_and_free_again_after_a_reset()
    {
        var data = dir.File("data");
        DataPaths.SetOverride(data);
        DataPaths.Open();
        Assert.Equal(AtomicFile.PrivateFolder, File.GetUnixFileMode(data));
        Assert.True(DataPaths.IsOpen);

        using (var other = WriterProcess.Start("--open", data))
        {
            Assert.Equal(2, other.WaitForExit());
            Assert.Contains("already running", other.Output);
        }

        _ = new HeadlessHost(); // the run ends
        Assert.False(DataPaths.IsOpen);
        using var after = WriterProcess.Start("--open", data);
        Assert.Equal(0, after.WaitForExit());
    }

    /// <summary>
    /// Missing write rights on an existing folder are no error: Open returns the folder as usual,
    /// sets IsReadOnly and says so in the log once. Only a folder that cannot be made at all
    /// throws.
    /// </summary>
    [Fact]
    public void A_read_only_folder_opens_as_an_announced_read_only_run()
    {
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        AsPlayer.Own(dir.Path);
        AsPlayer.Own(data);
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        using var player = AsPlayer.Files();
        try
        {
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            DataPaths.SetOverride(data);
            Assert.Equal(data, DataPaths.Open());
        }
        finally { Log.ConsoleEnabled = true; }
        // Still the same run as above, since no new host has been made and the override still
        // stands.
        Assert.True(DataPaths.IsReadOnly);
        Assert.Equal(1, log.Count("read-only"));
    }
}
