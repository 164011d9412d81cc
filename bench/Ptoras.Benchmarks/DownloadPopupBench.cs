using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

/// <summary>
/// A frame of the download popup while progress arrives every frame: the percent and the ring
/// change, and the frame is updated, laid out and listed for drawing. Target: under 0.05 ms over
/// an empty frame and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class DownloadPopupBench
{
    HeadlessHost host = null!;
    readonly string id = SongPlayer.GetDownloadId("bench");
    int n;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Resources.ResetForTests();
        GraphicsResources.Install();
        MenuArt.Register();
        DownloadPopup.Register();
        EngineObject.Instantiate(BackPressHandler.Template);
        EngineObject.Instantiate(PopupManager.Template);
        PopupManager.ShowDownload(new SongInfo { id = "bench", name = "Paper Comets" }, null);
        host.StepSeconds(0.5);
        for (var i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        DownloadManager.OnDownloadProgressForTests(id, (n++ % 1000) / 1000f);
        host.Step();
    }
}
