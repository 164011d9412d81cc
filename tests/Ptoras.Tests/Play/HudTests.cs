/*
 * Drives the HUD either by raising the play's static events or by calling it directly, steps a
 * PlayWorld forward, then compares labels, bars, hearts and words with expected values. xUnit
 * builds a new instance for each test, so a world is started before the test body and disposed
 * after it. Much of what the HUD reads is static: the chart in PelloraLoaderUtils.notes, the game
 * mode, the scores and the tutorial flag. A test of the bars therefore sets the mode and chart
 * first, shows the HUD, and only then eats notes. Animated values are checked at chosen moments,
 * so the waits are part of the expectation.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;
using ScoringType = ScoringMechanics.ScoringType;

namespace Ptoras.Tests.Play;

/// <summary>The in-play HUD driven through the play's own events: the group, pausing, the score, the hearts, the bars, the dialog and the words.</summary>
public class HudTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is already up when the
    /// constructor creates its GameObject.
    /// </summary>
    readonly PlayWorld world = PlayWorld.Start();

    public HudTests()
    {
        // Mode dereferences the instance without a check, so one must exist before a test body
        // runs; one that is already there is kept.
        if (GameModeManager.instance == null) new GameObject(nameof(GameModeManager)).AddComponent<GameModeManager>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up through the router at each use and not cached.
    /// </summary>
    GameplayUI Hud => world.router.gameplayUI!;

    /// <summary>
    /// The index is passed as the first and the last argument and also sets the fifth, so note 4
    /// gets 2.0 there. A starIndex of -1 goes with a note that is no star.
    /// </summary>
    static NoteData Note(int index, bool star = false, int starIndex = -1, string label = "C4")
        => new(index, label, 100, 80, index * 0.5, false, false, star, starIndex, index);

    /// <summary>A chart of <paramref name="count"/> notes (indices from 1), stars at the given positions.</summary>
    static void Chart(int count, params int[] starsAt)
    {
        // The note list is static and shared with the play, so without the clear a second Chart
        // call in one test would add to the first.
        PelloraLoaderUtils.notes.Clear();
        for (var i = 0; i < count; i++)
        {
            // IndexOf gives the star's ordinal, or -1 for a plain note. Chart(100, 49, 99) makes
            // notes[49] star 0 and notes[99] star 1, while their own indices are 50 and 100.
            var k = Array.IndexOf(starsAt, i);
            PelloraLoaderUtils.notes.Add(Note(i + 1, k >= 0, k));
        }
    }

    void Mode(GameModeEnum mode) => GameModeManager.instance!.currentSongGameMode = mode;

    void Eat(int count)
    {
        // Starts at the first note on each call and wraps round, so count may exceed the chart's
        // length. An empty chart would make the remainder throw, so a test without notes has to
        // call the bar directly.
        for (var i = 0; i < count; i++) CatBodyLogicCollision_Raise(PelloraLoaderUtils.notes[i % PelloraLoaderUtils.notes.Count]);
    }

    // The play raises this when a singer starts eating a note.
    static void CatBodyLogicCollision_Raise(NoteData note)
    {
        // An event can be raised only inside its own class, so the private static field behind it,
        // which has the event's name, is read by reflection. The field is null while nobody
        // listens, and then nothing is invoked.
        var field = typeof(CatBodyLogicCollision).GetField(nameof(CatBodyLogicCollision.OnCatEatANote),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<NoteData>?)field.GetValue(null))?.Invoke(note);
    }

    float Alpha(AnimatedUI element) => element.GetComponent<Ptoras.Engine.UI.CanvasGroup>()!.alpha;

    [Fact]
    public void The_group_appears_once_keeps_the_pause_button_to_its_setting_and_hides_with_or_without_the_dialog()
    {
        Mode(GameModeEnum.Normal);
        var hud = Hud;
        var score = hud.gameplayUI[1];
        var shown = 0;
        GameplayUI.OnGameplayUIEnabled += () => shown++;
        hud.Show(true);
        world.Wait(0.1);
        // Taken 0.1 s into the fade, where the alpha is strictly between its ends; a finished fade
        // would make the comparison below prove nothing.
        var midFade = Alpha(score);
        Assert.InRange(midFade, 0.05f, 0.95f);
        hud.Show(true);                                    // only the bar's container again
        // No time passes between the two reads, so an equal alpha shows that the second Show
        // neither restarted nor completed the fade. The event count of 1 says the same for the
        // announcement.
        Assert.Equal(midFade, Alpha(score));
        Assert.Equal(1, shown);
        world.Wait(0.5);
        Assert.True(hud.isShown);
        Assert.True(hud.pauseBtn!.isAppeared);
        Assert.True(hud.songProgressionUI!.isAppeared);
        // The Normal mode brings up the song bar only; the endless one stays down.
        Assert.False(hud.endlessProgressionUI!.isAppeared);

        // Show(false) and a show time of about 0 both leave the pause button out.
        hud.SetDisappear();
        Assert.False(hud.isCanvasOn);
        Assert.All(hud.gameplayUI, e => Assert.False(e.isAppeared));
        hud.Show(false);
        world.Wait(0.5);
        Assert.False(hud.pauseBtn.isAppeared);
        hud.SetDisappear();
        hud.isPauseOnSetting = false;
        hud.Show(true);
        world.Wait(0.5);
        Assert.False(hud.pauseBtn.isAppeared);
        // 1e-45f rounds to the smallest positive float, so it is not equal to 0 and passes only
        // because the check has a tolerance.
        Assert.True(GameplayUI.IsApproximatelyZero(0f) && GameplayUI.IsApproximatelyZero(1e-45f) && !GameplayUI.IsApproximatelyZero(0.01f));

        // The revive moment with the new revive look: the bar stays, its dialog opens.
        SettingManager.SetBool(SettingName.NewReviveUX, true);
        hud.Hide(true);
        world.Wait(0.5);
        Assert.True(hud.isCanvasOn);
        Assert.True(hud.songProgressionUI.isAppeared);
        Assert.True(hud.songProgressionBar!.progressionDialog!.isShown);
        // The two flags part here: isCanvasOn stays true because the bar and its dialog still need
        // the canvas, while isShown already reports the HUD as hidden.
        Assert.False(hud.isShown);

        // Without it the dialog is not asked for and everything goes.
        hud.Show(true);
        // Showing the HUD again closes the dialog left open by the previous Hide, with no wait in
        // between.
        Assert.False(hud.songProgressionBar.progressionDialog.isShown);
        SettingManager.SetBool(SettingName.NewReviveUX, false);
        hud.Hide(true);
        Assert.False(hud.isCanvasOn);
        Assert.False(hud.songProgressionBar.progressionDialog.isShown);
    }

    [Fact]
    public void A_pause_is_taken_only_from_a_pausing_state_outside_song_end_endless_breaks_and_rewinds()
    {
        // Each row is state, waiting for the song's end, and whether a pause is expected. The
        // fourth row repeats the first with only the waiting flag changed, so that flag alone
        // turns the answer.
        foreach (var (state, waiting, ok) in new[]
        {
            (GameState.Playing, false, true), (GameState.Continue, false, true), (GameState.Resume, false, true),
            (GameState.Playing, true, false), (GameState.Missed, false, false), (GameState.Complete, false, false), (GameState.Home, false, false),
        })
        {
            world.states.SetStateForTests(state, GameState.ActionPhase);
            SongPlayer.isWatingForSongEnd = waiting;
            // Written as a comparison inside Assert.True so that the failure message can name the
            // row.
            Assert.True(ok == GameplayUI.CanPause(), $"{state} waiting {waiting}");
        }
        SongPlayer.isWatingForSongEnd = false;
        // The click is tried under the first row's conditions, where CanPause is true.
        world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        Hud.OnPauseClick();
        Assert.Equal(GameState.Paused, world.State);
    }

    [Fact]
    public void The_score_label_follows_the_score_reads_0_after_home_and_restart_and_show_forces_the_live_score()
    {
        var label = Hud.scoreText!.tmp!;
        ScoresManager.AddScoreCurrentSong(1234);
        Assert.Equal("1234", label.text);
        foreach (var state in new[] { GameState.Home, GameState.Restart })
        {
            // Only the event is raised and no score is written here, so the 0 comes from the
            // label's reaction to the notification.
            StatesManager_Raise(state);
            world.Wait(0.05);
            Assert.Equal("0", label.text);
        }
        Hud.Show(true);
        // Compared with the score itself and not a literal, so the check holds whatever the two
        // state events did to the score. The invariant culture keeps local number formats out.
        Assert.Equal(ScoresManager.score.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
    }

    /// <summary>
    /// Uses the same reflection route as the note event, for the state event's private field.
    /// </summary>
    static void StatesManager_Raise(GameState state)
    {
        var field = typeof(StatesManager).GetField(nameof(StatesManager.OnGameStateChanged),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<GameState>?)field.GetValue(null))?.Invoke(state);
    }

    /// <summary>
    /// Writes one token per heart, left to right: F filled or e empty, + when the extra mark is
    /// shown, ? when its object is inactive. "F F+ e" is a filled heart, a filled one with the
    /// mark, and an empty one.
    /// </summary>
    static string Row(LifeManager row) => string.Concat(row.listLifes.Select(h => (h.isFilled ? "F" : "e") + (h.isExtraShown ? "+" : "") + (h.gameObject.activeSelf ? "" : "?") + " ")).Trim();

    [Fact]
    public void The_life_row_builds_plainly_or_with_flying_hearts_and_sets_and_clears()
    {
        var lives = Hud.lifeManager!;
        lives.Initialize(3);
        Assert.Equal("F F+ F+", Row(lives));
        lives.Initialize(1);
        Assert.Equal("F", Row(lives));
        // Each case starts from a full row of three. SetLife fills from the left and leaves the
        // marks alone: 1 gives "F e+ e+", and -2 gives the same row as 0.
        foreach (var (life, row) in new[] { (0, "e e+ e+"), (1, "F e+ e+"), (-2, "e e+ e+"), (3, "F F+ F+") })
        {
            lives.Initialize(3);
            lives.SetLife(life);
            Assert.True(row == Row(lives), $"SetLife({life}) gave {Row(lives)}");
        }

        // The booster's build: hearts fly in one after another and fill their places with the mark.
        lives.Initialize(3, new Vector2(500, 900));
        // The first heart is there at once; the other two stay empty and unmarked until their
        // flights land, hence two moves.
        Assert.Equal("F e e", Row(lives));
        Assert.Equal(2, lives.iconMoves.Count);
        // Kept in a variable because a finished flight leaves the list, which moves this one to
        // the front.
        var second = lives.iconMoves[1];
        world.Wait(0.76);
        Assert.Equal("F F+ e", Row(lives));
        Assert.Single(lives.iconMoves);
        // 1.48 s in total, just before the second flight ends: it is within 0.5 of its target but
        // the third heart is still unfilled. The next 0.1 s completes it.
        world.Wait(0.72);
        Assert.Equal(new Vector3(-60 * 2 - 30, 0, 0), second.transform.localPosition, new Vector3Comparer(0.5f));
        world.Wait(0.1);
        Assert.Equal("F F+ F+", Row(lives));
        Assert.Empty(lives.iconMoves);
        // The flight lands on the heart's place in the row.
        Assert.True(MathF.Abs(lives.listLifes[2].transform.position.X - lives.LifeMoveParent!.TransformPoint(new Vector3(-150, 0, 0)).X) < 1f);

        // The single heart is filled but inactive here, unlike after the plain Initialize(1)
        // above, which leaves it active.
        lives.Initialize(1, new Vector2(500, 900));
        Assert.Equal("F?", Row(lives));

        lives.Initialize(3, new Vector2(500, 900));
        // Clears while the first flight is still in the air. The list empties at once, the flying
        // objects are checked 0.2 s later, and the 2 s wait outlasts both flight times, so a
        // surviving flight would show up as a filled heart.
        world.Wait(0.3);
        lives.ClearEffect();
        Assert.Empty(lives.iconMoves);
        world.Wait(0.2);
        Assert.Equal(0, lives.LifeMoveParent.childCount);
        world.Wait(2);
        Assert.Equal("F e e", Row(lives));

        // In the tutorial the hearts get their usual fill and marks but stay inactive. The flag is
        // static, so it is put back at the end.
        SongManager.isTutorial = true;
        lives.Initialize(2);
        Assert.Equal("F? F+?", Row(lives));
        SongManager.isTutorial = false;
    }

    [Fact]
    public void The_lives_plate_shows_only_under_a_shown_heart()
    {
        var lives = Hud.lifeManager!;
        // All is true for an empty list, so without this count the Plate checks below could pass
        // with no graphics at all.
        Assert.Equal(2, lives.plate.Count);
        bool Plate(bool on) => lives.plate.All(g => g.enabled == on);
        world.router.OnGameStateChanged(GameState.Playing);
        lives.Initialize(3);
        Assert.True(Plate(true));
        // The row is away while the song rewinds, and its plate with it.
        world.router.OnGameStateChanged(GameState.Missed);
        Assert.True(Plate(false));
        world.router.OnGameStateChanged(GameState.Playing);
        Assert.True(Plate(true));
        // The tutorial's hearts are not shown.
        SongManager.isTutorial = true;
        lives.Initialize(1);
        Assert.True(Plate(false));
        SongManager.isTutorial = false;
        lives.Initialize(1);
        Assert.True(Plate(true));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, since two
        /// near vectors would hash differently. One constant keeps the rule that equal values share
        /// a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_song_bar_fills_by_caught_notes_places_star_marks_and_resets_only_after_the_listed_states()
    {
        Mode(GameModeEnum.Normal);
        Chart(200);
        var bar = Hud.songProgressionBar!;
        Hud.Show(true);                                    // the bar listens while it is up
        bar.Reset_Progress();
        Eat(50);
        // 50 of 200 notes is a quarter.
        Assert.Equal(0.25f, bar.fill, 3);
        // This note and the next differ only in their label: the empty one is not counted, "C4"
        // is. Both have index 0, outside the chart's 1 to 200, so the count does not depend on the
        // index.
        bar.Update_ProgressOnNoteEaten(new NoteData(0, "", 100, 80, 0, false, false, false, -1, 0));
        Assert.Equal(50, bar.noteEaten);
        bar.Update_ProgressOnNoteEaten(new NoteData(0, "C4", 100, 80, 0, false, false, false, -1, 0));
        Assert.Equal(51, bar.noteEaten);

        // Stars at chart places 49 and 99 of 100: marks in the middle and at the end.
        Chart(100, 49, 99);
        bar.Reset_Progress();
        Hud.SetDisappear();
        Hud.Show(true);
        var w = bar.starsGroup!.rect.width;
        // Positions are measured from the middle of the group. notes[49] is the 50th of 100, so
        // its mark sits at half the width, which is 0; the 100th note's mark sits at the right
        // end, w / 2.
        Assert.Equal(0f, bar.stars[0].transform.localPosition.X, 1);
        Assert.Equal(w / 2, bar.stars[1].transform.localPosition.X, 1);
        Assert.False(bar.stars[2].gameObject.activeSelf);
        // The fill's edge and the mark must share one scale, so that the fill reaches a mark when
        // that star's note is counted.
        Assert.Equal(Hud.songProgressionBar!.Get_FillEffectPostion(0.5f).X, bar.stars[0].transform.position.X, 1);

        // The bar starts over when it comes up after Home and the like, not after a miss.
        foreach (var (last, resets) in new[] { (GameState.ActionPhase, true), (GameState.Restart, true), (GameState.Missed, false), (GameState.Paused, false) })
        {
            // Notes are eaten while the HUD is still up, because the bar counts only then. The
            // count is thereby above 0 before each show, and a 0 afterwards can only come from a
            // reset.
            Eat(10);
            Hud.SetDisappear();
            world.states.SetStateForTests(GameState.Playing, last);
            Hud.Show(true);
            world.Wait(0.05);
            Assert.True(resets == (bar.noteEaten == 0), $"after {last}: {bar.noteEaten} counted");
        }

        // With the bars switched off by the tuning, the holder never comes up.
        Hud.SetDisappear();
        GameplaySceneTesterSetting.instance!.isProgressionBarShow = false;
        var called = false;
        // The callback must not run either, since nothing appeared.
        Hud.songProgressionUI!.Appear(() => called = true);
        world.Wait(1);
        Assert.False(Hud.songProgressionUI.isAppeared);
        Assert.False(Hud.songProgressionUI.gameObject.activeSelf);
        Assert.False(called);
        GameplaySceneTesterSetting.instance.isProgressionBarShow = true;
    }

    [Fact]
    public void A_caught_star_note_flies_to_its_mark_and_lights_it()
    {
        Mode(GameModeEnum.Normal);
        Chart(100, 49, 99);
        var bar = Hud.songProgressionBar!;
        bar.Reset_Progress();
        Hud.Show(true);
        bar.OnStarNoteEaten(PelloraLoaderUtils.notes[49], new Vector2(0, 0));
        var view = bar.startView!;
        Assert.True(view.gameObject.activeSelf);
        // At 0.4 s the star has grown to about three times its size and is still on its way, so
        // its mark is unlit. By 1.55 s it has landed, lit the mark and been hidden.
        world.Wait(0.4);
        Assert.InRange(view.transform.localScale.X, 2.5f, 3.01f);
        Assert.False(bar.stars[0].isLit);
        world.Wait(1.15);
        Assert.True(bar.stars[0].isLit);
        Assert.False(view.gameObject.activeSelf);
        // One full turn; the transform can still be read after the object has been made inactive.
        Assert.InRange(view.transform.localRotation, -360.5f, -359.5f);
        // A star note without a mark is let go.
        bar.OnStarNoteEaten(Note(1, true, 7), Vector2.Zero);
        Assert.False(view.gameObject.activeSelf);
    }

    [Fact]
    public void The_endless_bar_fills_over_three_rounds_and_each_round_earns_a_trophy()
    {
        Mode(GameModeEnum.Endless);
        Chart(120);
        var bar = Hud.endlessProgressionBar!;
        Hud.Show(true);
        // The stored best is zeroed before the reset and the first mark is then lit by hand, so a
        // value saved earlier does not decide the starting point.
        PlayerPrefs.SetInt("song_high_trophy_score." + SongManager.currentSong!.id, 0);
        bar.Reset_Progress();
        bar.reachedTrophies = 1;                          // the first mark was lit by the best play
        bar.stars[0].SetLit(true);
        var before = ScoresManager.trophyScore;
        Eat(119);
        Assert.Equal(before, ScoresManager.trophyScore);
        // Eat starts again at the first note, so this raises notes[0] a second time. The round
        // still ends, because it is the 120th note counted, whichever note it is.
        Eat(1);
        Assert.Equal(before + 1, ScoresManager.trophyScore); // also when its mark was lit already
        Eat(120);
        Assert.Equal(before + 2, ScoresManager.trophyScore);
        // The trophy is scored at once but its mark lights later, so the mark is checked before
        // and after the wait.
        Assert.False(bar.stars[1].isLit);
        world.Wait(0.55);
        Assert.True(bar.stars[1].isLit);
        Eat(120);
        // Three rounds of 120 are 360 notes, a full bar.
        Assert.Equal(1f, bar.fill, 3);
        Assert.Equal(before + 3, ScoresManager.trophyScore);

        // No notes: nothing fills and no round ends.
        PelloraLoaderUtils.notes.Clear();
        bar.Reset_Progress();
        bar.Update_ProgressOnNoteEaten(Note(5));
        // With no notes the share would be a division by zero; the fill must be exactly 0.
        Assert.Equal(0f, bar.fill);
        Assert.Equal(before + 3, ScoresManager.trophyScore);
    }

    [Fact]
    public void The_dialog_points_at_the_checkpoint_or_the_reward_and_its_line_is_the_revive_message()
    {
        Mode(GameModeEnum.Normal);
        Chart(100, 20, 50, 80);
        var bar = Hud.songProgressionBar!;
        bar.Reset_Progress();
        Hud.Show(true);
        var dialog = bar.progressionDialog!;

        // One star earned, none before, no reward: mark 1 and a middle line.
        ScoresManager.starScore = 1;
        bar.starReached = 0;
        bar.hasSongEndReward = false;
        bar.ShowProgressionDialog();
        Assert.True(dialog.isShown);
        Assert.Contains(dialog.dialogTxt!.text, dialog.midLines);
        Assert.Equal(dialog.dialogTxt.text, AnalyticsManager.reviveMessage);
        // With one star earned the pointer stands at stars[1], the second mark, because marks
        // count from 0.
        Assert.Equal(bar.stars[1].transform.position.X, dialog.pointer!.position.X, 1);
        Assert.True(dialog.checkpointStreak!.activeSelf && !dialog.endSongRewards!.activeSelf);
        Assert.Equal(new[] { true, true, false }, dialog.checkpointIcons.Select(i => i.gameObject.activeSelf));

        // Two stars and a hall to build: the reward section.
        bar.ResetUIAnimStatus();
        ScoresManager.starScore = 2;
        // The reward section needs a hall that can be built. Current is static, so it is set back
        // to null after the checks.
        IConcertHall.Current = new Hall();
        bar.ShowProgressionDialog();
        Assert.Equal(ProgressionDialog.RewardLine, dialog.dialogTxt.text);
        Assert.True(dialog.endSongRewards.activeSelf && dialog.materialReward!.activeSelf && !dialog.rewardBox!.activeSelf);
        Assert.Equal(bar.songEndReward!.transform.position.X, dialog.pointer.position.X, 1);
        IConcertHall.Current = null;

        // Empty line sets fall through, early to mid to end, then to nothing.
        dialog.earlyLines = [];
        Assert.Contains(dialog.PickLine(0), dialog.midLines);
        dialog.midLines = [];
        Assert.Contains(dialog.PickLine(0), dialog.endLines);
        dialog.endLines = [];
        Assert.Equal("", dialog.PickLine(0));

        // Endless: one trophy earned and one before, three marks: no dialog.
        Mode(GameModeEnum.Endless);
        var endless = Hud.endlessProgressionBar!;
        // Hidden first, so that the final check tells whether ShowProgressionDialog opened it.
        endless.progressionDialog!.Hide();
        ScoresManager.trophyScore = 1;
        endless.reachedTrophies = 1;
        endless.ShowProgressionDialog();
        Assert.False(endless.progressionDialog.isShown);
    }

    sealed class Hall : IConcertHall
    {
        public bool CanBeBuild() => true;
    }

    [Fact]
    public void Judgement_words_pop_move_the_streak_and_cancel_each_other_and_the_banner_names_the_round()
    {
        var streak = StreakManager.Instance ?? new GameObject("Streak").AddComponent<StreakManager>();
        streak.streak = 0;
        // There is more than one judgement word in the scene, so the left cat's is picked by its
        // parent's name.
        var left = GameObject.FindObjectsOfType<ScoringText>().First(w => w.transform.parent!.name == "LeftCat");
        var streakText = GameObject.FindObjectOfType<StreakText>()!;
        foreach (var _ in Enumerable.Range(0, 3)) left.ShowThenFadeOut(ScoringType.Perfect);
        Assert.Equal(3, streak.streak);
        Assert.Equal("PERFECT", left.Showing);
        // The streak text reads one less than the count: the third Perfect shows x2.
        Assert.Equal("x2", streakText.Showing);
        world.Wait(0.2);
        Assert.InRange(left.transform.localScale.X, 0.5f, 0.56f);
        left.ShowThenFadeOut(ScoringType.Good);            // starts again from nothing
        Assert.Equal(0f, left.transform.localScale.X);
        Assert.Equal(0f, left.Alpha);
        // A Good breaks the streak: the text goes at once and the counter returns to 0.
        Assert.Null(streakText.Showing);
        Assert.Equal("", streakText.text!.text);
        Assert.Equal(0, streak.streak);
        world.Wait(0.6);
        Assert.Null(left.Showing);

        var banner = Hud.loopCountText!;
        // Rounds 0 and 1 share the opening title; the number appears from 2 on.
        foreach (var (loop, text) in new[] { (0, "ENDLESS MODE"), (1, "ENDLESS MODE"), (2, "Round 2"), (5, "Round 5") })
        {
            GameModeManager.instance!.loopCount = loop;
            Hud.ShowEndLessLoopCount();
            Assert.Equal(text, banner.Showing);
        }
    }

    [Fact]
    public void A_playing_frame_of_the_hud_allocates_nothing_also_when_the_score_changes_and_a_word_pops()
    {
        Mode(GameModeEnum.Normal);
        // n runs from 0 to 179, and the measured part from 60, so the star note at 100 is eaten
        // while allocations are being counted.
        Chart(400, 100, 200, 300);
        world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        Hud.Show(true);
        Hud.lifeManager!.Initialize(3);
        var streak = StreakManager.Instance ?? new GameObject("Streak").AddComponent<StreakManager>();
        var left = GameObject.FindObjectsOfType<ScoringText>().First(w => w.transform.parent!.name == "LeftCat");
        var n = 0;
        void Frame()
        {
            ScoresManager.AddScoreCurrentSong(37);
            left.ShowThenFadeOut(ScoringType.Perfect);
            CatBodyLogicCollision_Raise(PelloraLoaderUtils.notes[n++ % 400]);
            world.host.Step();
            world.host.Step();
        }
        // Warm-up: first calls are compiled and buffers filled here, so that the count below sees
        // only the steady cost.
        for (var i = 0; i < 60; i++) Frame();
        // Counts this thread only, so work elsewhere does not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Frame();
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(spent == 0, $"{spent} bytes over 240 frames");
        // Together with the label check below, shows that the measured frames did real work; a HUD
        // that ignored the events would also allocate nothing.
        Assert.True(streak.streak > 100);
        Assert.Equal(ScoresManager.score.ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.scoreText!.tmp!.text);
    }
}
