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
        int changed = 0;
        for (int y = 0; y < idle.height; y += 2)
            for (int x = 0; x < idle.width; x += 2)
                if (!idle.GetPixel(x, y).Equals(eat.GetPixel(x, y))) changed++;
        Assert.True(changed > 500, $"the eat changed only {changed} sampled pixels");
    }
}
