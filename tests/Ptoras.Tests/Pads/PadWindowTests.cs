using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;

namespace Ptoras.Tests.Pads;

/// <summary>The pad tool's scene in a real window: the poses are drawn, shot and checked at sample pixels.</summary>
public class PadWindowTests : IDisposable
{
    public PadWindowTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the pads in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    static bool Cyan(Color32 c) => c.b > 190 && c.g > 150 && c.r < 160;
    static bool Pink(Color32 c) => c.r > 200 && c.b > 170 && c.g < 190;
    static bool MouthInside(Color32 c) => c.r > 90 && c.r < 190 && c.g < 60 && c.b > 30 && c.b < 110;
    static bool Confetti(Color32 c) => (c.r > 200 && c.g > 170 && c.b < 120) || (c.g > 200 && c.r < 170 && c.b < 150);
    static bool Heart(Color32 c) => c.r > 220 && c.g < 140 && c.b > 110 && c.b < 200;

    [SkippableFact]
    public void The_tool_shows_both_pads_and_their_poses_read_in_the_window()
    {
        using var host = new RaylibHost(frameStep: 1.0 / 60);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(PadAnimationTestScene.Name);
        host.Open();
        host.Step();
        var (left, right, tool, dropdown) = PadAnimationTestScene.Last!.Value;
        var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        var cam = Camera.main!;

        Texture2D Shot(string name, int frames)
        {
            for (int i = 0; i < frames; i++) host.Step();
            var view = host.CaptureView();
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"pads-{name}.png"));
            return view;
        }

        // Pixels of a world box around a pad's point that pass a test.
        int Count(Texture2D view, PadCharacterAnimation pad, Vector2 from, Vector2 to, Func<Color32, bool> test)
        {
            var o = pad.transform.position;
            float k = PadAnimationTestScene.PadScale;
            var a = cam.WorldToScreenPoint(new Vector3(o.X + from.X * k, o.Y + from.Y * k, 0));
            var b = cam.WorldToScreenPoint(new Vector3(o.X + to.X * k, o.Y + to.Y * k, 0));
            int n = 0;
            for (int y = (int)MathF.Min(a.Y, b.Y); y < (int)MathF.Max(a.Y, b.Y); y++)
                for (int x = (int)MathF.Min(a.X, b.X); x < (int)MathF.Max(a.X, b.X); x++)
                    if (x >= 0 && y >= 0 && x < view.width && y < view.height && test(view.GetPixel(x, view.height - 1 - y))) n++;
            return n;
        }

        // (1) Both idle: each in its own colour, whole and at least 90 px tall.
        var idle = Shot("idle", 40);
        foreach (var (pad, colour) in new[] { (left, (Func<Color32, bool>)Cyan), (right, Pink) })
        {
            Assert.True(Count(idle, pad, new(-1f, -1.5f), new(1f, 0.8f), colour) > 3000, "a pad's colour barely shows");
            var top = cam.WorldToScreenPoint(pad.transform.position + new Vector3(0, 0.7f * PadAnimationTestScene.PadScale / 1.7f, 0));
            var feet = cam.WorldToScreenPoint(pad.transform.position + new Vector3(0, -1.5f * PadAnimationTestScene.PadScale / 1.7f, 0));
            Assert.True(top.Y - feet.Y >= 90f);
        }
        int closedMouth = Count(idle, left, new(-0.3f, -0.3f), new(0.3f, 0.2f), MouthInside);

        // (2) The widest mouth of a short, a strong and a star eat.
        foreach (var (name, eat) in new[] { ("short", (Action)left.EatShort), ("strong", left.EatStrong), ("star", left.EatStar) })
        {
            eat();
            var shot = Shot("eat-" + name, 4);
            Assert.True(Count(shot, left, new(-0.35f, -0.4f), new(0.35f, 0.7f), MouthInside) > closedMouth + 60, $"the {name} eat opens no mouth");
        }

        // (3) A streak hold: the loop of the streak triple, mouth wide.
        left.EatLongAndCount(2);
        var hold = Shot("streak-hold", 45);
        Assert.Equal("EatLongStreak_Loop", left.animationState!.GetCurrent(0)!.name);
        Assert.True(Count(hold, left, new(-0.35f, -0.4f), new(0.35f, 0.7f), MouthInside) > closedMouth + 60);

        // (4) The pad that missed droops beside the surprised other one.
        left.MissObject(true);
        right.MissObject(false);
        Shot("miss", 40);
        Assert.StartsWith("Miss_", left.animationState!.GetCurrent(0)!.name);
        Assert.StartsWith("MissOther_", right.animationState!.GetCurrent(0)!.name);

        // (5) The win, then the second win with the left pad's kiss.
        left.Win1();
        right.Win1();
        Shot("win1", 30);
        left.Win2();
        right.Win2();
        left.GetComponent<PadCharacterAnimationPlayer>()!.winKissEffect!.SetActive(true);
        var win2 = Shot("win2-kiss", 30);
        Assert.True(Count(win2, left, new(0.3f, 0.1f), new(1.6f, 1.3f), Heart) > 40, "no kiss heart by the left pad");

        // (6) The song-list pose wears the headphones.
        left.UsingHeadphoneSkin = true;
        left.IdleSongList();
        var list = Shot("songlist", 20);
        Assert.Equal("SongList_Idle", left.animationState!.GetCurrent(0)!.name);
        Assert.True(Count(list, left, new(-1.1f, -0.4f), new(-0.6f, 0.3f), c => c.r > 200 && c.g > 170 && c.b < 140) > 40, "no headphones on");

        // (7) Confetti: thrown at the event, in party colours above the pad.
        left.OnFillConcertComplete();
        var confetti = Shot("confetti", 70);
        Assert.True(Count(confetti, left, new(-2.5f, 0f), new(2.5f, 4f), Confetti) > 30, "no confetti");

        // The drop-down puts a pad on its side and hands it to the tool; a cat mirrored faces inward when turned.
        dropdown.value = ItemInventoryManager.GetPads()!.FindIndex(p => p.id == "RainbowCat");
        Assert.Same(left, tool.character);
        Assert.True(left.velluTrail!.activeSelf);
        left.SetDirection(1f);
        Shot("rainbowcat", 30);
        dropdown.value = ItemInventoryManager.GetPads()!.FindIndex(p => p.id == "Woman3");
        Assert.Same(right, tool.character);
        Shot("fluffy", 30);
        Assert.Equal(11, tool.made.Count);
    }
}
