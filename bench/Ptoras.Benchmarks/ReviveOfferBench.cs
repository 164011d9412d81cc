using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

/// <summary>
/// A frame with the revive offer counting down, and one with the countdown popup running: each
/// updated, laid out and listed for drawing. Target: under 0.1 ms of update and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class ReviveOfferBench
{
    HeadlessHost host = null!;
    ReviveScreen revive = null!;
    CountdDownPoup countdown = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        // The cards' art is registered with the scenes.
        GameBoot.RegisterScenes();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var states = new GameObject("StatesManager").AddComponent<StatesManager>();
        SettingManager.SetBool(SettingName.AutoSkipReviveScreen, false);
        var canvas = DefaultControls.CreateCanvas("Play canvas", 10);
        revive = ReviveScreen.Create(canvas.transform);
        revive.countDownDuration = 1e6f;
        countdown = CountdDownPoup.Create(canvas.transform);
        host.StepFrames(2);
        states.SetStateForTests(StatesManager.GameState.ShowRevive, StatesManager.GameState.Missed);
        revive.Show();
        countdown.ShowPopUp(null, 1e6f, false);
        for (var i = 0; i < 300; i++) host.Step();
    }

    [Benchmark]
    public void OfferAndCountdownFrame() => host.Step();
}
