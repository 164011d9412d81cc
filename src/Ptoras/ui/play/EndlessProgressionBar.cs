/*
 * Tracks caught notes across three rounds of one chart and turns them into a fill, a moving tip
 * and trophies. Create builds the parts, OnEnable subscribes to the note, HUD and duel events, and
 * Reset_Progress loads the note count and the song's best trophy count. Each caught note then goes
 * through Update_ProgressOnNoteEaten, which calls LoopComplete at a round's last note. GameplayUI
 * calls ShowProgressionDialog when the HUD hides and ResetUIAnimStatus when it shows again. The
 * dialog relies on reachedTrophies and hasSongEndReward as the last reset left them.
 */
using Pellora.SongLoader;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The endless play's bar: it fills over the song's three rounds and carries a trophy mark at the
/// end of each. Catching the last note of a round is what earns the play its trophy.
/// </summary>
public class EndlessProgressionBar : Behaviour
{
    public const int Rounds = 3;

    public RectTransform? rectTrans, startPoint, endPoint;
    public Image? fillImage;
    /// <summary>
    /// Create fills this list; OnEnable gathers the star components from it into stars and skips
    /// objects without one, so the two lists can differ in length.
    /// </summary>
    public readonly List<GameObject> starsGO = new();
    public readonly List<SongProgressionBarStar> stars = new();
    public SongMileStoneReward? songEndReward;
    public ProgressionDialog? progressionDialog;
    public ProgressionBarArt? art;
    /// <summary>
    /// noteEaten runs on through the rounds and is not cleared between them; noteCount is one round
    /// and totalNoteCount is three. reachedTrophies is the best read at reset, and completing a
    /// round doesn't raise it.
    /// </summary>
    public int noteEaten, noteCount, totalNoteCount, reachedTrophies;
    public bool oneTimeSetupValues, hasSongEndReward;
    public Vector2 fillEffectSpawnPos;

    public static GameState[] previousStatesToReset => SongProgressionBar.previousStatesToReset;

    readonly Action<NoteData> onEaten;
    readonly Action onHud, onJoinDuel;

    public EndlessProgressionBar()
    {
        onEaten = Update_ProgressOnNoteEaten;
        onHud = OnGameplayUIEnabled;
        onJoinDuel = Reset_Progress;
    }

    protected override void OnEnable()
    {
        // The flag stays false while starsGO is empty, so a later enable can still gather the
        // marks.
        if (!oneTimeSetupValues && starsGO.Count > 0)
        {
            oneTimeSetupValues = true;
            stars.Clear();
            foreach (var go in starsGO) if (go.GetComponent<SongProgressionBarStar>() is { } s) stars.Add(s);
        }
        // Progress is cleared only on coming from one of the listed states; after other states an
        // enable keeps the count and the fill.
        if (StatesManager.instance is { } states && Array.IndexOf(previousStatesToReset, states.LASTSTATE) >= 0) Reset_Progress();
        CatBodyLogicCollision.OnCatEatANote += onEaten;
        GameplayUI.OnGameplayUIEnabled += onHud;
        ObserverManager.OnJoinRhythmDuel += onJoinDuel;
    }

    protected override void OnDisable()
    {
        CatBodyLogicCollision.OnCatEatANote -= onEaten;
        GameplayUI.OnGameplayUIEnabled -= onHud;
        ObserverManager.OnJoinRhythmDuel -= onJoinDuel;
    }

    public float fill => fillImage?.fillAmount ?? 0;

    public void Reset_Progress()
    {
        noteCount = Math.Max(0, PelloraLoaderUtils.notes.Count);
        totalNoteCount = noteCount * Rounds;
        var song = SongManager.currentSong;
        // Without a song the note counts are already updated, but the fill, the marks and
        // noteEaten stay as they were.
        if (song == null) return;
        reachedTrophies = ScoresManager.GetTrophyHighScore(song.id);
        if (fillImage != null) fillImage.fillAmount = 0;
        noteEaten = 0;
        foreach (var s in stars)
        {
            s.SetLit(false);
            s.gameObject.SetActive(false);
        }
        // Marks up to the best trophy count are lit at once, though still inactive until
        // OnGameplayUIEnabled shows them.
        for (var i = 0; i < reachedTrophies && i < stars.Count; i++) stars[i].SetLit(true);
        hasSongEndReward = IRewardProgression.CurrentHasRewardCurrentSong();
        songEndReward?.SetData(hasSongEndReward, (ScoresManager.instance?.RhythmDuelNote ?? 0) > 0);
        fillEffectSpawnPos = Get_FillEffectPostion(0);
        art?.PlaceTip(fillEffectSpawnPos, 0);
    }

