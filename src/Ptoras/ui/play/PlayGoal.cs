using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// What this play can earn, under the song panel: stars with the note tile in use, and the marks
/// of concert-hall materials, the reward progression's prize and rhythm-duel notes when they apply.
/// </summary>
public class PlayGoal : Behaviour
{
    public const string EarnText = "Catch notes to earn";

    public AnimatedUI? animatedUI;
    public Text? earnTxt;
    public Image? tilePreview;
    public GameObject? materialGoal, beatchaserGoal, rhythmDuelGoal;

    readonly Action onJoin;

    public PlayGoal() => onJoin = UpdateGoals;

    protected override void Awake() => animatedUI ??= GetComponent<AnimatedUI>();

    protected override void OnEnable() => ObserverManager.OnJoinRhythmDuel += onJoin;

    protected override void OnDisable() => ObserverManager.OnJoinRhythmDuel -= onJoin;

    public void Show()
    {
        gameObject.SetActive(true);
        animatedUI?.Appear(null);
        UpdateGoals();
    }

    public void Hide() => animatedUI?.SetDisappear();

    public void UpdateGoals()
    {
        if (tilePreview != null && ItemInventoryManager.currentTile.ManNormalTileSprite is { } preview) tilePreview.sprite = preview;
        materialGoal?.SetActive(IConcertHall.CurrentCanBeBuild());
        beatchaserGoal?.SetActive(IRewardProgression.CurrentHasRewardCurrentSong());
        rhythmDuelGoal?.SetActive(ScoresManager.instance is { } scores && scores.rhythmDuelNote > 0);
        earnTxt?.gameObject.SetActive(true);
    }
}
