using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

/// <summary>
/// The settings screen: opening it the first time (the sheet built from the rows file, shown and
/// laid out) and a frame of dragging the sensitivity slider. Targets: the open under 16 ms; the
/// drag frame allocates nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class SettingsScreenBench
{
    HeadlessHost host = null!;
    SettingsScreen shown = null!;
    int n;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Resources.ResetForTests();
        GraphicsResources.Install();
        MenuArt.Register();
        SettingsScreenLayout.Register();
        EngineObject.Instantiate(BackPressHandler.Template);
        shown = EngineObject.Instantiate(SettingsScreenLayout.Template).GetComponent<SettingsScreen>()!;
        shown.Show(null);
        host.StepSeconds(0.5);
        for (var i = 0; i < 1000; i++) DragFrame();
    }

    [Benchmark]
    public void OpenFirstTime()
    {
        var screen = EngineObject.Instantiate(SettingsScreenLayout.Template).GetComponent<SettingsScreen>()!;
        screen.Show(null);
        host.Step();
        EngineObject.Destroy(screen.gameObject);
        host.Step();
    }

    [Benchmark]
    public void DragFrame()
    {
        shown.sentitivitySlider!.value = 1f + (n++ % 700) / 100f;
        host.Step();
    }
}