    public void Update_ProgressOnNoteEaten(NoteData note)
    {
        // A note with no label and an index of 0 or less is not counted, as it would shift the
        // ends of the rounds.
        if (note.index <= 0 && string.IsNullOrEmpty(note.noteLabel)) return;
        noteEaten++;
        // A chart without notes fills nothing and ends no round.
        if (totalNoteCount == 0) return;
        // With 100 notes a round the total is 300: the 150th catch fills half, and the 200th
        // divides evenly by 100 and completes round 2.
        var p = (float)noteEaten / totalNoteCount;
        if (p < 0) return;
        if (fillImage != null) fillImage.fillAmount = p;
        fillEffectSpawnPos = Get_FillEffectPostion(p);
        art?.PlaceTip(fillEffectSpawnPos, p);
        if (noteEaten >= 1 && noteEaten % noteCount == 0) LoopComplete(noteEaten / noteCount);
    }

    public Vector2 Get_FillEffectPostion(float progress)
        => rectTrans != null && startPoint != null && endPoint != null
            ? ProgressionBarArt.TipPosition(rectTrans, startPoint, endPoint, progress) : Vector2.Zero;

    /// <summary>Counts round <paramref name="loopCount"/> as complete (the bar does this itself as notes are caught).</summary>
    public void OnLoopComplete(int loopCount) => LoopComplete(loopCount);

    /// <summary>
    /// A trophy is added for each round that has a mark, even one reached in an earlier play; only
    /// the effect and the lighting are kept for new rounds. With a best of 1, round 1 just adds its
    /// trophy, while round 2 also plays the second mark. A fourth round has no mark and adds
    /// nothing.
    /// </summary>
    void LoopComplete(int loop)
    {
        var k = loop - 1;
        if (k < 0 || k >= stars.Count) return;
        ScoresManager.AddTrophyScoreCurrentSong(1);
        if (reachedTrophies >= loop) return;
        var mark = stars[k];
        mark.PlayEffect();
        // The mark may be destroyed within the half second, hence the check; the id lets OnDestroy
        // kill the call.
        Tweens.DelayedCall(0.5f, () => { if (mark) mark.SetLit(true); }).UseRealTime().SetId(this);
    }

    public void OnGameplayUIEnabled()
    {
        for (var i = 0; i < Rounds && i < stars.Count; i++) stars[i].gameObject.SetActive(true);
        art?.PlaceTip(fillEffectSpawnPos, fill);
    }

    public void ShowProgressionDialog()
    {
        if (progressionDialog == null) return;
        var t = ScoresManager.TrophyScore;
        var hall = IConcertHall.Current?.CanBeBuild() ?? false;
        // The end reward takes precedence from two trophies on, provided there is a prize or a
        // hall to build. Otherwise the plain dialog needs as many trophies as there are marks.
        if ((t > 1 || reachedTrophies >= 2) && (hasSongEndReward || hall))
        {
            if (reachedTrophies == 2 && stars.Count >= 3) stars[2].PlayScaling();
            var x = songEndReward != null ? songEndReward.transform.position.X : 0;
            progressionDialog.ShowEndSongReward(x, hall, hasSongEndReward, (ScoresManager.instance?.RhythmDuelNote ?? 0) > 0);
            return;
        }
        var m = Math.Max(t, reachedTrophies);
        var n = starsGO.Count;
        if (m < n || n == 0) return;
        if (n - 1 < stars.Count) stars[n - 1].PlayScaling();
        progressionDialog.Show(starsGO[n - 1].transform.position.X, GameModeEnum.Endless, n - 1);
    }

    public void ResetUIAnimStatus()
    {
        foreach (var s in stars) s.StopScaling();
        progressionDialog?.Hide();
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    public static EndlessProgressionBar Create(RectTransform bar)
    {
        var art = ProgressionBarArt.Build(bar);
        var endless = bar.gameObject.AddComponent<EndlessProgressionBar>();
        endless.art = art;
        endless.rectTrans = art.rectTrans;
        endless.startPoint = art.startPoint;
        endless.endPoint = art.endPoint;
        endless.fillImage = art.fillImage;
        var w = PlayScreensStyle.BarWidth;
        for (var i = 0; i < Rounds; i++)
        {
            var mark = SongProgressionBarStar.Create(art.starsGroup, "Trophy" + i, "Art/Icons/Trophy", 66);
            // Positions count from the bar's middle: the marks fall at -w/6, w/6 and w/2, so the
            // last sits at the right end.
            mark.transform.localPosition = new Vector3(w * ((i + 1f) / Rounds - 0.5f), 0, 0);
            mark.gameObject.SetActive(false);
            endless.starsGO.Add(mark.gameObject);
        }
        endless.songEndReward = SongMileStoneReward.Create(bar);
        endless.progressionDialog = ProgressionDialog.Create(bar, w);
        return endless;
    }
}
