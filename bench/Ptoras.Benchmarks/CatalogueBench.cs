/*
 * Times three uses of SongManager's shared catalogue: building it from the packaged JSON, asking
 * two of its songs whether they are playable, and reordering a 1,000-song list. Setup prepares
 * both texts as strings, so no file reading falls inside a measurement. Preferences stay in memory
 * and data goes under a temporary folder, which Cleanup deletes after lifting the override.
 */
using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Json;
using Ptoras.Engine.Storage;

namespace Ptoras.Benchmarks;

/// <summary>
/// The song catalogue's costs. Targets: building the packaged catalogue once its text is read
/// under 5 ms; <see cref="SongInfo.IsPlayable"/> on a built catalogue under 1 µs and 0 bytes;
/// the unlocked-first ordering of 1,000 songs under 3 ms.
/// </summary>
[MemoryDiagnoser]
public class CatalogueBench
{
    string dataDir = "";
    string packaged = "";
    string thousand = "";
    SongInfo ads = null!, currency = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _ = new HeadlessHost();
        dataDir = Path.Combine(Path.GetTempPath(), "ptoras-bench-" + Guid.NewGuid().ToString("N"));
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        packaged = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Json", "SongData_Config.json"));

        // Unlock types cycle with the index: songs 0, 1 and 2 are Free, Ads and Currency, giving
        // 334, 333 and 333 of them.
        var big = new JsonSongData();
        for (int i = 0; i < 1000; i++)
            big.softLaunchSongs.Add(new SongInfo
            {
                index = i, id = "song" + i, unlockType = (i % 3) switch { 0 => "Free", 1 => "Ads", _ => "Currency" },
                price = 3, category = "Popular", label = "none",
            });
        thousand = JsonConventions.ToJson(big);
        SongManager.BuildFromText(packaged);
        ads = SongManager.GetSongById("HowYouLikeThat_Velvetine")!;
        currency = SongManager.GetSongById("Dive_Into_You")!;
        PlayerPrefs.SetInt(SongManager.SONG_UNLOCKED + ads.id, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataPaths.SetOverride(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public bool BuildPackagedCatalogue() => SongManager.BuildFromText(packaged);

    /// <summary>
    /// The single | evaluates both calls even when the first returns true, so the figure covers
    /// both songs.
    /// </summary>
    [Benchmark]
    public bool IsPlayable() => ads.IsPlayable() | currency.IsPlayable();

    /// <summary>
    /// Runs before each iteration, outside the timing, so the ordering starts from a newly built
    /// list.
    /// </summary>
    [IterationSetup(Target = nameof(OrderThousandSongs))]
    public void BuildThousand() => SongManager.BuildFromText(thousand);

    [Benchmark]
    public int OrderThousandSongs()
    {
        SongManager.RefreshUnlockedSongOrdering();
        return SongManager.ListSongData.Count;
    }
}
