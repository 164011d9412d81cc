/*
 * Checks the gameplay tunables: where their values come from, how Endless loops change speed and
 * pitch, and how scene objects are placed when they start. A value is looked up as stored
 * preference, then default set through SettingManager, then built-in one. MakeTunables creates the
 * component that reads them, so settings are written before that call unless a test is about a
 * later change. The component is reached through a static instance and static events, and
 * PlayWorld is disposed after each test.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Gameplay;

public sealed class TunablesTests : IDisposable
{
    readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Nothing_stored_and_no_remote_values_gives_the_built_in_tunables()
    {
        var t = world.MakeTunables();
        var expected = new (string name, float want, float got)[]
        {
            ("NotesMoveSpeed", 8.0f, t.NotesMoveSpeed),
            ("Offset", 1.25f, t.Offset),
            ("Latency", 0f, t.Latency),
            ("StartDelay", 1.0f, t.StartDelay),
            ("RewindTime", 1.0f, t.RewindTime),
            ("LifeCount", 1, t.LifeCount),
            ("ScoreScale", 4, t.ScoreScale),
            ("LongNoteTimestep", 0.25f, t.LongNoteTimestep),
            ("NoteWidthScale", 1.3f, t.NoteWidthScale),
            ("PauseBtnShowTime", 99.0f, t.PauseBtnShowTime),
            ("EndlessLoopMoveSpeedDelta", 2.0f, t.EndlessLoopMoveSpeedDelta),
        };
        // Compared exactly, with the name in the message, so a failure tells which tunable
        // differs.
        foreach (var (name, want, got) in expected) Assert.True(want == got, $"{name}: {got}, expected {want}");
        Assert.Equal(1.0f, t.GameSpeed);
        Assert.Equal(0f, t.MoveSpeedDelta);
        Assert.Equal(MissNoteLogicEnum.Pellora, t.MissNoteLogic);
        Assert.True(t.IsEndlessMode);
        Assert.Equal((-5f, 0f, 5f), (t.LeftPointX, t.MiddlePointX, t.RightPointX));
        // Lane colours are option indexes: right is option 1 ("Pink"), any other side option 0.
        Assert.Equal(1, (int)t.GetLaneColorOfOneCat(GameplaySceneTesterSetting.CatIndex.Right));
        Assert.Equal(0, (int)t.GetLaneColorOfOneCat(GameplaySceneTesterSetting.CatIndex.None));
    }

    [Fact]
    public void A_remote_default_reaches_the_tunables_only_when_the_scene_is_made()
    {
        // The default is set before the component is made and read as 1.4. Changing it to 1.6
        // afterwards leaves the living component at 1.4, so a remote value can't shift the lanes
        // during play.
        SettingManager.SetDefault(SettingName.LaneOffset, 1.4f);
        var t = world.MakeTunables();
        Assert.Equal(1.4f, t.Offset);

        SettingManager.SetDefault(SettingName.LaneOffset, 1.6f);
        Assert.Equal(1.4f, t.Offset);

        // The next load of the scene makes new tunables, which read the new default.
        EngineObject.DestroyImmediate(t.gameObject);
        Assert.Equal(1.6f, world.MakeTunables().Offset);
    }

    [Fact]
    public void A_stored_value_wins_over_the_default_and_a_setter_given_the_default_forgets_it()
    {
        SettingManager.SetFloat(SettingName.RewindTime, 2.5f);
        var t = world.MakeTunables();
        Assert.Equal(2.5f, t.RewindTime);

        // 1.0 is the default for RewindTime, so the setter removes the stored key instead of
        // writing it. The setting then follows the default again, while 1.5 for Offset differs
        // from its default and is stored under LaneOffset.
        t.RewindTime = 1.0f;
        Assert.False(PlayerPrefs.HasKey(nameof(SettingName.RewindTime)));
        Assert.Equal(1.0f, t.RewindTime);

        t.Offset = 1.5f;
        Assert.Equal(1.5f, PlayerPrefs.GetFloat(nameof(SettingName.LaneOffset)));
        Assert.Equal(1.5f, t.Offset);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_note_speed_that_cannot_be_played_reads_as_the_built_in_speed(float remote)
    {
        SettingManager.SetDefault(SettingName.MoveSpeed, remote);
        // The capture must be in place before the component is made, because the warning is logged
        // while the values are read.
        using var log = Log.Capture();
        var t = world.MakeTunables();
        Assert.Equal(8.0f, t.NotesMoveSpeed);
        // The default speed is corrected as well as the current one. Pitch is a ratio to the
        // starting speed, so a zero or NaN there would spoil it too.
        Assert.Equal(8.0f, t.defaultMoveSpeed);
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Warning && e.Message.Contains("note speed"));
    }

    [Fact]
    public void A_second_tunables_component_destroys_its_own_object_and_the_first_keeps_serving()
    {
        var first = world.MakeTunables();
        var second = new GameObject("Second").AddComponent<GameplaySceneTesterSetting>();
        world.Host.Step();
        Assert.False(second.gameObject.IsAlive());
        Assert.Same(first, GameplaySceneTesterSetting.instance);
    }

    [Fact]
    public void Endless_loops_add_to_the_speed_and_raise_the_pitch_in_the_same_ratio()
    {
        var t = world.MakeTunables();
        // From the starting speed 8 with 2 per loop: one loop gives 10 and a pitch of 10 / 8 =
        // 1.25.
        t.ResetEndlessSettings();
        t.SkipToLoopN(1);
        Assert.Equal(10f, t.NotesMoveSpeed);
        Assert.Equal(1.25f, t.GameSpeed, 5);

        // Straight after, without a reset: it adds, it does not start from the first loop again.
        t.SkipToLoopN(2);
        // Two more loops add 4 to the 2 already there, so the delta is 6, the speed 14 and the
        // pitch 14 / 8 = 1.75. Callers that want to count from the first loop must call
        // ResetEndlessSettings before.
        Assert.Equal(6f, t.MoveSpeedDelta);
        Assert.Equal(14f, t.NotesMoveSpeed);
        Assert.Equal(1.75f, t.GameSpeed, 5);

        t.NextEndlessLoop();
        Assert.Equal(16f, t.NotesMoveSpeed);
        Assert.Equal(2.0f, t.GameSpeed, 5);

        // The reset clears the loop delta and pitch and also reads the life count again, so a
        // setting changed since the component was made takes effect here.
        SettingManager.SetInt(SettingName.LifeCount, 3);
        t.ResetEndlessSettings();
        Assert.Equal((1f, 0f, 8f, 3), (t.GameSpeed, t.MoveSpeedDelta, t.NotesMoveSpeed, t.LifeCount));
    }

    sealed class Recorder : Behaviour, IScreenPercentagePosition
    {
        public readonly List<float> calls = new();
        public bool fail;

        public void SetPosition(float catScreenPercentage)
        {
            // The call is recorded before the throw, so a failing object still shows how often it
            // was asked.
            calls.Add(catScreenPercentage);
            if (fail) throw new NullReferenceException("the shelf is gone");
        }
    }

    [Fact]
    public void Start_places_every_placed_object_once_skips_a_broken_one_then_reports_once_after_the_sync_height()
    {
        var broken = new GameObject("Broken").AddComponent<Recorder>();
        // One object throws from SetPosition. The good one must still get its call, and neither
        // may be called a second time.
        broken.fail = true;
        var good = new GameObject("Good").AddComponent<Recorder>();
        var bar = new GameObject("SyncBar") { tag = GameplaySceneTesterSetting.SyncBarTag }.AddComponent<DefaultScreenPositionPercentage>();
        bar.transform.position = new Vector3(3f, 7f, 1f);

        var reports = new List<float>();
        // The height is read inside the handler, so the list holds what a listener sees at the
        // moment of the event. A report raised before the bar was placed would hold another
        // height.
        GameplaySceneTesterSetting.OnFinishReadingValues += () => reports.Add(GameplaySceneTesterSetting.instance!.GetSyncPositionY());
        // The test brings its own tagged bar, so the helper must not add one. Three frames are
        // stepped to show that placement and report happen once and not on each frame.
        world.MakeTunables(withSyncBar: false);
        world.Host.StepFrames(3);

        Assert.Equal(new[] { 0.4f }, broken.calls);
        Assert.Equal(new[] { 0.4f }, good.calls);
        // The bar keeps its x and z and sits 40 % up the 9:16 view (17.78 high around y 0).
        Assert.Equal(-1.7778f, bar.transform.position.Y, 3);
        Assert.Equal((3f, 1f), (bar.transform.position.X, bar.transform.position.Z));
        Assert.Single(reports);
        Assert.Equal(-1.7778f, reports[0], 3);
    }

    [Fact]
    public void The_placement_offset_is_added_in_world_units()
    {
        var placed = new GameObject("Shelf").AddComponent<CatScreenPercentage>();
        placed.offset = 0.5f;
        // Stored before the tunables are made, since placement uses the value at start. The
        // expected height is -8.8889 + 4.4444 + 0.5 = -3.9444.
        SettingManager.SetFloat(SettingName.CatHeightPercentage, 0.25f);
        world.MakeTunables();
        // 25 % up a view from -8.889 to 8.889.
        Assert.Equal(-8.8889f + 0.25f * 17.7778f + 0.5f, placed.transform.position.Y, 3);
    }

    [Fact]
    public void The_note_theme_comes_from_the_theme_asset_and_an_unknown_key_gives_the_default()
    {
        var go = new GameObject("Tunables");
        // The object stays inactive while the themes and the setting are filled in, because the
        // component starts only when its object is activated and would otherwise look up a theme
        // without them.
        go.SetActive(false);
        var t = go.AddComponent<GameplaySceneTesterSetting>();
        var fallback = PelloraTheme.CreateDefault();
        var valentine = new PelloraTheme { name = "Valentine" };
        t.DefaultNoteTheme = fallback;
        t.noteThemeData = new NoteThemeAsset();
        t.noteThemeData.Add(NoteTheme.Valentine, valentine);

        SettingManager.SetInt(SettingName.NoteTheme, (int)NoteTheme.Valentine);
        go.SetActive(true);
        world.Host.Step();
        Assert.Same(valentine, t.GetNoteTheme());

        // One key is a named theme that was not added to the asset, the other a number cast to the
        // enum. ResetNoteTheme makes the component look at the stored key again.
        foreach (var key in new[] { NoteTheme.BrisaloHighSpeed, (NoteTheme)7 })
        {
            SettingManager.SetInt(SettingName.NoteTheme, (int)key);
            t.ResetNoteTheme();
            Assert.Same(fallback, t.GetNoteTheme());
        }
        Assert.Equal(new Vector2(1.0f, 0.5f), fallback.shortNoteColliderSize);
    }

    [Fact]
    public void The_sync_test_switch_stores_and_tells_its_listeners()
    {
        var t = world.MakeTunables();
        var heard = new List<bool>();
        // The listener hears the new value once, and the value is already in the settings when the
        // setter returns.
        GameplaySceneTesterSetting.onTestSyncStatusChanged += heard.Add;
        t.TestSyncEnabled = true;
        Assert.True(SettingManager.GetBool(SettingName.TestSync));
        Assert.True(t.TestSyncEnabled);
        Assert.Equal(new[] { true }, heard);
    }
}
