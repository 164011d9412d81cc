/*
 * Boots the game headless, loads the Main scene twice and checks what belongs to the scene and
 * what survives it. The mode managers come from start-up, so they are captured before the first
 * load and compared by reference after the second. The tunables belong to the scene and must be a
 * new object each time.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Gameplay;

public sealed class PlaySceneLayoutTests : IDisposable
{
    public void Dispose()
    {
        // The engine and the preferences are static, so both are put back here; otherwise the
        // scenes, managers and settings of this test would reach the next one.
        Ptoras.Engine.Engine.Reset();
        PlayerPrefs.Use(PreferencesStore.InMemory());
    }

    [Fact]
    public void Main_holds_the_tunables_and_the_sync_bar_on_the_characters_line_and_the_mode_managers_outlive_it()
    {
        var host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Screen.SetSize(1080, 1920);
        GameBoot.RegisterScenes();
        GameBoot.Start();
        // Start-up makes the persistent managers one per frame.
        host.RunUntil(() => MoodChangeManager.Instance != null, 200);
        var modes = GameModeManager.instance;
        var mood = MoodChangeManager.Instance;
        Assert.NotNull(modes);
        Assert.NotNull(mood);

        SceneManager.LoadScene(GameBoot.MainScene);
        host.StepFrames(2);
        var tunables = GameplaySceneTesterSetting.instance;
        Assert.NotNull(tunables);
        Assert.Equal(-1.778f, tunables.GetSyncPositionY(), 3);
        // The bar's place is compared with the same number as the tunables' answer, since the two
        // must agree on where a note is caught.
        Assert.Equal(-1.778f, GameObject.FindWithTag("SyncBar")!.transform.position.Y, 3);
        Assert.NotNull(tunables.GetNoteTheme());
        // Higher layers draw over lower ones, giving stage, notes, singers, effects from back to
        // front.
        Assert.True(SortingLayer.GetLayerValueFromName(PlaySceneLayout.StageLayer) < SortingLayer.GetLayerValueFromName(PlaySceneLayout.EatableLayer));
        Assert.True(SortingLayer.GetLayerValueFromName(PlaySceneLayout.EatableLayer) < SortingLayer.GetLayerValueFromName(PlaySceneLayout.SingersLayer));
        Assert.True(SortingLayer.GetLayerValueFromName(PlaySceneLayout.SingersLayer) < SortingLayer.GetLayerValueFromName(PlaySceneLayout.EffectsLayer));

        // A reload of "Main" makes new tunables; the mode managers stay the same objects.
        SceneManager.LoadScene(GameBoot.MainScene);
        host.StepFrames(2);
        Assert.NotSame(tunables, GameplaySceneTesterSetting.instance);
        Assert.Same(modes, GameModeManager.instance);
        Assert.Same(mood, MoodChangeManager.Instance);
    }
}
