using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Songs;

/// <summary>
/// A fresh world for chart tests: a headless host, a started note classifier, an empty data
/// folder and an empty package folder of its own, all restored when disposed.
/// </summary>
public sealed class ChartWorld : IDisposable
{
    public ChartWorld(bool withClassifier = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "ptoras-charts-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Root, "data");
        AssetsDir = Path.Combine(Root, "assets");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(AssetsDir);
        Host = new HeadlessHost();
        Resources.ResetForTests();
        Resources.AssetsRoot = AssetsDir;
        DataPaths.SetOverride(DataDir);
        if (withClassifier)
        {
            Classifier = new GameObject("HelperNoteFormat").AddComponent<HelperNoteFormat>();
            Host.Step(); // Start builds the list of known labels
        }
    }

    public string Root { get; }
    public string DataDir { get; }
    public string AssetsDir { get; }
    public HeadlessHost Host { get; }
    public HelperNoteFormat? Classifier { get; }

    /// <summary>A downloaded chart: "Songs/" + name in the data folder.</summary>
    public string WriteDownloaded(string fileName, byte[] bytes) => Write(Path.Combine(DataDir, "Songs", fileName), bytes);

    /// <summary>A packaged chart under the assets folder ("Midi/x.mid", "SongJSON/x.json").</summary>
    public string WritePackaged(string resourceFile, byte[] bytes) => Write(Path.Combine(AssetsDir, resourceFile), bytes);

    public string WriteOutside(string fileName, byte[] bytes) => Write(Path.Combine(Root, "outside", fileName), bytes);

    static string Write(string path, byte[] bytes)
    {
        AtomicFile.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        Ptoras.Engine.Engine.Reset();
        Resources.ResetForTests();
        DataPaths.SetOverride(null);
        MoodChangeManager.Instance = null;
        GameplaySceneTesterSetting.instance = null;
        SongUnlockRules.Current = CatalogueBridge.Instance;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
