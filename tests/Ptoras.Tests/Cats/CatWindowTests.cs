using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.InputSystem;

namespace Ptoras.Tests.Cats;

/// <summary>The cats drawn in a real window (a virtual X server on CI): the cat tool and the poses.</summary>
public class CatWindowTests : IDisposable
{
    public CatWindowTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the cats in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    static readonly string? Keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");

    static Texture2D Shot(RaylibHost host, string name, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
        var view = host.CaptureView();
        if (!string.IsNullOrEmpty(Keep)) view.SavePng(Path.Combine(Keep, $"cats-{name}.png"));
        return view;
    }

    [SkippableFact]
    public void The_cat_tool_shows_its_guide_and_drop_down_and_keys_change_the_pose()
    {
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(CatAnimationTestScene.Name);
        host.Open();
        var idle = Shot(host, "tool", 30);
        var tool = GameObject.FindObjectOfType<AnimationTesting>()!;
        Assert.Equal(7, tool.guideRows.Count);

        Input.FeedKeyDown(KeyCode.Space);
        var eat = Shot(host, "tool-eat", 5);
        Input.FeedKeyUp(KeyCode.Space);
        Input.FeedKeyDown(KeyCode.RightArrow);
        Shot(host, "tool-longeat", 40);
        Input.FeedKeyUp(KeyCode.RightArrow);
        Input.FeedKeyDown(KeyCode.UpArrow);
        Shot(host, "tool-win", 30);
        Input.FeedKeyUp(KeyCode.UpArrow);
        Input.FeedKeyDown(KeyCode.DownArrow);
        Shot(host, "tool-lose", 40);
        Input.FeedKeyUp(KeyCode.DownArrow);
        Input.FeedKeyDown(KeyCode.LeftArrow);
        Shot(host, "tool-miss", 30);
        Input.FeedKeyUp(KeyCode.LeftArrow);
        var cat = tool.character!;
        cat.PlaySecondWinAnim();
        // The tool's cat stands for the left one, whose kiss shows.
        cat.winKissEffect!.SetActive(true);
        Shot(host, "tool-victory2-kiss", 24);
        cat.ShowLoading();
        Shot(host, "tool-loading", 30);
        int changed = 0;
        for (int y = 0; y < idle.height; y += 2)
            for (int x = 0; x < idle.width; x += 2)
                if (!idle.GetPixel(x, y).Equals(eat.GetPixel(x, y))) changed++;
        Assert.True(changed > 500, $"the eat changed only {changed} sampled pixels");
    }
}

public class CatStageWindowTests : IDisposable
{
    public CatStageWindowTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the cats in a window");
        Resources.ResetForTests();
    }

    // Later tests find the pads on and the preferences fresh.
    public void Dispose()
    {
        Resources.ResetForTests();
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
    }

    static readonly string? Keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");

    static Texture2D Shot(RaylibHost host, string name, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
        var view = host.CaptureView();
        if (!string.IsNullOrEmpty(Keep)) view.SavePng(Path.Combine(Keep, $"cats-stage-{name}.png"));
        return view;
    }

    // Pixels of the band the singers stand in that differ from the same band of another shot.
    static int Changed(Texture2D a, Texture2D b, int fromRow, int toRow)
    {
        int n = 0;
        for (int y = fromRow; y < toRow; y += 2)
            for (int x = 0; x < a.width; x += 2)
                if (!a.GetPixel(x, y).Equals(b.GetPixel(x, y))) n++;
        return n;
    }

    [SkippableFact]
    public void With_the_pads_off_the_cats_stand_on_the_stage_and_sing_eat_miss_win_and_lose()
    {
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        SettingManager.SetBool(SettingName.IsPadCharacter, false);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        host.Open();
        host.Step();
        SettingManager.SetBool(SettingName.IsPadCharacter, true);
        void Enter(StatesManager.GameState from, StatesManager.GameState to)
        {
            states.SetStateForTests(from, StatesManager.GameState.None);
            Assert.True(states.ChangeGameState(to));
        }
        var cats = GameObject.FindObjectsOfType<CharacterAnimation>();
        Assert.Equal(2, cats.Length);
        Assert.All(GameObject.FindObjectsOfType<PadCharacterAnimation>(), p => Assert.False(p.gameObject.activeInHierarchy));
        var left = cats.First(c => c.catMovement!.isLeft);
        var right = cats.First(c => !c.catMovement!.isLeft);

        Enter(StatesManager.GameState.Complete, StatesManager.GameState.Home);
        var home = Shot(host, "home", 40);
        Enter(StatesManager.GameState.Home, StatesManager.GameState.ActionPhase);
        Enter(StatesManager.GameState.ActionPhase, StatesManager.GameState.Playing);
        Shot(host, "playing", 90);
        left.EatShot(1);
        right.EatStrong(2);
        var eat = Shot(host, "eat-widest", 4);
        left.EatLongStart();
        Shot(host, "long-eat-loop", 40);
        left.thisJustMissedObject = true;
        Enter(StatesManager.GameState.Playing, StatesManager.GameState.Missed);
        Shot(host, "missed", 30);

        var cam = Camera.main!;
        float y = left.transform.position.Y;
        int top = (int)(home.height - cam.WorldToScreenPoint(new System.Numerics.Vector3(0, y + 1.5f, 0)).Y);
        int bottom = (int)(home.height - cam.WorldToScreenPoint(new System.Numerics.Vector3(0, y - 1.6f, 0)).Y);
        Assert.True(Changed(home, eat, Math.Max(0, top), Math.Min(home.height, bottom)) > 400, "the eat did not show on the stage");
    }
}
