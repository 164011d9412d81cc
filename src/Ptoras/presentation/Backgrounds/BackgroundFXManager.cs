using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Particles;
using static StatesManager;

/// <summary>
/// The period effect of a background: at each mood milestone of a song the background
/// cross-fades to its next period picture and recolours its lamps, accessory and audience, with
/// the change burst; results and menus bring back its default look.
/// </summary>
public sealed class BackgroundFXManager : Behaviour
{
    public PeriodBackgroundObject? curPeriodBackground, nextPeriodBackground;
    public List<Sprite> BgSprites = new();
    public bool isChangeBackgroundColor;
    public List<Color> backgroundColors = new();
    public ParticleSystem? changePeriodParticles;
    public List<ParticleSystem> backgroundParticles = new();
    public SpriteRenderer? accessory;
    public List<Sprite> accessories = new();
    public FansScript? fanScript;
    public List<Color> fanColors = new();
    public List<PeriodBackgroundItem> periodBackgroundItems = new();
    public int backDefault = 1;
    public int activeBackgroundId;
    public byte currentPeriod = 1;
    public int curentIndex;

    // The cross-fade under way: its pictures and the sprite left on the outgoing one.
    PeriodBackgroundObject? fadingIn, fadingOut;
    int fadeQueued, fadePeriod;
    Action? fadeDone;
    Action? onMoodchange, onNextLoop;
    Action<GameState>? onState;

    protected override void Awake()
    {
        fadeDone = FinishFade;
        onMoodchange = ChangePeriod;
        onNextLoop = ResetPeriod;
        onState = OnGameStateChanged;
    }

    protected override void OnEnable()
    {
        ResetBG(false);
        foreach (var p in backgroundParticles) if (p.IsAlive()) p.Play();
        StatesManager.OnGameStateChanged += onState;
        MoodChangeManager.OnMoodchange += onMoodchange;
        GameModeManager.OnNextLoopCount += onNextLoop;
    }

    protected override void OnDisable()
    {
        foreach (var p in backgroundParticles) if (p.IsAlive()) p.Stop();
        StatesManager.OnGameStateChanged -= onState;
        MoodChangeManager.OnMoodchange -= onMoodchange;
        GameModeManager.OnNextLoopCount -= onNextLoop;
    }

    public void SetChangePeriodParticles(ParticleSystem? particles) => changePeriodParticles = particles;

    /// <summary>One mood milestone: the burst, then the next step of the period cycle.</summary>
    public void ChangePeriod()
    {
        PlayChangeParticles();
        switch (currentPeriod)
        {
            case 0: StartFirstPeriod(); break;
            case 1: StartSecondPeriod(); break;
            case 2: StartThirdPeriod(); break;
            default: ResetBG(false); currentPeriod = 0; break;
        }
    }

    public void StartFirstPeriod() { TryChangeToBackground(backDefault, 0); currentPeriod = 1; }
    public void StartSecondPeriod() { TryChangeToBackground(2, 1); currentPeriod = 2; }
    public void StartThirdPeriod() { TryChangeToBackground(0, 2); currentPeriod = 3; }

    /// <summary>The next milestone starts the cycle again from period 0 (each further endless round).</summary>
    public void ResetPeriod() => currentPeriod = 0;

    /// <summary>Cross-fades to period <paramref name="spriteIDToChange"/>, leaving sprite <paramref name="queuedSpriteID"/> waiting on the outgoing picture.</summary>
    public void TryChangeToBackground(int queuedSpriteID, int spriteIDToChange)
    {
        // A fade still running ends now, so two pictures never fade against each other.
        FinishFade();
        if (curPeriodBackground == null || nextPeriodBackground == null) return;
        int c = spriteIDToChange;
        foreach (var item in periodBackgroundItems) if (item.IsAlive()) item.SetPeriod(c);
        var incoming = nextPeriodBackground;
        if (c >= 0 && c < BgSprites.Count) incoming.SetupSprite(BgSprites[c]);
        if (isChangeBackgroundColor && c >= 0 && c < backgroundColors.Count) incoming.SetBackgroundColor(backgroundColors[c]);
        fadingIn = incoming;
        fadingOut = curPeriodBackground;
        fadeQueued = queuedSpriteID;
        fadePeriod = c;
        incoming.FadeIn(fadeDone);
        if (fanScript.IsAlive() && fanColors.Count > 0) fanScript!.setColorAlbedo(fanColors[Math.Min(fanColors.Count - 1, Math.Max(c, 0))]);
    }

    /// <summary>True while a cross-fade runs.</summary>
    public bool isFading => fadingIn != null;

    void FinishFade()
    {
        if (fadingIn == null || fadingOut == null) return;
        var incoming = fadingIn;
        var outgoing = fadingOut;
        fadingIn = fadingOut = null;
        outgoing.SetAsQueuedBG(SpriteAt(fadeQueued));
        incoming.SetAsCurrentBG();
        curPeriodBackground = incoming;
        nextPeriodBackground = outgoing;
        if (accessory.IsAlive())
        {
            accessory!.transform.SetParent(incoming.transform, false);
            if (accessories.Count > 0) accessory.sprite = accessories[Math.Min(accessories.Count - 1, Math.Max(fadePeriod, 0))];
        }
    }

    /// <summary>Back to period 0 and the default look: cross-faded with <paramref name="transition"/>, else at once.</summary>
    public void ResetBG(bool transition)
    {
        currentPeriod = 0;
        if (transition)
        {
            TryChangeToBackground(0, backDefault);
            return;
        }
        StopAllCoroutines();
        fadingIn = fadingOut = null;
        if (curPeriodBackground == null || nextPeriodBackground == null) return;
        curPeriodBackground.SetupSprite(SpriteAt(backDefault));
        curPeriodBackground.SetAsCurrentBG();
        foreach (var item in periodBackgroundItems) if (item.IsAlive()) item.SetPeriod(backDefault);
        nextPeriodBackground.SetAsQueuedBG(SpriteAt(0));
        if (isChangeBackgroundColor && backDefault < backgroundColors.Count)
        {
            curPeriodBackground.SetBackgroundColor(backgroundColors[backDefault]);
            if (backgroundColors.Count > 0) nextPeriodBackground.SetBackgroundColor(backgroundColors[0]);
        }
        activeBackgroundId = 0;
        if (accessory.IsAlive())
        {
            accessory!.transform.SetParent(curPeriodBackground.transform, false);
            if (accessories.Count > 0) accessory.sprite = accessories[Math.Min(accessories.Count - 1, backDefault)];
        }
        if (fanScript.IsAlive() && fanColors.Count > 0) fanScript!.setColorAlbedo(fanColors[Math.Min(fanColors.Count - 1, backDefault)]);
    }

    void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Home:
            case GameState.Restart:
                ResetBG(false);
                break;
            case GameState.Complete:
            case GameState.Failed:
                PlayChangeParticles();
                ResetBG(true);
                break;
        }
    }

    void PlayChangeParticles()
    {
        if (changePeriodParticles.IsAlive()) changePeriodParticles!.Play();
    }

    Sprite? SpriteAt(int index) => index >= 0 && index < BgSprites.Count ? BgSprites[index] : null;
}
