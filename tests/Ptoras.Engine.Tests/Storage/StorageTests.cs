/*
 * Checks how preferences, JSON conversion and the object pool store and hand back data. The
 * preferences tests write through one store and read through a second on the same path, so the
 * values they see come from disk, not memory. Each works in its own TempDir, deleted when the test
 * ends. The JSON tests use strings alone, and the pool test tells its arrays apart by number.
 * Static hooks and the current culture, where a test changes them, are put back in a finally
 * block.
 */
using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Json;
using Ptoras.Engine.Storage;

namespace Ptoras.Engine.Tests.Storage;

/// <summary>
/// The GUID keeps tests that run side by side out of each other's folder. Dispose swallows an
/// IOException, so a file still held open does not fail a finished test.
/// </summary>
public sealed class TempDir : IDisposable
{
    public TempDir() { Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ptoras-test-" + Guid.NewGuid().ToString("N")); Directory.CreateDirectory(Path); }
    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

public class PreferencesTests
{
    [Fact]
    public void Saved_values_survive_a_new_store_and_unsaved_ones_are_lost_like_after_a_crash()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        var a = new PreferencesStore(file);
        a.SetInt("coins", 120);
        a.SetFloat("speed", 8.5f);
        a.SetString("name", "user_1234567");
        Assert.True(a.Save());
        a.SetInt("coins", 999); // never saved

        var b = new PreferencesStore(file);
        Assert.Equal(120, b.GetInt("coins"));
        Assert.Equal(8.5f, b.GetFloat("speed"));
        Assert.Equal("user_1234567", b.GetString("name"));
        Assert.Equal(0, b.GetInt("speed")); // another kind of value gives the default
        Assert.Equal(7, b.GetInt("missing", 7));
        b.DeleteKey("coins");
        Assert.False(b.HasKey("coins"));
    }

    /// <summary>
    /// JSON has no number literal for NaN or the infinities, so one such value could spoil the
    /// whole file; coins is checked for that reason. The default of 42 matches no input, so a lost
    /// value cannot pass.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(-0.1f)]
    public void Any_float_saves_and_reads_back_without_losing_the_other_values(float value)
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        var a = new PreferencesStore(file);
        a.SetFloat("ratio", value);
        a.SetInt("coins", 120);
        Assert.True(a.Save());

        var b = new PreferencesStore(file);
        Assert.Equal(value, b.GetFloat("ratio", 42f));
        Assert.Equal(120, b.GetInt("coins"));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        var store = new PreferencesStore(file);
        store.SetInt("level", 3);
        store.Save();
        var before = System.IO.File.ReadAllText(file);

        store.SetInt("level", 4);
        // The hook is static, so it goes in after the first Save and is cleared in finally; left
        // set, it would break later saves in this process.
        AtomicFile.BeforeReplace = _ => throw new IOException("disk full");
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        try { Assert.False(store.Save()); }
        finally { AtomicFile.BeforeReplace = null; Log.ConsoleEnabled = true; }

        Assert.Equal(before, System.IO.File.ReadAllText(file));
        Assert.Equal(3, new PreferencesStore(file).GetInt("level"));
        Assert.Single(Directory.GetFiles(dir.Path)); // no temporary file left behind
        Assert.True(log.Contains("disk full"));
    }
}

public class JsonConventionTests
{
    public enum Kind { Short, Long }

    public class Record
    {
        public int id = 7;
        public string title = "untitled";
        public float speed;
        public Kind kind;
        public List<int> list = new();
    }

    [Fact]
    public void Round_trip_missing_key_keeps_default_unknown_key_ignored_enums_as_numbers()
    {
        var r = new Record { id = 3, title = "Song", speed = 8.5f, kind = Kind.Long, list = { 1, 2 } };
        var json = JsonConventions.ToJson(r);
        // Long is the second member, hence 1. The space after the colon comes from the indented
        // default.
        Assert.Contains("\"kind\": 1", json);
        var back = JsonConventions.FromJson<Record>(json)!;
        Assert.Equal((3, "Song", 8.5f, Kind.Long), (back.id, back.title, back.speed, back.kind));
        Assert.Equal(new[] { 1, 2 }, back.list);

        var partial = JsonConventions.FromJson<Record>("{\"title\":\"x\",\"unknown\":[1,{\"a\":2}],\"Id\":9}")!;
        Assert.Equal(7, partial.id); // "Id" is not "id": keys are exact
        Assert.Equal("x", partial.title);
    }

    [Fact]
    public void Numbers_are_invariant_whatever_the_process_culture()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would give 8,5, and a comma separates members in JSON.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var json = JsonConventions.ToJson(new Record { speed = 8.5f }, indented: false);
            Assert.Contains("\"speed\":8.5", json);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// The cases are empty text, text cut short, an array in place of an object, and a string in an
    /// int field.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"id\": ")]
    [InlineData("[1,2]")]
    [InlineData("{\"id\": \"seven\"}")]
    public void Broken_text_gives_false_and_a_reason(string text)
    {
        Assert.False(JsonConventions.TryFromJson<Record>(text, out _, out var error));
        Assert.NotEmpty(error);
    }
}

public class PoolTests
{
    [Fact]
    public void Hands_out_the_last_parked_object_first_and_destroys_beyond_max()
    {
        var made = 0;
        var destroyed = new List<int>();
        var pool = new ObjectPool<int[]>(() => new[] { made++ }, onDestroy: a => destroyed.Add(a[0]), maxSize: 2);
        var a = pool.Get(); var b = pool.Get(); var c = pool.Get();
        // With room for two, a and b are parked and c, numbered 2, is destroyed. Both later Gets
        // are served from the pool, so made stays at 3.
        pool.Release(a); pool.Release(b); pool.Release(c);
        Assert.Equal(new[] { 2 }, destroyed);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(3, made);
        // a is out of the pool again here, so its first release is valid and the second must
        // throw.
        Assert.Throws<InvalidOperationException>(() => { pool.Release(a); pool.Release(a); });
    }
}
