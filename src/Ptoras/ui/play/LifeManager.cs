using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// The row of hearts at the top left of the play HUD, one per life, filled while the life is
/// held; every heart after the first came with a booster and wears its mark. Booster hearts can
/// fly in from the booster's slot and fill their place when they land.
/// </summary>
public class LifeManager : Behaviour
{
    /// <summary>Distance between hearts in the row.</summary>
    public const float Spacing = 84;

    /// <summary>Steps of the flight path under <see cref="LifeMoveParent"/>: heart i lands at (-60 i - 30, 0).</summary>
    public const float FlightStep = 60;

    public const float FlySecondsPerHeart = 0.75f;

    public Prefab lifeIcon = LifeIcon.Template;

    /// <summary>Parent of the flying hearts; its axes are laid so that its flight steps meet the row's places.</summary>
    public Transform? LifeMoveParent;

    public readonly List<LifeIcon> listLifes = new();
    public readonly List<LifeIcon> iconMoves = new();

    /// <summary>The pop of a landing heart; it is heard once the menu sound player is in the game.</summary>
    public Ptoras.Engine.Audio.AudioClip? fillHeartSfx;

    /// <summary>Where the hearts go: their row inside the lives plate.</summary>
    public RectTransform? row;

    /// <summary>The glass plate under the row; it shows only while the row shows a heart, so no empty plate stands in the tutorial or while the row is away.</summary>
    public readonly List<Graphic> plate = new();

    public static LifeManager? instance;

    static LifeManager() => Engine.Resetting += () => instance = null;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => UpdatePlate();

    protected override void OnDisable()
    {
        ClearEffect();
        UpdatePlate();
    }

    void UpdatePlate()
    {
        var shown = false;
        if (isActiveAndEnabled)
            foreach (var heart in listLifes)
                if (heart && heart.gameObject.activeSelf) { shown = true; break; }
        foreach (var g in plate)
            if (g) g.enabled = shown;
    }

    public RectTransform Row => row ?? (RectTransform)transform;

    /// <summary>Filled hearts in the row now.</summary>
    public int filledCount
    {
        get
        {
            var n = 0;
            foreach (var h in listLifes) if (h && h.isFilled) n++;
            return n;
        }
    }

    /// <summary>Builds the row at once: <paramref name="maxLife"/> filled hearts, every one after the first marked as extra.</summary>
    public void Initialize(int maxLife)
    {
        Clear();
        var visible = !TutorialManager.IsPlayingTutorial();
        for (var i = 0; i < maxLife; i++)
        {
            var heart = Make(Row, i);
            heart.SetState(true, i != 0);
            heart.gameObject.SetActive(visible);
            listLifes.Add(heart);
        }
        UpdatePlate();
    }

    /// <summary>
    /// The booster's build: the first heart filled, the others empty until a heart flown in from
    /// <paramref name="lifePosition"/> (a world point) lands on each; heart i flies 0.75 i seconds.
    /// A single heart is not shown.
    /// </summary>
    public void Initialize(int maxLife, Vector2? lifePosition)
    {
        Clear();
        for (var i = 0; i < maxLife; i++)
        {
            var heart = Make(Row, i);
            heart.SetState(i == 0, false);
            heart.gameObject.SetActive(maxLife != 1);
            listLifes.Add(heart);
            if (i < 1 || lifePosition is not { } from || LifeMoveParent == null) continue;

            var flyer = lifeIcon.Instantiate(LifeMoveParent).GetComponent<LifeIcon>()!;
            iconMoves.Add(flyer);
            flyer.SetState(true, false);
            flyer.gameObject.SetActive(maxLife != 1);
            // The flight space is mirrored and scaled; the flyer undoes it so it looks like the row's hearts.
            var s = LifeMoveParent.localScale;
            flyer.transform.localScale = new Vector3(1f / s.X, 1f / s.Y, 1f);
            flyer.transform.position = new Vector3(from.X, from.Y, LifeMoveParent.position.Z);
            var index = i;
            flyer.transform.TweenLocalPosition(new Vector3(-FlightStep * i - 30, 0, 0), FlySecondsPerHeart * i)
                .SetId(flyer).SetEase(Ease.OutCubic)
                .OnComplete(() => Land(flyer, index));
        }
        UpdatePlate();
    }

    void Land(LifeIcon flyer, int index)
    {
        if (index < listLifes.Count && listLifes[index])
        {
            var heart = listLifes[index];
            heart.SetState(true, true);
            // The landing sparkle joins the catch effects once those have an extra-heart burst.
            heart.transform.localScale = new Vector3(1.3f);
            heart.transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetId(heart);
        }
        iconMoves.Remove(flyer);
        if (flyer) Destroy(flyer.gameObject);
    }

    /// <summary>Fills the first <paramref name="life"/> hearts and empties the rest.</summary>
    public void SetLife(int life)
    {
        Log.Debug($"SetLife: {life} lives");
        for (var i = 0; i < listLifes.Count; i++) listLifes[i].SetState(i < life, i != 0);
    }

    /// <summary>Rebuilds the row with the play scene's lives, at least one.</summary>
    public void ResetToMax() => Initialize(Math.Max(1, GameplaySceneManager.instance?.CurrentLifes ?? 1));

    /// <summary>Stops the hearts still in flight and removes them.</summary>
    public void ClearEffect()
    {
        foreach (var flyer in iconMoves)
        {
            if (!flyer) continue;
            Tweens.Kill(flyer);
            Destroy(flyer.gameObject);
        }
        iconMoves.Clear();
    }

    void Clear()
    {
        foreach (var heart in listLifes)
            if (heart)
            {
                Tweens.Kill(heart);
                Destroy(heart.gameObject);
            }
        listLifes.Clear();
    }

    LifeIcon Make(Transform parent, int i)
    {
        var heart = lifeIcon.Instantiate(parent).GetComponent<LifeIcon>()!;
        PlayScreenLayout.Place(heart.rectTransform, new Vector2(0, 0.5f), new Vector2(HeartX(i), 0), new Vector2(LifeIcon.Size, LifeIcon.Size));
        return heart;
    }

    /// <summary>The centre of heart i from the row's left edge.</summary>
    public static float HeartX(int i) => 20 + LifeIcon.Size / 2 + Spacing * i;

    /// <summary>Makes the flight space under <paramref name="rowRect"/>: mirrored and scaled so that its step i is heart i.</summary>
    public static Transform MakeFlightSpace(RectTransform rowRect)
    {
        var k = Spacing / FlightStep;
        var space = DefaultControls.CreateUIObject(nameof(LifeMoveParent), rowRect);
        space.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(HeartX(0) - 30 * k, 0), Vector2.Zero);
        space.localScale = new Vector3(-k, k, 1);
        return space;
    }
}
