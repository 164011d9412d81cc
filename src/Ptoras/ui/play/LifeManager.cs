using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// The row of hearts at the top left of the play HUD: one heart per life, lit while the life is
/// held. New hearts from a booster fly in from where the booster sat. Hidden while the tutorial
/// plays, since its misses cost nothing.
/// </summary>
public class LifeManager : Behaviour
{
    public const float IconSize = 78, IconSpacing = 92;

    /// <summary>Seconds each further heart takes to fly in, per place in the row.</summary>
    public const float FlySecondsPerIcon = 0.75f;

    /// <summary>Parent of the hearts; its children are rebuilt by <see cref="Initialize(int)"/>.</summary>
    public RectTransform? row;

    /// <summary>The plate behind the row; it goes with the row.</summary>
    public GameObject? backing;

    /// <summary>The surface the flying hearts travel over (the HUD's canvas).</summary>
    public RectTransform? flyLayer;

    public readonly List<LifeIcon> icons = new();
    readonly List<GameObject> flying = new();

    public bool isInitialized;

    /// <summary>Lit hearts as last set.</summary>
    public int litCount { get; private set; }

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

    /// <summary>Builds <paramref name="maxLife"/> lit hearts; the ones after the first are the extra ones.</summary>
    public void Initialize(int maxLife)
    {
        Rebuild(maxLife);
        for (var i = 0; i < icons.Count; i++) icons[i].SetLit(true);
        litCount = icons.Count;
        ShowRow(!TutorialManager.IsPlayingTutorial());
    }

    /// <summary>
    /// Rebuilds the row with only the first heart lit; with <paramref name="lifePosition"/> (a world
    /// point) every further heart flies in from there and lights when it lands. One heart alone is not shown.
    /// </summary>
    public void Initialize(int maxLife, Vector2? lifePosition)
    {
        if (lifePosition == null)
        {
            Initialize(maxLife);
            if (maxLife == 1) ShowRow(false);
            return;
        }
        Rebuild(maxLife);
        for (var i = 0; i < icons.Count; i++) icons[i].SetLit(i == 0);
        litCount = Math.Min(1, icons.Count);
        ShowRow(maxLife != 1 && !TutorialManager.IsPlayingTutorial());
        for (var i = 1; i < icons.Count; i++) FlyIn(icons[i], lifePosition.Value, FlySecondsPerIcon * i);
    }

    /// <summary>Lights the first <paramref name="life"/> hearts and dims the rest (a negative count dims all).</summary>
    public void SetLife(int life)
    {
        Log.Info($"SetLife: {life} lives");
        litCount = Math.Clamp(life, 0, icons.Count);
        for (var i = 0; i < icons.Count; i++) icons[i].SetLit(i < life);
    }

    /// <summary>Rebuilds the row with the play scene's lives, at least one.</summary>
    public void ResetToMax() => Initialize(Math.Max(GameplaySceneManager.instance?.CurrentLifes ?? 1, 1));

    /// <summary>Stops the row's running animations and removes the hearts still in flight.</summary>
    public void ClearEffect()
    {
        Tweens.Kill(this);
        foreach (var icon in icons) icon.transform.localScale = Vector3.One;
        foreach (var go in flying) if (go) Destroy(go);
        flying.Clear();
    }

    void ShowRow(bool visible)
    {
        if (row != null) row.gameObject.SetActive(visible);
        if (backing == null) return;
        // The plate's own pictures go; the row (its child) decides for itself.
        if (backing.GetComponent<Image>() is { } plate) plate.enabled = visible;
        foreach (var child in backing.transform)
            if (child != row) child.gameObject.SetActive(visible);
    }

    public bool isRowShown => row != null && row.gameObject.activeSelf;

    void Rebuild(int maxLife)
    {
        ClearEffect();
        foreach (var icon in icons) if (icon) Destroy(icon.gameObject);
        icons.Clear();
        if (row == null) return;
        for (var i = 0; i < Math.Max(0, maxLife); i++)
        {
            var icon = LifeIcon.Create(row, i > 0);
            PlayScreenLayout.Place(icon.rectTransform, new Vector2(0, 0.5f), new Vector2(IconSize / 2 + 18 + IconSpacing * i, 0), new Vector2(IconSize, IconSize));
            icons.Add(icon);
        }
        isInitialized = true;
    }

    void FlyIn(LifeIcon target, Vector2 worldStart, float seconds)
    {
        if (flyLayer == null) return;
        var copy = LifeIcon.Create(flyLayer, true);
        copy.SetLit(true);
        copy.rectTransform.sizeDelta = new Vector2(IconSize, IconSize);
        var from = WorldToLayer(worldStart);
        var to = ToVector2(flyLayer.InverseTransformPoint(target.transform.position));
        copy.rectTransform.anchorMin = copy.rectTransform.anchorMax = new Vector2(0.5f);
        copy.rectTransform.anchoredPosition = from;
        flying.Add(copy.gameObject);
        var rect = copy.rectTransform;
        Tweens.To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, to, seconds)
            .SetEase(Ease.OutCubic).SetId(this).UseRealTime()
            .OnComplete(() =>
            {
                flying.Remove(copy.gameObject);
                Destroy(copy.gameObject);
                if (target) Land(target);
            });
    }

    void Land(LifeIcon icon)
    {
        icon.SetLit(true);
        litCount = Math.Min(icons.Count, litCount + 1);
        icon.transform.localScale = new Vector3(1.35f);
        icon.transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetId(this).UseRealTime();
    }

    // A world point (the booster's icon) to the fly layer's centred coordinates; the overlay's world is the view in pixels.
    Vector2 WorldToLayer(Vector2 world)
    {
        if (flyLayer == null || Ptoras.Engine.Graphics.Camera.main is not { } camera) return Vector2.Zero;
        var screen = camera.WorldToScreenPoint(new Vector3(world, 0));
        return ToVector2(flyLayer.InverseTransformPoint(new Vector3(screen.X, screen.Y, 0)));
    }

    static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
