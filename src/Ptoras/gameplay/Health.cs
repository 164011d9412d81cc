using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// A plain display of up to three hearts, set from the life-count tunable. The lives row that
/// follows every lost life in play is the HUD's <see cref="LifeManager"/>; this one is for screens
/// that only show how many lives a song starts with.
/// </summary>
public class Health : Behaviour
{
    public static Health? instance;

    static Health() => Engine.Resetting += () => instance = null;

    public float timeFromHealthLostToInvokeMissed;
    public int lives;
    public Image? hp1, hp2, hp3;
    public Sprite? hpSprite, loseHP;
    public bool isSetup, isReset;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => StatesManager.OnGameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => StatesManager.OnGameStateChanged -= OnGameStateChanged;

    protected override void Start() => SetupLives();

    protected override void Update()
    {
        if (!isSetup) SetupLives();
    }

    public void SetupLives()
    {
        if (isSetup) return;
        lives = SettingManager.GetInt(SettingName.LifeCount);
        DrawHearts();
        isSetup = true;
    }

    void OnGameStateChanged(GameState state)
    {
        if (state is GameState.Home or GameState.Restart) OnReset();
    }

    /// <summary>Three full; two: the first hidden; one: only the last; none: all hidden. Other counts change nothing.</summary>
    public void DrawHearts()
    {
        switch (lives)
        {
            case 3: Full(hp1); Full(hp2); Full(hp3); break;
            case 2: Off(hp1); Full(hp2); Full(hp3); break;
            case 1: Off(hp1); Off(hp2); Full(hp3); break;
            case 0: Off(hp1); Off(hp2); Off(hp3); break;
        }
    }

    void Full(Image? heart)
    {
        if (heart != null) heart.sprite = hpSprite;
    }

    static void Off(Image? heart) => heart?.gameObject.SetActive(false);

    /// <summary>After <paramref name="delay"/> real seconds: failed when the lives were reset, else the revive offer.</summary>
    public void OnSongDeath(float delay) => Tweens.DelayedCall(delay, () =>
    {
        if (isReset) StatesManager.instance?.ChangeToFailed();
        else StatesManager.instance?.ChangeToShowRevive();
    }).UseRealTime().SetId(this);

    /// <summary>After <paramref name="delay"/> real seconds: the miss.</summary>
    public void OnHealthChange(float delay) => Tweens.DelayedCall(delay, () => StatesManager.instance?.ChangeToMissed()).UseRealTime().SetId(this);

    /// <summary>Once until the next Home or Restart: the lives from the tunable, redrawn.</summary>
    public void ResetLives()
    {
        if (isReset) return;
        isReset = true;
        lives = SettingManager.GetInt(SettingName.LifeCount);
        DrawHearts();
    }

    public void TurnOn() { foreach (var child in transform) child.gameObject.SetActive(true); }

    public void TurnOff() { foreach (var child in transform) child.gameObject.SetActive(false); }

    public void HideHealth()
    {
        foreach (var heart in Hearts()) if (heart != null) heart.color = heart.color.WithAlpha(0);
    }

    public void ShowHealth()
    {
        DrawHearts();
        foreach (var heart in Hearts()) heart?.TweenAlpha(1f, 1f).UseRealTime().SetId(this);
    }

    public void OnReset() => isSetup = isReset = false;

    Image?[] Hearts() => [hp1, hp2, hp3];
}
