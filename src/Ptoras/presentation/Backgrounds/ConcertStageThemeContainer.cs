/*
 * Keeps one concert stage instance in step with the theme in use. StageTheme runs at start and on
 * each theme change: it hides the stage, reuses it, builds it from a kept template, or starts an
 * asynchronous load that ends in OnStageThemeLoaded. Since the theme can change during a load, the
 * result is checked against currentTheme before it is shown. Game state changes only steer the
 * shop cover and the stage's set-up.
 */
using Ptoras.Engine;
using static StatesManager;

/// <summary>
/// Shows the concert stage of the theme in use when it is a hall's stage theme: from the
/// templates at hand, or loaded asynchronously and kept. Its drifting light motes show with
/// concert stages and with the Christmas-style themes; a cover dims the stage in the shop.
/// </summary>
public sealed class ConcertStageThemeContainer : Behaviour
{
    public GameObject? particleSystems;
    public GameObject? coverSprite;
    /// <summary>
    /// Templates loaded so far, searched by hall id before a new load; this class only adds to the
    /// list.
    /// </summary>
    public readonly List<StageThemeTemplate> stageThemeObjects = new();
    public StageTheme? currentStageTheme;
    public ThemeData? currentTheme;
    public bool inShopState;

    Action? onSetTheme;
    Action<GameState>? onState;
    Action<ResourceRequest<StageThemeTemplate>>? onLoaded;

    /// <summary>Loads started and not finished yet (tests watch them).</summary>
    public int loadsRunning { get; private set; }

    protected override void Awake()
    {
        // Made in Awake because OnEnable subscribes these fields; a null one would subscribe
        // nothing, without an error.
        onSetTheme = StageTheme;
        onState = OnGameStateChanged;
        onLoaded = OnStageThemeLoaded;
    }

    protected override void Start() => StageTheme();

    protected override void OnEnable()
    {
        ItemInventoryManager.OnSetTheme += onSetTheme;
        StatesManager.OnGameStateChanged += onState;
    }

    protected override void OnDisable()
    {
        ItemInventoryManager.OnSetTheme -= onSetTheme;
        StatesManager.OnGameStateChanged -= onState;
    }

    public void StageTheme()
    {
        currentTheme = ItemInventoryManager.currentTheme;
        // Also true when there is no theme at all. The stage is only hidden here, not destroyed,
        // so going back to the same hall just switches it on again.
        if (currentTheme is not { isConcertStageTheme: true })
        {
            particleSystems?.SetActive(false);
            if (currentStageTheme.IsAlive()) currentStageTheme!.gameObject.SetActive(false);
            if (inShopState) coverSprite?.SetActive(false);
            // Must come after the motes are switched off above, as it turns them on again for the
            // Christmas-style themes.
            if (EventCustom.IsChristmasEvent()) particleSystems?.SetActive(true);
            return;
        }
        particleSystems?.SetActive(true);
        if (inShopState) coverSprite?.SetActive(true);
        if (currentStageTheme.IsAlive())
        {
            currentStageTheme!.gameObject.SetActive(true);
            // Same hall: the instance is already right. For another hall it is destroyed and the
            // field cleared, so no stage shows until a template is found or loaded.
            if (currentStageTheme.concertHallId == currentTheme.concertHallId) return;
            Destroy(currentStageTheme.gameObject);
            currentStageTheme = null;
        }
        foreach (var template in stageThemeObjects)
        {
            if (template.concertHallId != currentTheme.concertHallId) continue;
            Show(template);
            return;
        }
        var path = currentTheme.concertStageAsset;
        // Slashes are removed before the check because a path may have several parts; each
        // remaining character must be a letter, digit or "_". An empty path fails too.
        if (!GameBackground.IsSafeName(path.Replace("/", "")))
        {
            Log.Error("Failed to load the concert stage: " + path);
            return;
        }
        // Counted before the handler is attached, so the count holds even if the handler runs at
        // once.
        loadsRunning++;
        Resources.LoadAsync<StageThemeTemplate>(path).Completed += onLoaded;
    }

    public void OnStageThemeLoaded(ResourceRequest<StageThemeTemplate> handle)
    {
        // Lowered before the status check, so failed loads are counted off as well.
        loadsRunning--;
        if (handle.status != AsyncOperationStatus.Succeeded || handle.asset is not { } template) return;
        stageThemeObjects.Add(template);
        // The theme may have changed during the load. The template is kept for later but not
        // shown.
        if (currentTheme == null || template.concertHallId != currentTheme.concertHallId) return;
        // Two loads for the same hall can both finish; the later one then replaces the stage the
        // first one built.
        if (currentStageTheme.IsAlive()) Destroy(currentStageTheme!.gameObject);
        Show(template);
    }

    /// <summary>
    /// Overwrites currentStageTheme without removing the old instance, so callers must have dealt
    /// with that first.
    /// </summary>
    void Show(StageThemeTemplate template)
    {
        var root = template.prefab.Instantiate(transform);
        root.transform.localPosition = System.Numerics.Vector3.Zero;
        currentStageTheme = root.GetComponent<StageTheme>();
    }

    public void OnGameStateChanged(GameState state)
    {
        // Cleared for every state and set again only by Shop; StageTheme touches the cover only
        // while it is true.
        inShopState = false;
        switch (state)
        {
            case GameState.Shop:
                if (currentStageTheme.IsAlive()) currentStageTheme!.SetUpComponents();
                if (currentTheme is { isConcertStageTheme: true }) coverSprite?.SetActive(true);
                inShopState = true;
                break;
            case GameState.ActionPhase:
                if (currentStageTheme.IsAlive()) currentStageTheme!.SetUpComponents();
                coverSprite?.SetActive(false);
                break;
            default:
                coverSprite?.SetActive(false);
                break;
        }
    }
}
