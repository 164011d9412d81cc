/*
 * Runs the play scene in a 540 by 960 Raylib window and judges it by single pixels of captured
 * frames. One test places notes by hand from the generator's pools and puts two of them into their
 * missed state; the other hands the generator a chart and moves the song clock with the frame
 * time. Waits go by host clock or song time under a cap of 5000 steps, so a clock that stands
 * still cannot hang the run. The note clock and resources are static, so Dispose clears the one
 * and resets the other after each test.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using static GameplaySceneTesterSetting;
using static StatesManager;
using static Ptoras.Tests.KeptShots;

namespace Ptoras.Tests.Notes;

/// <summary>Draws falling notes over the stage in a real window (a virtual X server on CI) and checks the pictures.</summary>
public class NotesLookTests : IDisposable
{
    /// <summary>
    /// The index serves as the lane number, and the pixel check expects the first three labels to
    /// be cyan and the last three pink, so the order matters.
    /// </summary>
    static readonly string[] Lanes = ["F8", "E8", "D8#", "D8", "C8#", "C8"];

    /// <summary>
    /// Skip.IfNot throws when there is no display, and SkippableFact reports that as a skip; the
    /// reset below is then not reached.
    /// </summary>
    public NotesLookTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the notes in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        NoteClock.Source = null;
        Resources.ResetForTests();
    }

    static void Frames(RaylibHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Step();
    }

    /// <summary>
    /// Waits on the host clock because frames in a real window need not last equally long.
    /// </summary>
    static void Seconds(RaylibHost host, double seconds)
    {
        double start = host.Clock.Seconds;
        for (int f = 0; f < 5000 && host.Clock.Seconds - start < seconds; f++) host.Step();
    }

    /// <summary>
    /// The picture's rows run the other way from screen y, hence the flip: in a view 960 high, y 0
    /// reads row 959. The casts drop the fraction, and the point must lie inside the view.
    /// </summary>
    static Color32 At(Texture2D view, Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return view.GetPixel((int)s.X, view.height - 1 - (int)s.Y);
    }

    /// <summary>
    /// The red limits, below 170 and above 200, keep the two tests exclusive; a red between them
    /// fits neither.
    /// </summary>
    static bool Cyan(Color32 c) => c.b > 200 && c.r < 170 && c.g > 150;
    static bool Pink(Color32 c) => c.r > 200 && c.b > 170 && c.g < 200;

    [SkippableFact]
    public void Every_kind_of_note_on_every_lane_reads_by_its_side_and_a_missed_note_blinks()
    {
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        // Swapped in before the scene loads, so its code reads in-memory settings and not those
        // saved on the machine.
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        Frames(host, 3);
        var generator = EatableGenerator2.instance!;
        var container = EatableCollection.instance!;
        container.SetupSprites();
        var shorts = new List<ShortNote>();
        for (int lane = 0; lane < Lanes.Length; lane++)
        {
            var note = new NoteData(lane, Lanes[lane], -1, 90, 1000, false, false, false, 0, lane);
            // The generator is asked for x, so the notes follow the scene's own lane layout.
            var lx = generator.LaneX(HelperNoteFormat.instance!.GetNoteLaneType(note));
            var s = generator.shortNotePool!.Get(new Vector3(lx, 5.5f, 0)).GetComponent<ShortNote>()!;
            s.InitNote(note, CatIndex.None);
            s.SetUpNoteScaleWidth(1.3f);
            shorts.Add(s);
            var star = generator.starNotePool!.Get(new Vector3(lx, 3.5f, 0)).GetComponent<StarNote>()!;
            star.InitNote(note, CatIndex.None);
            star.SetUpNoteScaleWidth(1.3f);
            // A long note needs its own data: a real duration of 250 and the long flag, where the
            // short note has -1 and false.
            var longData = new NoteData(lane, Lanes[lane], 250, 90, 1000, true, false, false, 0, lane);
            var longNote = generator.longNotePool!.Get(new Vector3(lx, 0.3f, 0), longData).GetComponent<LongNoteGameplay>()!;
            longNote.Init(longData);
            longNote.SetUpNoteScaleWidth(1.3f);
        }
        shorts[3].SetSpecialEffect(TileSpecialEffect.Glow);
        var missed = generator.shortNotePool!.Get(new Vector3(2.5f, -3.6f, 0)).GetComponent<ShortNote>()!;
        missed.InitNote(new NoteData(9, "C8#", -1, 90, 1000, false, false, false, 0, 9), CatIndex.Right);
        // Calling the floor hit directly gives the missed state without waiting for the note to
        // fall.
        missed.OnCollidingWithFLoor();
        // A missed long note: its body turns grey and cracked.
        var missedLongData = new NoteData(10, "E8", 250, 90, 1000, true, false, false, 0, 10);
        var missedLong = generator.longNotePool!.Get(new Vector3(-2.5f, -4.4f, 0), missedLongData).GetComponent<LongNoteGameplay>()!;
        missedLong.Init(missedLongData);
        missedLong.SetUpNoteScaleWidth(1.3f);
        missedLong.themeDisplay!.OnCollidingWithFloor();
        Frames(host, 2);
        var first = host.CaptureView();
        // The gap gives the missed note time to change; a note that did not blink would look the
        // same in both shots.
        Seconds(host, 0.4);
        var second = host.CaptureView();
        Keep(first, "notes-kinds-1");
        Keep(second, "notes-kinds-2");

        for (int lane = 0; lane < Lanes.Length; lane++)
        {
            var c = At(first, shorts[lane].transform.position + new Vector3(0, -0.05f, 0));
            Assert.True(lane < 3 ? Cyan(c) : Pink(c), $"lane {Lanes[lane]}: {c}");
        }
        // The glow ring: bright gold just outside the note's rim.
        var ring = At(first, shorts[3].transform.position + new Vector3(0.66f * 1.3f * 0.94f, 0, 0));
        // The sample lies 0.66 * 1.3 * 0.94, about 0.81 units, right of the centre. The 1.3 is the
        // width scale set on the notes above, so the two must change together.
        Assert.True(ring.r > 200 && ring.g > 170, $"glow ring {ring}");
        // The missed note is grey and its alpha changes between the shots.
        var m1 = At(first, missed.transform.position);
        var m2 = At(second, missed.transform.position);
        Assert.True(Math.Abs(m1.r - m1.b) < 40, $"missed note grey: {m1}");
        // Alpha is not read from the picture; it shows as a changed blend with the stage. Twelve
        // steps in each channel sum to 36 and pass.
        Assert.True(Math.Abs(m1.r - m2.r) + Math.Abs(m1.g - m2.g) + Math.Abs(m1.b - m2.b) > 30, $"missed note blinks: {m1} then {m2}");
        var ml = At(first, missedLong.transform.position + new Vector3(0.3f, 0.5f, 0));
        Assert.True(Math.Abs(ml.r - ml.b) < 40 && Math.Abs(ml.r - ml.g) < 40, $"missed long note grey: {ml}");
    }

    sealed class Clock : NoteClock.ISource
    {
        public float songTime;
        public float SongTime => songTime;
        public double PlayPosition => songTime;
        public float Pitch => 1f;
        public float DelayTimeLeft => 0f;
    }

    [SkippableFact]
    public void A_played_chart_falls_in_its_lanes_and_the_end_bar_line_follows_the_last_note()
    {
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        // No miss costs a life here: the notes fall past the floor and play goes on.
        Ptoras.Engine.Storage.PlayerPrefs.SetInt(SettingManager.KeyOf(SettingName.InvincibleTime), 10);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        var clock = new Clock();
        // Installed before the first frame; song time stays 0 until the BeforeFrame handler below
        // is added.
        NoteClock.Source = clock;
        host.Open();
        Frames(host, 3);
        SongManager.currentSong = new SongInfo { id = "look" };
        // The key ends in the id given to the current song above, so the two must match.
        Ptoras.Engine.Storage.PlayerPrefs.SetInt("song_highscore_look", 1);
        ScoresManager.score = 5;
        states.SetStateForTests(GameState.Home, GameState.Loading);
        Assert.True(states.ChangeGameState(GameState.ActionPhase));
        Seconds(host, 0.15);
        PelloraLoaderUtils.notes.Clear();
        // Milliseconds in rising order, 250 apart. At the first shot, near 3.0 s, the earliest
        // note is still 0.2 s away.
        double[] times = [3200, 3450, 3700, 3950, 4200, 4450, 4700, 4950, 5200, 5450, 5700];
        for (int i = 0; i < times.Length; i++)
            PelloraLoaderUtils.notes.Add(new NoteData(i, Lanes[i % 6], -1, 90, times[i], false, false, i is 3 or 8, 0, i));
        PelloraLoaderUtils.notes.Add(new NoteData(11, "D8", 600, 90, 6000, true, false, false, 0, 11));
        PelloraLoaderUtils.loadedSongId = "look";
        EatableGenerator2.instance!.OnFinishReadingNotesResetNoteData(PelloraLoaderUtils.notes);
        Assert.True(states.ChangeGameState(GameState.Playing));
        // The clock moves before the frame, so after a step songTime is still the value that frame
        // used to place the notes.
        host.BeforeFrame += dt => clock.songTime += (float)dt;
        for (int f = 0; f < 5000 && clock.songTime < 3.0f; f++) host.Step();
        var shot = host.CaptureView();
        Keep(shot, "notes-chart-3s");
        var active = EatableGenerator2.instance.ActiveNoteObjects;
        // The singers may already have caught a note or two.
        Assert.True(active.Count >= 6, $"{active.Count} notes on screen");
        foreach (var n in active)
        {
            // Notes fall 8 units a second and reach -1.778 on their time: for 3200 ms at clock 3.0
            // that is -1.778 + 8 * 0.2 = -0.178.
            float expected = -1.778f + 8f * (float)(n.noteData.timeSincePlayed / 1000 - clock.songTime);
            Assert.Equal(expected, n.transform.position.Y, 2);
        }
        Assert.Contains(active, n => n is StarNote);
        Assert.True(EatableGenerator2.instance.HSGenerated);
        // Note 0 comes first and may be caught already, so its best-score mark is checked only if
        // it is still active.
        var glowing = active.FirstOrDefault(n => n.noteData.index == 0);
        if (glowing != null) Assert.True(((ShortNote)glowing).bestScoreImg!.activeSelf);
        // The bar's time is the last note's end + 1 s (7.6 s): shoot it once it is well in view,
        // however long the frames of a loaded machine are.
        var bar = EatableGenerator2.instance.EndSongBar!;
        for (int f = 0; f < 5000 && !(bar.activeSelf && bar.transform.position.Y < 4f); f++) host.Step();
        Assert.True(bar.activeSelf && bar.transform.position.Y < 4f, $"the end bar came into view (at {bar.transform.position.Y}, state {states.GAMESTATE})");
        var end = host.CaptureView();
        Keep(end, "notes-chart-end-bar");
        Assert.True(bar.activeSelf);
        var line = At(end, bar.transform.position + new Vector3(-1.8f, 0, 0));
        Assert.True(line.r > 220 && line.g > 220 && line.b > 200, $"end bar line {line}");
        PelloraLoaderUtils.notes.Clear();
    }
}
