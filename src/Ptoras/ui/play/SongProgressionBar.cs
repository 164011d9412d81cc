/*
 * Turns note catches into a fill fraction, the notes caught over the notes in the chart, and
 * places star marks on that same scale. Enabling the bar subscribes it to the game's events and,
 * after certain states, resets it, which takes the chart's notes and hides the marks. The gameplay
 * UI event then places and shows the marks, so the reset has to come first. A caught star note
 * starts a flight whose landing lights the mark. The dialog methods point the player at the next
 * star or the end reward.
 */
using Pellora.SongLoader;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using Ptoras.Engine.Graphics;
using static StatesManager;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The song's progress bar under the score (one for short play, one for full songs): it fills as
/// notes are caught, not as the song runs, and carries a star mark over each star note of the
/// chart; a caught star note flies up to its mark and lights it.
/// </summary>
public class SongProgressionBar : Behaviour
{
    public RectTransform? rectTrans, startPoint, endPoint, starsGroup;
    public Image? fillImage;
    public readonly List<GameObject> starsGO = new();
    public readonly List<SongProgressionBarStar> stars = new();
    public List<NoteData> notes = new();
    public Sprite? viewImg;
    public Image? startView;
    public SongMileStoneReward? songEndReward;
    public ProgressionDialog? progressionDialog;
    public ProgressionBarArt? art;
    public bool isShortProgression;
    public bool hasSongEndReward;
    /// <summary>
    /// Saved best star count, 0 to 3, read on reset; catching a star during play lights a mark but
    /// leaves this as it is.
    /// </summary>
    public int starReached;
    public int noteEaten;
    public bool oneTimeSetupValues;
    public Vector2 fillEffectSpawnPos;

    /// <summary>
    /// Last states after which enabling the bar starts it from zero. After a state not listed here,
    /// enabling keeps the fill and the count, so progress survives the bar being hidden.
    /// </summary>
    public static readonly GameState[] previousStatesToReset =
        [GameState.Home, GameState.ActionPhase, GameState.Loading, GameState.Restart, GameState.Download];

    /// <summary>
    /// Handlers are kept in fields so that OnDisable removes the same delegates OnEnable added.
    /// </summary>
    readonly Action<NoteData> onEaten;
    readonly Action<NoteData, Vector2> onStar;
    readonly Action onHud, onJoinDuel, onStarLanded;
    /// <summary>
    /// The mark the flying star is heading for, read by OnStarLanded; null once it has landed.
    /// </summary>
    SongProgressionBarStar? flyingTo;

    public SongProgressionBar()
    {
        onEaten = Update_ProgressOnNoteEaten;
        onStar = OnStarNoteEaten;
        onHud = OnGameplayUIEnabled;
        onJoinDuel = Reset_Progress;
        onStarLanded = OnStarLanded;
    }

    protected override void OnEnable()
    {
        // Collects the mark components once. While starsGO is still empty the flag stays false, so
        // a later enable tries again.
        if (!oneTimeSetupValues && starsGO.Count > 0)
        {
            oneTimeSetupValues = true;
            stars.Clear();
            foreach (var go in starsGO) if (go.GetComponent<SongProgressionBarStar>() is { } s) stars.Add(s);
        }
        if (StatesManager.instance is { } states && Array.IndexOf(previousStatesToReset, states.LASTSTATE) >= 0) Reset_Progress();
        CatBodyLogicCollision.OnCatEatANote += onEaten;
        StarNote.OnStarNoteEaten += onStar;
        GameplayUI.OnGameplayUIEnabled += onHud;
        ObserverManager.OnJoinRhythmDuel += onJoinDuel;
    }

    protected override void OnDisable()
    {
        CatBodyLogicCollision.OnCatEatANote -= onEaten;
        StarNote.OnStarNoteEaten -= onStar;
        GameplayUI.OnGameplayUIEnabled -= onHud;
        ObserverManager.OnJoinRhythmDuel -= onJoinDuel;
    }

    public float fill => fillImage?.fillAmount ?? 0;

