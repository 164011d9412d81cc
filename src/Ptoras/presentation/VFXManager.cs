/*
 * Keeps a static table from effect kind to controller, which the static spawn, stop and lookup
 * methods read, so callers need no reference to the manager. Template builds the object with its
 * two controller lists. Awake then claims Instance, moves both lists into the table, fills and
 * tints the catch effects and starts the prewarm, in that order because the later steps find their
 * controllers through the table. Afterwards a tile change refills the catch and pad effects, and a
 * change to the Playing state tints them. The coordinate methods turn screen or canvas points into
 * world points of the camera's view.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using static StatesManager;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>
/// The one registry of particle effects, made at start-up and kept across scenes: every
/// controller of its two lists under its kind (the first one for a kind wins), the six catch
/// effects filled from the equipped tile's effect set, recoloured for the tile, the song's genre
/// and the play mode each time play starts. Callers play, move and stop an effect by its kind; a
/// kind without a controller does nothing.
/// </summary>
public sealed class VFXManager : Behaviour
{
    public static VFXManager? Instance { get; private set; }

    public List<ParticleSystemController> gameplaySystemControllerGOS = new();
    public List<ParticleSystemController> particleSystemControllerGOS = new();

    static readonly Dictionary<ParticleSystemControlType, ParticleSystemController> systemControllers = new();

    public EatNoteVFXComboList? eatnoteVFXCombo;
    public Color normalModeColor = new(0.55f, 0.85f, 1f);
    public Color endlessModeColor = new(1f, 0.55f, 0.3f);
    public bool EatNoteComboInitialized;
    public EatNoteVFXCombo currentCombo;

    public static readonly Dictionary<int, string> ErrorDiscription = new()
    {
        [0] = "Object is null",
        [1] = "Object must have a Particle System Controller component attached.",
        [2] = "Object must have at least 1 Particle System component attached (including children).",
    };

    /// <summary>
    /// The table and Instance are static and outlive the objects they point to, so an engine reset
    /// has to empty them by hand; otherwise the next run would start with the old controllers still
    /// holding their kinds.
    /// </summary>
    static VFXManager() => Engine.Resetting += () =>
    {
        systemControllers.Clear();
        Instance = null;
    };

    /// <summary>
    /// True while this object's two event handlers are attached. It keeps attaching and detaching
    /// paired, so repeated enabling can't make a handler run twice for one event.
    /// </summary>
    bool subscribed;

    /// <summary>The start-up list's entry: the manager with a controller for every kind.</summary>
    public static Prefab Template { get; } = new(nameof(VFXManager), go =>
    {
        NoteArt.Register();
        FlyArt.Register();
        var manager = go.AddComponent<VFXManager>();
        manager.eatnoteVFXCombo = EffectTemplates.ComboList();
        // Walks the enum by value, so the catch and pad kinds must stay in one unbroken run
        // between these two names. These controllers get no effects here;
        // SetupEatNoteParticleSystems fills them once the tile is known.
        for (var type = ParticleSystemControlType.EatShortNoteLeft; type <= ParticleSystemControlType.RightPadPerfectEmotion; type++)
        {
            // Kinds up to EatStarNoteRight need the derived controller, because scoring spawns and
            // the tile set-up test for that type and pass over a plain one. The kinds after it are
            // the pad effects.
            var c = type <= ParticleSystemControlType.EatStarNoteRight
                ? Controller<EatNoteParticleSystemController>(go, type)
                : Controller<ParticleSystemController>(go, type);
            manager.gameplaySystemControllerGOS.Add(c);
        }
        var fill = Controller<ParticleSystemController>(go, ParticleSystemControlType.ProgressionFill, EffectTemplates.ProgressionFill);
        var star = Controller<StarFillParticleSystemController>(go, ParticleSystemControlType.StarProgressionFill,
            EffectTemplates.StarFillShort, EffectTemplates.StarFill);
        var trophy = Controller<ParticleSystemController>(go, ParticleSystemControlType.TrophyProgressionFill, EffectTemplates.TrophyFill);
        var heart = Controller<ParticleSystemController>(go, ParticleSystemControlType.ExtraHeartFill, EffectTemplates.ExtraHeartFill);
        var ticket = Controller<ParticleSystemController>(go, ParticleSystemControlType.TicketExplosion, EffectTemplates.TicketExplosion);
        var badge = Controller<ParticleSystemController>(go, ParticleSystemControlType.BestScoreBadge, EffectTemplates.BestScoreBadge);
        manager.particleSystemControllerGOS.AddRange([fill, star, trophy, heart, ticket, badge]);
    });

    static T Controller<T>(GameObject parent, ParticleSystemControlType type, params Prefab[] systems) where T : ParticleSystemController, new()
    {
        var go = new GameObject(type.ToString(), parent.transform);
        var c = go.AddComponent<T>();
        c.controlType = type;
        c.autoPlayPrewarm = true;
        foreach (var s in systems)
        {
            // The particle system is looked for on the instance's own object. An effect without
            // one there stays in the hierarchy as a child but is not listed, so the controller
            // does not drive it.
            var ps = s.Instantiate(go.transform).GetComponent<Ptoras.Engine.Particles.ParticleSystem>();
            if (ps != null) c.particleSystems.Add(ps);
        }
        return c;
    }

    /// <summary>The manager, made from its template when start-up has not made it (a scene run on its own, a test).</summary>
    public static VFXManager Ensure() => Instance.IsAlive() ? Instance! : Template.Instantiate().GetComponent<VFXManager>()!;

    protected override void Awake()
    {
        // A second manager, for example from a scene that brings its own, destroys itself before
        // it touches the table, so the first one and its controllers stay in charge.
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        // OnEnable attaches the events only when Instance is this object, so the claim has to be
        // made before that check runs.
        Instance = this;
        DontDestroyOnLoad(gameObject);
        // The gameplay list goes first, and since the first controller of a kind wins, it beats an
        // entry of the same kind in the second list.
        foreach (var c in gameplaySystemControllerGOS) Register(c);
        foreach (var c in particleSystemControllerGOS) Register(c);
        SetupEatNoteParticleSystems();
        SetupEatNoteParticlesColor();
        PlayPrewarmAllSystems();
    }

    protected override void OnEnable()
    {
        if (Instance != this || subscribed) return;
        subscribed = true;
        InventoryScreen.OnChangeTile += SetupEatNoteParticleSystems;
        StatesManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        InventoryScreen.OnChangeTile -= SetupEatNoteParticleSystems;
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        // A duplicate that destroys itself also comes through here; the comparison keeps it from
        // clearing the reference to the manager that stays.
        if (Instance == this) Instance = null;
    }

    void OnGameStateChanged(GameState state)
    {
        // The song and the game mode may have changed since the last run, so the tints are worked
        // out afresh at the start of play; other states leave them alone.
        if (state == GameState.Playing) SetupEatNoteParticlesColor();
    }

    /// <summary>Adds a controller under its kind unless the kind has one already.</summary>
    public static void Register(ParticleSystemController? controller)
    {
        if (!controller.IsAlive()) return;
        systemControllers.TryAdd(controller!.controlType, controller);
    }

    /// <summary>Takes a controller out of the registry (it was destroyed).</summary>
    public static void Unregister(ParticleSystemController controller)
    {
        // The identity check matters when two controllers share a kind: the one that was refused
        // at registration must not remove the winner's entry when it goes.
        if (systemControllers.TryGetValue(controller.controlType, out var c) && c == controller)
            systemControllers.Remove(controller.controlType);
    }

    /// <summary>
    /// Gives null both for a kind that was never registered and for one whose controller has been
    /// destroyed, which is what lets the callers skip missing effects with a single null test.
    /// </summary>
    public static ParticleSystemController? GetController(ParticleSystemControlType type)
        => systemControllers.TryGetValue(type, out var c) && c.IsAlive() ? c : null;

    public static void SpawnVFXAtCoordinate(ParticleSystemControlType controlType, Vector2 coordinate, bool replayOnSpawn)
    {
        if (GetController(controlType) is not { } c) return;
        if (replayOnSpawn) c.PlayAtPosition(coordinate);
        else c.SetAtPosition(coordinate);
    }

    /// <summary>
    /// The type pattern does two jobs: it drops a missing controller, and it drops kinds whose
    /// plain controller has no notion of a scoring type.
    /// </summary>
    public static void SpawnNoteScoringVFXAtCoordinate(ParticleSystemControlType controlType, Vector2 coordinate, ScoringType scoringType)
    {
        if (GetController(controlType) is EatNoteParticleSystemController c) c.Play(coordinate, scoringType);
    }

    public static void StopLoopingVFX(ParticleSystemControlType controlType) => GetController(controlType)?.Stop();

    /// <summary>
    /// The cast comes before the division; with whole numbers a 1080 by 1920 screen would give 0
    /// instead of 0.5625.
    /// </summary>
    public static float ScreenWidthToHeightRatio => (float)Screen.width / Screen.height;

    // The world size the main camera sees, and where it looks.
    static (Vector2 size, Vector2 centre) View()
    {
        var cam = Camera.main;
        // orthographicSize is half the visible height, hence the doubling below. Without a main
        // camera the view is taken as 10 units high around the world origin.
        float h = cam != null ? cam.orthographicSize : 5f;
        var size = new Vector2(2f * h * ScreenWidthToHeightRatio, 2f * h);
        var p = cam != null ? cam.transform.position : Vector3.Zero;
        return (size, new Vector2(p.X, p.Y));
    }

    public static Vector2 RecalculateToWorldCoordinate(Vector2 coordinate, CoordinateType coordType)
    {
        var (u, c) = View();
        // The fraction of the view at which world zero lies. With a camera at x = 1 and a view
        // 5.625 wide it is 0.5 - 0.178 = 0.322, so the middle of the screen comes out at x = 1.
        var centred = new Vector2(0.5f - c.X / u.X, 0.5f - c.Y / u.Y);
        var (s, o) = coordType switch
        {
            CoordinateType.ScreenUnit => (u, centred),
            CoordinateType.ScreenPixel => (new Vector2(Screen.width, Screen.height), centred),
            CoordinateType.CanvasPixel => (new Vector2(Screen.width, Screen.height), Vector2.Zero),
            CoordinateType.ScreenPercentage => (Vector2.One, centred),
            // A world point is already where it belongs: divided and multiplied by the view's size alike.
            _ => (u, Vector2.Zero),
        };
        // Divides by the input's full extent to get a fraction, shifts it to world zero and scales
        // it to world units. On a 1080 by 1920 screen with a view of 5.625 by 10 around the
        // origin, pixel (540, 1920) becomes (0.5 - 0.5) * 5.625 = 0 and (1 - 0.5) * 10 = 5, the
        // top middle.
        return new Vector2((coordinate.X / s.X - o.X) * u.X, (coordinate.Y / s.Y - o.Y) * u.Y);
    }

    public static Vector2 RecalculateToWorldCoordinate(Vector2 coordinate, Canvas canvas)
    {
        var (u, _) = View();
        // Coordinates count from the canvas's lower left corner in its own units, so the rect
        // needs a width and height other than zero. The view size still comes from the main
        // camera; only the centre comes from the canvas's camera.
        var rect = ((RectTransform)canvas.transform).rect;
        var camera = canvas.worldCamera != null ? canvas.worldCamera.transform.position : Vector3.Zero;
        var o = new Vector2(0.5f - camera.X / u.X, 0.5f - camera.Y / u.Y);
        return new Vector2((coordinate.X / rect.width - o.X) * u.X, (coordinate.Y / rect.height - o.Y) * u.Y);
    }

    /// <summary>Fills the catch and pad effects from the equipped tile's set, unless that set is already in.</summary>
    public void SetupEatNoteParticleSystems()
    {
        var tile = ItemInventoryManager.currentTile;
        // The flag is needed beside the comparison because currentCombo starts at its enum
        // default; a tile with that same value would otherwise never have its effects filled.
        if (EatNoteComboInitialized && currentCombo == tile.vfxCombo) return;
        EatNoteVFXComboData? data = null;
        if (eatnoteVFXCombo != null)
            foreach (var entry in eatnoteVFXCombo.list)
                if (entry.comboType == tile.vfxCombo) { data = entry; break; }
        // A combo without an entry in the list leaves the present effects in place.
        if (data != null)
        {
            for (var type = ParticleSystemControlType.EatShortNoteLeft; type <= ParticleSystemControlType.EatStarNoteRight; type++)
            {
                if (GetController(type) is not EatNoteParticleSystemController c) continue;
                // The arms are tried from the top, so they lean on the enum listing short kinds
                // before long ones and star kinds last. A star catch has one effect, used for both
                // the normal and the perfect result.
                var (normal, perfect) = type switch
                {
                    <= ParticleSystemControlType.EatShortNoteRight => (data.EatNoteNormal, data.EatNotePerfect),
                    <= ParticleSystemControlType.EatLongNoteRight => (data.EatLongNoteNormal, data.EatLongNotePerfect),
                    _ => (data.EatStarNote, data.EatStarNote),
                };
                c.SetUpParticleSystems(normal, perfect);
            }
            GetController(ParticleSystemControlType.LeftPadPerfectEmotion)?.SetupParticleSystem(data.PadPerfectEmotion);
            GetController(ParticleSystemControlType.RightPadPerfectEmotion)?.SetupParticleSystem(data.PadPerfectEmotion);
        }
        EatNoteComboInitialized = true;
        currentCombo = tile.vfxCombo;
    }

    /// <summary>Tints each side's catch effects with the tile's colours (or its genre entry's) and the progression fill by play mode.</summary>
    public void SetupEatNoteParticlesColor()
    {
        var tile = ItemInventoryManager.currentTile;
        // These are the fallback, kept when the tile has no genre entries or none fits the song.
        Color left = tile.ManEatNoteMainColor, right = tile.WomanEatNoteMainColor;
        if (tile.tileToMusics.Count > 0)
        {
            var genre = SongManager.currentSong?.genre;
            foreach (var entry in tile.tileToMusics)
            {
                // The entry's enum name has to equal the genre text exactly, upper and lower case
                // included. With no current song the genre is null, which equals no name. The
                // first fitting entry is taken.
                if (!string.Equals(entry.typeTileMusic.ToString(), genre, StringComparison.Ordinal)) continue;
                left = entry.ManEatNoteMainColor;
                right = entry.WomanEatNoteMainColor;
                break;
            }
        }
        // Only short and long catches take the side's colour; star and pad effects keep the
        // colours of their own templates.
        GetController(ParticleSystemControlType.EatShortNoteLeft)?.SetUpParticleSystemsColor(left);
        GetController(ParticleSystemControlType.EatLongNoteLeft)?.SetUpParticleSystemsColor(left);
        GetController(ParticleSystemControlType.EatShortNoteRight)?.SetUpParticleSystemsColor(right);
        GetController(ParticleSystemControlType.EatLongNoteRight)?.SetUpParticleSystemsColor(right);
        // Without a game mode manager the comparison is false, so the normal colour is used.
        var endless = GameModeManager.instance?.currentSongGameMode == GameModeEnum.Endless;
        GetController(ParticleSystemControlType.ProgressionFill)?.SetUpParticleSystemsColor(endless ? endlessModeColor : normalModeColor);
    }

    public void PlayPrewarmAllSystems()
    {
        // The table is being enumerated here, so a controller must not register another one from
        // its PlayPrewarm; adding to a dictionary during a loop over it makes the loop throw.
        foreach (var c in systemControllers.Values) c.PlayPrewarm();
    }
}
