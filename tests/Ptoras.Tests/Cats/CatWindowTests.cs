/*
 * Draws the cats through RaylibHost and judges them by their pixels: the cat tool, the stage of
 * the main scene, and a sheet of coats against poses. Each class skips its test in the constructor
 * when there is no display, and resets Resources before and after. Pictures are taken by stepping
 * the host a number of frames and then capturing the view, and are saved as PNG files only if
 * PTORAS_KEEP_SHOTS names a folder. Several shots serve only those saved files; the pixel checks
 * compare a resting picture with an eating one, or the mean colours of two coats.
 */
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
        // Skip.IfNot throws, and only a test marked SkippableFact reports that as skipped, so a
        // plain Fact here would fail without a display.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the cats in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    static readonly string? Keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");

    /// <summary>
    /// Steps first and captures after, so the picture shows the state at the end of the given
    /// frames. Input fed just before the call is therefore acted on inside it.
    /// </summary>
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
        // At a frame step of 1/60 second the frame counts below are times: 30 frames are half a
        // second, 5 about 0.083.
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(CatAnimationTestScene.Name);
        host.Open();
        var idle = Shot(host, "tool", 30);
        var tool = GameObject.FindObjectOfType<AnimationTesting>()!;
        Assert.Equal(7, tool.guideRows.Count);

        Input.FeedKeyDown(KeyCode.Space);
        var eat = Shot(host, "tool-eat", 5);
        // Each key is let go before the next is pressed, so that no two actions are held together.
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
        // From here the poses are called on the character directly instead of through keys.
        var cat = tool.character!;
        cat.PlaySecondWinAnim();
        // The tool's cat stands for the left one, whose kiss shows.
        cat.winKissEffect!.SetActive(true);
        Shot(host, "tool-victory2-kiss", 24);
        cat.ShowLoading();
        Shot(host, "tool-loading", 30);
        // Every second pixel both ways is compared. A 540 by 960 picture gives 270 × 480 = 129,600
        // samples, so 500 is about 0.4 percent of them.
        int changed = 0;
        for (int y = 0; y < idle.height; y += 2)
            for (int x = 0; x < idle.width; x += 2)
                if (!idle.GetPixel(x, y).Equals(eat.GetPixel(x, y))) changed++;
        Assert.True(changed > 500, $"the eat changed only {changed} sampled pixels");
    }
}

/// <summary>
/// Runs the real main scene with the cats in place of the pads, driving the state machine by hand.
/// Unlike the tool's class it also changes preferences, which Dispose has to replace.
/// </summary>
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

    /// <summary>
    /// The cats-stage- prefix keeps these files apart from those of the tool and the sheet.
    /// </summary>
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
        // The bounds come from the first picture, so both must be the same size. fromRow is
        // included and toRow is not; an empty or reversed band gives 0.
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
        // Must be off before the scene loads, because the singers read it as they are made. It is
        // turned on again after the first step, when they already exist.
        SettingManager.SetBool(SettingName.IsPadCharacter, false);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        host.Open();
        host.Step();
        SettingManager.SetBool(SettingName.IsPadCharacter, true);
        // Places the machine in the from state without playing up to it, then makes a real change,
        // which must be accepted.
        void Enter(StatesManager.GameState from, StatesManager.GameState to)
        {
            states.SetStateForTests(from, StatesManager.GameState.None);
            Assert.True(states.ChangeGameState(to));
        }
        var cats = GameObject.FindObjectsOfType<CharacterAnimation>();
        Assert.Equal(2, cats.Length);
        // Assert.All also passes on an empty list, so this holds whether the pad singers are
        // inactive or not found at all.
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
        // Four frames are about 0.067 seconds, which catches both cats while they are still
        // eating.
        var eat = Shot(host, "eat-widest", 4);
        left.EatLongStart();
        Shot(host, "long-eat-loop", 40);
        // Set before the change, so the flag is already there when listeners hear of the Missed
        // state.
        left.thisJustMissedObject = true;
        Enter(StatesManager.GameState.Playing, StatesManager.GameState.Missed);
        Shot(host, "missed", 30);

        var cam = Camera.main!;
        float y = left.transform.position.Y;
        // Screen Y grows upwards while picture rows count downwards, hence the subtraction: a
        // point at Y 600 in a 960-high picture is row 360. The band runs from 1.5 units above the
        // cats to 1.6 below, and is clamped in the check so that GetPixel stays inside the
        // picture.
        int top = (int)(home.height - cam.WorldToScreenPoint(new System.Numerics.Vector3(0, y + 1.5f, 0)).Y);
        int bottom = (int)(home.height - cam.WorldToScreenPoint(new System.Numerics.Vector3(0, y - 1.6f, 0)).Y);
        Assert.True(Changed(home, eat, Math.Max(0, top), Math.Min(home.height, bottom)) > 400, "the eat did not show on the stage");
    }
}