    /// <summary>
    /// With no current song only the notes list is replaced; fill, count and marks stay as they
    /// were.
    /// </summary>
    public void Reset_Progress()
    {
        notes = PelloraLoaderUtils.notes;
        var song = SongManager.currentSong;
        if (song == null) return;
        starReached = Math.Clamp(isShortProgression ? ScoresManager.GetPointHighScore(song.id) : ScoresManager.GetStarHighScore(song.id), 0, 3);
        if (fillImage != null) fillImage.fillAmount = 0;
        noteEaten = 0;
        for (var i = 0; i < stars.Count; i++)
        {
            // Marks below the saved best start lit: a best of 2 lights marks 0 and 1. They are
            // hidden here and shown again when Set_StarPosition places them.
            stars[i].SetLit(i < starReached);
            stars[i].gameObject.SetActive(false);
        }
        hasSongEndReward = IRewardProgression.CurrentHasRewardCurrentSong();
        songEndReward?.SetData(hasSongEndReward, (ScoresManager.instance?.RhythmDuelNote ?? 0) > 0);
        fillEffectSpawnPos = Get_FillEffectPostion(0);
        art?.PlaceTip(fillEffectSpawnPos, 0);
    }

    public void Update_ProgressOnNoteEaten(NoteData note)
    {
        // A note with index 0 or less counts only if it carries a label.
        if (note.index <= 0 && string.IsNullOrEmpty(note.noteLabel)) return;
        noteEaten++;
        // A chart without notes has nothing to fill.
        if (notes.Count == 0) return;
        // The cast keeps the fraction: 50 catches in a chart of 200 notes give 0.25, where integer
        // division would give 0.
        var p = (float)noteEaten / notes.Count;
        if (p < 0) return;
        if (fillImage != null) fillImage.fillAmount = p;
        fillEffectSpawnPos = Get_FillEffectPostion(p);
        art?.PlaceTip(fillEffectSpawnPos, p);
    }

    public Vector2 Get_FillEffectPostion(float progress)
        => rectTrans != null && startPoint != null && endPoint != null
            ? ProgressionBarArt.TipPosition(rectTrans, startPoint, endPoint, progress) : Vector2.Zero;

    /// <summary>Where the star notes stand in the chart, as fractions of its notes.</summary>
    public float[] Get_StarPositions()
    {
        // Uses i + 1 so that a mark matches the fill after that many counted catches: a star at
        // list position 49 of 200 notes stands at 0.25, which the fill reaches at the 50th.
        var positions = new List<float>();
        for (var i = 0; i < notes.Count; i++)
            if (notes[i].isStar) positions.Add((i + 1f) / notes.Count);
        return positions.ToArray();
    }

    public void Set_StarPosition(float[] positions)
    {
        // Positions are measured from the middle of the group: with a width of 400, a fraction of
        // 0.25 gives -100 and 0.5 gives 0. Star notes beyond the number of marks are ignored, and
        // marks without a star note are left untouched.
        var w = starsGroup?.rect.width ?? 0;
        for (var k = 0; k < positions.Length && k < stars.Count; k++)
        {
            stars[k].gameObject.SetActive(true);
            stars[k].transform.localPosition = new Vector3(w * (positions[k] - 0.5f), 0, 0);
        }
        art?.PlaceTip(fillEffectSpawnPos, fill);
    }

    public void OnGameplayUIEnabled() => Set_StarPosition(Get_StarPositions());

    /// <summary>A caught star note's star flies from the note up to its mark and lights it.</summary>
    public void OnStarNoteEaten(NoteData note, Vector2 position)
    {
        var k = note.starIndex;
        // starIndex picks the mark, so a star note without a matching mark starts no flight.
        if (k < 0 || k >= stars.Count || startView == null) return;
        var mark = stars[k];
        var view = startView;
        if (viewImg != null) view.sprite = viewImg;
        // The tweens below share the view as their id, so this one call ends a flight still
        // running before the same picture is put back at its start.
        Tweens.Kill(view);
        view.gameObject.SetActive(true);
        view.transform.position = StageToHud(position, view.transform.position.Z);
        view.transform.localRotation = 0f;
        view.transform.localScale = Vector3.One;
        view.transform.TweenLocalRotation(-360f, 1.5f).SetId(view);
        // Growing and shrinking take 1.2 seconds of the 1.5 second flight, so the star arrives at
        // its normal size.
        Tweens.Sequence()
            .Append(view.transform.TweenScale(3f, 0.4f).SetEase(Ease.InQuad))
            .Append(view.transform.TweenScale(1f, 0.8f).SetEase(Ease.OutQuad))
            .SetId(view);
        flyingTo = mark;
        view.transform.TweenPosition(mark.transform.position, 1.5f).SetEase(Ease.InOutQuad).SetId(view)
            .OnComplete(onStarLanded);
    }

