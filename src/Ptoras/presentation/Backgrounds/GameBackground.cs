/*
 * Keeps one background instance matched to the theme in use. ShowBackground runs at start and on
 * each theme change: it turns the theme into a resource path, gets the template from the cache or
 * from Resources, and replaces the shown instance unless it already fits. The template behind a
 * replaced instance is released when its path is no longer the one in use. Game state changes only
 * show or hide the instance and its filter.
 */
using Ptoras.Engine;
using Ptoras.Engine.Particles;
using static StatesManager;

/// <summary>
/// Shows the background of the theme in use behind play and menus: built from a template loaded
/// by resource path (one per family, or per concert hall for stage themes), kept while the theme
/// keeps its template, and swapped, releasing the old template, when the theme changes.
/// </summary>
public sealed class GameBackground : Behaviour
{
    public const string PathPrefix = "Prefabs/GameBackground/";
    public const string FailedLoad = "Failed to load background objects for path: ";
    public const string Unloaded = "Unloaded background theme from Resources: ";

    /// <summary>
    /// Keyed by full resource path, and filled only by successful loads, so a failed path is tried
    /// again at the next request.
    /// </summary>
    public readonly Dictionary<string, BackgroundObjectsTemplate> cachedBackgrounds = new(StringComparer.Ordinal);
    public ThemeData? currentTheme;
    public ParticleSystem? changePeriodParticles;
    public GameObject? filter;
    public BackgroundObjects? currentObjects;

    // The path the shown instance was built from.
    string? currentPath;
    Action? onSetTheme;
    Action<GameState>? onState;

    protected override void Awake()
    {
        currentTheme = ItemInventoryManager.currentTheme;
        onSetTheme = ShowBackground;
        onState = OnGameStateChanged;
    }

    protected override void Start() => ShowBackground();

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

    public void ShowBackground()
    {
        currentTheme = ItemInventoryManager.currentTheme;
        if (currentTheme == null) return;
        bool stage = currentTheme.isConcertStageTheme;
        var path = GetBackgroundPath(currentTheme, stage);
        var template = GetBackgroundObjects(currentTheme, stage);
        // The template is fetched before the old background is touched, so a failed load leaves
        // the old one on screen.
        if (template == null) return;
        if (currentObjects.IsAlive())
        {
            var shown = currentObjects!;
            // Hall backdrops all carry the Default theme, so for a stage theme the hall ids must
            // match as well.
            bool same = shown.theme == template.theme && (!stage || shown.stageConcertHallId == template.stageConcertHallId);
            // A match on Default without the stage flag proves nothing, because the instance shown
            // may be a hall's backdrop. The Default family is therefore rebuilt each time, while
            // other families and halls are kept.
            if (same && (template.isStageBackground || template.theme != BackgroundTheme.Default)) return;
            // Hidden at once, so the old background is out of sight even if Destroy takes effect
            // later.
            shown.gameObject.SetActive(false);
            Destroy(shown.gameObject);
            // The paths are equal when Default is rebuilt over itself; unloading then would
            // release the very template about to be instantiated.
            if (currentPath != null && currentPath != path) UnloadBackground(currentPath);
        }
        var root = template.prefab.Instantiate(transform);
        currentObjects = root.GetComponent<BackgroundObjects>();
        currentPath = path;
        if (currentObjects == null) return;
        currentObjects.backgroundFXManager?.SetChangePeriodParticles(changePeriodParticles);
        currentObjects.filter = filter;
    }

    /// <summary>
    /// The Default family gives "Prefabs/GameBackground/Default"; a stage theme puts its hall id
    /// after the prefix instead. The result must match the paths made by
    /// BackgroundTemplates.Register.
    /// </summary>
    public static string GetBackgroundPath(ThemeData theme, bool isStageBackgroundTheme)
        => PathPrefix + (isStageBackgroundTheme ? theme.concertHallId : theme.backgroundTheme.ToString());

    public BackgroundObjectsTemplate? GetBackgroundObjects(ThemeData theme, bool isStageBackgroundTheme)
    {
        var path = GetBackgroundPath(theme, isStageBackgroundTheme);
        if (cachedBackgrounds.TryGetValue(path, out var cached)) return cached;
        var name = path[PathPrefix.Length..];
        // Only the part after the prefix is checked, as the prefix itself holds slashes. An unsafe
        // name never reaches Resources and is logged like a failed load.
        var template = IsSafeName(name) ? Resources.Load<BackgroundObjectsTemplate>(path) : null;
        if (template == null)
        {
            Log.Error(FailedLoad + path);
            return null;
        }
        cachedBackgrounds[path] = template;
        return template;
    }

    public void UnloadBackground(string path)
    {
        // Does nothing for a path that isn't cached, so a second call for the same path is
        // harmless.
        if (!cachedBackgrounds.Remove(path, out var template)) return;
        Resources.UnloadAsset(template);
        Log.Info(Unloaded + path);
    }

    /// <summary>Names that become resource paths: letters, digits and "_" only.</summary>
    public static bool IsSafeName(string name)
    {
        // The loop below would let an empty name through, and the path would then be the bare
        // prefix.
        if (name.Length == 0) return false;
        foreach (var ch in name)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_')) return false;
        return true;
    }

    public void OnGameStateChanged(GameState state)
    {
        if (!currentObjects.IsAlive()) return;
        var shown = currentObjects!;
        switch (state)
        {
            case GameState.Home:
                // Home hides the background of a concert stage theme and shows any other; the
                // filter is left as it was.
                shown.gameObject.SetActive(currentTheme is not { isConcertStageTheme: true });
                break;
            case GameState.Playing:
                shown.gameObject.SetActive(true);
                // The filter is off only during play; the states handled by the default case
                // switch it back on.
                if (shown.filter.IsAlive()) shown.filter!.SetActive(false);
                break;
            default:
                shown.gameObject.SetActive(true);
                if (shown.filter.IsAlive()) shown.filter!.SetActive(true);
                break;
        }
    }
}