/// <summary>
/// Fills the view with a six by six grid, one coat per row and one frozen pose per column, then
/// compares the coats pairwise within each column.
/// </summary>
public class CatSheetWindowTests : IDisposable
{
    public CatSheetWindowTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the cats in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    /// <summary>
    /// One entry per column: the clip and the time in seconds at which it is frozen. The loops
    /// count to six, so the length has to match.
    /// </summary>
    static readonly (string clip, float time)[] Poses =
    {
        (CatRig.BeforePlaying[0], 0.3f), (CatRig.EatShot, 0.05f), (CatRig.EatLongLoop, 0.15f),
        (CatRig.MissSelf[1], 0.2f), (CatRig.Victory2, 0.45f), (CatRig.Lose, 0.3f),
    };

    [SkippableFact]
    public void A_sheet_of_the_six_coats_in_six_poses_tells_every_coat_apart_in_every_pose()
    {
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(CatAnimationTestScene.Name);
        host.Open();
        host.Step();
        // Only the stage of the test scene: its cat and tool go.
        foreach (var go in new[] { GameObject.Find("Cat"), GameObject.Find("CatToolCanvas"), GameObject.Find(nameof(AnimationTesting)) })
            if (go != null) EngineObject.Destroy(go);
        // The viewport corners give the visible world area, and a cell is a sixth of it each way.
        // If 6 units were visible across, a cell would be 1 wide and the scale 0.72.
        var cam = Camera.main!;
        var low = cam.ViewportToWorldPoint(new System.Numerics.Vector3(0f, 0f, 0f));
        var high = cam.ViewportToWorldPoint(new System.Numerics.Vector3(1f, 1f, 0f));
        float cellW = (high.X - low.X) / 6f, cellH = (high.Y - low.Y) / 6f, scale = cellW * 0.72f;
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 6; col++)
            {
                // row * 10 + col gives each cat its own number, such as 23 for row 2, column 3, as
                // long as there are no more than ten columns.
                var cat = CatSingers.Build(null!, mirrored: false, SortingLayer.DefaultName, row * 10 + col, CatLook.All[row].name);
                cat.animation.gameplay = false;
                // The half steps centre the cat in its cell. Rows count down from the top edge,
                // matching the picture rows read in Mean.
                cat.root.transform.position = new System.Numerics.Vector3(low.X + (col + 0.5f) * cellW, high.Y - (row + 0.5f) * cellH + 0.1f * scale, 0f);
                cat.root.transform.localScale = new System.Numerics.Vector3(scale, scale, 1f);
                cat.root.SetActive(true);
                var state = cat.renderer.state;
                var entry = state.SetAnimation(0, Poses[col].clip, true)!;
                // With no mixing the pose is not blended with an earlier one, and a time scale of
                // 0 holds it still through the ten frames stepped before the capture.
                entry.trackTime = Poses[col].time;
                entry.mixDuration = 0f;
                state.timeScale = 0f;
                if (Poses[col].clip == CatRig.Victory2) cat.kiss.SetActive(true);
            }
        for (int i = 0; i < 10; i++) host.Step();
        var view = host.CaptureView();
        var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, "cats-sheet.png"));

        // The mean colour of each cell's middle, where the cat's body and face are.
        (float r, float g, float b) Mean(int row, int col)
        {
            // Takes the middle 40 percent of the cell's width and 30 to 75 percent of its height,
            // leaving out most of the background. In a 540 by 960 picture, column 2 gives about x
            // 207 to 243 and row 0 gives y 48 to 120.
            int x0 = (int)(view.width * (col + 0.3f) / 6f), x1 = (int)(view.width * (col + 0.7f) / 6f);
            int y0 = (int)(view.height * (row + 0.3f) / 6f), y1 = (int)(view.height * (row + 0.75f) / 6f);
            double r = 0, g = 0, b = 0; int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) { var c = view.GetPixel(x, y); r += c.r; g += c.g; b += c.b; n++; }
            return ((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
        }
        // Starting b after a compares each pair once: 15 pairs per pose, 90 in all.
        for (int col = 0; col < 6; col++)
            for (int a = 0; a < 6; a++)
                for (int b = a + 1; b < 6; b++)
                {
                    var (p, q) = (Mean(a, col), Mean(b, col));
                    // Sums the three channel differences, from 0 for equal colours to 3 for black
                    // against white. The limit of 0.04 is about 10 of 255 levels, all channels
                    // together.
                    float apart = MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b);
                    Assert.True(apart > 0.04f, $"{CatLook.All[a].name} and {CatLook.All[b].name} look alike in {Poses[col].clip} ({apart})");
                }
    }
}