    // The flying star reached its mark on the bar: light it (one flight at a time, so the mark is a field
    // and the landing a delegate made once: a star caught mid-song allocates nothing).
    void OnStarLanded()
    {
        var mark = flyingTo;
        flyingTo = null;
        if (mark) { mark!.PlayEffect(); mark.SetLit(true); }
        startView?.gameObject.SetActive(false);
    }

    /// <summary>A point of the stage (world units) as a point of the HUD.</summary>
    public static Vector3 StageToHud(Vector2 stage, float z)
    {
        // Without a main camera the stage point is passed through unconverted. The caller's z is
        // kept in both cases.
        if (Camera.main is not { } camera) return new Vector3(stage, z);
        var screen = camera.WorldToScreenPoint(new Vector3(stage, 0));
        return new Vector3(screen.X, screen.Y, z);
    }

    public void ShowProgressionDialog()
    {
        if (progressionDialog == null) return;
        var s = ScoresManager.StarScore;
        var hall = IConcertHall.Current?.CanBeBuild() ?? false;
        // The end reward is offered from two stars on, from this play or the saved best, and only
        // if the song has a reward or the hall can be built. Otherwise the dialog points at a
        // star.
        if ((s > 1 || starReached >= 2) && (hasSongEndReward || hall))
        {
            if (starReached == 2 && stars.Count >= 3) stars[2].PlayScaling();
            var x = songEndReward != null ? songEndReward.transform.position.X : 0;
            progressionDialog.ShowEndSongReward(x, hall, hasSongEndReward, (ScoresManager.instance?.RhythmDuelNote ?? 0) > 0);
            return;
        }
        // A star count doubles as the index of the next mark: with 1 star, c is 1, the second
        // mark. With all 3 it is held at 2, the last one.
        var c = Math.Max(s, starReached);
        if (starsGO.Count > 0 && c >= starsGO.Count - 1) c = starsGO.Count - 1;
        var markX = 0f;
        if (c >= 0 && c < stars.Count)
        {
            stars[c].PlayScaling();
            markX = stars[c].transform.position.X;
        }
        progressionDialog.Show(markX, isShortProgression ? GameModeEnum.Short : GameModeEnum.Normal, c);
    }

    public void ResetUIAnimStatus()
    {
        // Stops every mark because which one was set scaling is not remembered.
        foreach (var s in stars) s.StopScaling();
        progressionDialog?.Hide();
    }

    /// <summary>The bar under the score, with three star marks, its end marker and its dialog.</summary>
    public static SongProgressionBar Create(RectTransform bar, bool isShort, Transform flightLayer)
    {
        var art = ProgressionBarArt.Build(bar);
        var songBar = bar.gameObject.AddComponent<SongProgressionBar>();
        songBar.art = art;
        songBar.isShortProgression = isShort;
        songBar.rectTrans = art.rectTrans;
        songBar.startPoint = art.startPoint;
        songBar.endPoint = art.endPoint;
        songBar.starsGroup = art.starsGroup;
        songBar.fillImage = art.fillImage;
        for (var i = 0; i < 3; i++)
        {
            // Marks go into starsGO only; the stars list is filled from it in OnEnable.
            var mark = SongProgressionBarStar.Create(art.starsGroup, "Star" + i, "Art/Shapes/Star", 64);
            mark.gameObject.SetActive(false);
            songBar.starsGO.Add(mark.gameObject);
        }
        songBar.songEndReward = SongMileStoneReward.Create(bar);
        songBar.progressionDialog = ProgressionDialog.Create(bar, PlayScreensStyle.BarWidth);
        songBar.viewImg = PlayScreenLayout.Art("Art/Shapes/Star");
        // The flying star lives on the flight layer rather than in the bar, and stays inactive
        // until a star note is caught.
        var view = PlayScreenLayout.Picture(flightLayer, "FlyingStar", "Art/Shapes/Star", PlayScreensStyle.Gold);
        PlayScreenLayout.Place(view.rectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(64, 64));
        view.gameObject.SetActive(false);
        songBar.startView = view;
        return songBar;
    }
}
