using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Core;

public class BootTests
{
    [Fact]
    public void Headless_boot_opens_the_loading_scene()
    {
        var host = new HeadlessHost();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        host.Step();
        Assert.Equal(GameBoot.LoadingScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_start_up_scene_brings_the_frame_and_the_state_machine_and_Main_goes_home()
    {
        var host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        // A player past the tutorial: a fresh install would go on from Home to the tutorial's song
        // as soon as its catalogue is built, which a loaded machine may finish a frame later or sooner.
        PlayerPrefs.SetInt(SettingManager.KeyOf(SettingName.TutorialPassed), 1);
        GameBoot.RegisterScenes();
        GameBoot.Start();
        host.Step();
        Assert.Equal(GameBoot.SceneLogLevel, GameSystem.Instance!.logLevel);
        var states = StatesManager.instance!;
        Assert.Equal(StatesManager.GameState.Loading, states.GAMESTATE);

        SceneManager.LoadScene(GameBoot.MainScene);
        host.Step();
        Assert.Equal(StatesManager.GameState.Home, states.GAMESTATE);
        Assert.NotNull(Ptoras.Engine.Graphics.Camera.main!.GetComponent<CameraAspect>());
        Assert.Same(states, StatesManager.instance);
        Assert.True(GameSystem.Instance.IsAlive());
    }
}
