using System.Text;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Json;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Songs;

/// <summary>
/// A headless world for catalogue tests: its own package folder (catalogue files, charts and
/// audio written by the test), an empty data folder, in-memory preferences, a fixed calendar and
/// a seeded random source, all put back when disposed.
/// </summary>
public sealed class CatalogueWorld : IDisposable
{
    public static readonly DateTime Noon = new(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc);

    public CatalogueWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "ptoras-catalogue-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Root, "data");
        AssetsDir = Path.Combine(Root, "assets");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(AssetsDir);
        Host = new HeadlessHost();
        Resources.ResetForTests();
        Resources.AssetsRoot = AssetsDir;
        DataPaths.SetOverride(DataDir);
        PrefsFile = Path.Combine(DataDir, PlayerPrefs.FileName);
        Prefs = new PreferencesStore(PrefsFile);
        PlayerPrefs.Use(Prefs);
        Now = Noon;
        WallClock.Use(() => Now, TimeZoneInfo.Utc);
        GameRandom.Seed(11);
        Logs = Log.Capture();
    }

    public string Root { get; }
    public string DataDir { get; }
    public string AssetsDir { get; }
    public HeadlessHost Host { get; private set; }
    public PreferencesStore Prefs { get; }
    public string PrefsFile { get; }
    public LogCapture Logs { get; private set; }

    /// <summary>The calendar's now (UTC, which is also the local zone here).</summary>
    public DateTime Now { get; set; }

    // ---- fixtures ----

    public static SongInfo Song(string id, int index, string unlock = SongInfo.UNLOCK_FREE, string category = "Popular",
        int price = 0, bool packaged = true, string label = "none", int priority = 9)
        => new()
        {
            index = index,
            id = id,
            name = id + " name",
            fileData = packaged ? id : "Songs/" + id + ".mid",
            fileAudio = packaged ? "Audio/" + id + ".wav" : "Songs/" + id + ".mp3",
            unlockType = unlock,
            price = price,
            loadType = ".mid",
            category = category,
            label = label,
            priority = priority,
            offlineAudio = packaged,
            offlineData = packaged,
            offlinePreviewAudio = packaged,
        };

    /// <summary>A catalogue file with these main songs and one tutorial song "Tut".</summary>
    public static JsonSongData Catalogue(params SongInfo[] songs)
    {
        var data = new JsonSongData { defaultCategory = "Popular" };
        data.tutorialSongs.Add(Song("Tut", 100, category: "Tutorial"));
        data.softLaunchSongs.AddRange(songs);
        return data;
    }

    /// <summary>Numbered free packaged songs s0 ... s(n-1) with indexes 0 ... n-1.</summary>
    public static SongInfo[] Numbered(int count, string unlock = SongInfo.UNLOCK_FREE)
        => Enumerable.Range(0, count).Select(i => Song("s" + i, i, unlock)).ToArray();

    public void WriteCatalogue(JsonSongData data, string file = SongManager.jsonDataFile)
        => WriteCatalogueText(JsonConventions.ToJson(data), file);

    public void WriteCatalogueText(string text, string file = SongManager.jsonDataFile)
        => AtomicFile.WriteAllText(Path.Combine(AssetsDir, "Json", file + ".json"), text);

    /// <summary>A packaged chart and audio for each song: "Midi/id.mid" and "Audio/id.wav".</summary>
    public void WritePackagedContent(params string[] ids)
    {
        foreach (var id in ids)
        {
            AtomicFile.WriteAllBytes(Path.Combine(AssetsDir, "Midi", id + ".mid"), ChartFixtures.SmallMidi());
            AtomicFile.WriteAllBytes(Path.Combine(AssetsDir, "Audio", id + ".wav"), Wav(0.2));
        }
    }

    /// <summary>A mono 16-bit WAV of a quiet tone.</summary>
    public static byte[] Wav(double seconds, int rate = 22050)
    {
        int n = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + n * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)(3000 * Math.Sin(2 * Math.PI * 440 * i / rate)));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The popup manager with the game's notice and plain download popups.</summary>
    public PopupManager WithPopups()
    {
        // The popups lay out real text: the game's fonts join the test's package folder.
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");
        Directory.CreateDirectory(Path.Combine(AssetsDir, "Fonts"));
        foreach (var font in Directory.GetFiles(fonts)) File.Copy(font, Path.Combine(AssetsDir, "Fonts", Path.GetFileName(font)), true);
        Ptoras.Engine.Graphics.GraphicsResources.Install();
        NoticePopup.Register();
        DownloadPopup.Register();
        Screen.SetSize(1080, 1920);
        EngineObject.Instantiate(BackPressHandler.Template);
        return EngineObject.Instantiate(PopupManager.Template).GetComponent<PopupManager>()!;
    }

    /// <summary>The download popup while it is loaded.</summary>
    public static DownloadPopup? Plain
        => PopupManager.cachedPopups.TryGetValue(DownloadPopup.ResourcePath, out var p) ? p as DownloadPopup : null;

    // ---- running ----

    /// <summary>Builds the catalogue from the package folder and waits for the build to end.</summary>
    public void Build()
    {
        SongManager.Initialize();
        WaitBuilt();
    }

    public void WaitBuilt(int maxFrames = 600)
        => Assert.True(RunUntil(() => SongManager.isInitialized, maxFrames), "the catalogue was not built");

    /// <summary>
    /// Steps frames of <paramref name="step"/> seconds (none by default: clocks stand still while
    /// work off the main thread or on the server goes on) until the condition holds.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000, double step = 0)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step(step);
            if (!condition()) Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>A new run of the process on the same preferences and folders.</summary>
    public void Restart()
    {
        Logs.Dispose();
        Host = new HeadlessHost();
        Resources.AssetsRoot = AssetsDir;
        DataPaths.SetOverride(DataDir);
        PlayerPrefs.Use(Prefs);
        WallClock.Use(() => Now, TimeZoneInfo.Utc);
        Logs = Log.Capture();
    }

    public IEnumerable<string> Ids(IEnumerable<SongInfo> songs) => songs.Select(s => s.id);

    public void Dispose()
    {
        Logs.Dispose();
        Ptoras.Engine.Engine.Reset();
        Resources.ResetForTests();
        DataPaths.SetOverride(null);
        WallClock.Use(null);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameplaySceneTesterSetting.instance = null;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
