using Ptoras.Engine;

/// <summary>
/// The one manager of the play scene. For now it finds the two characters at scene start and keeps
/// which side has a thumb down; lives, misses and the two-thumb start join it with the play scene.
/// </summary>
public partial class GameplaySceneManager : Behaviour
{
    public static GameplaySceneManager? instance;

    static GameplaySceneManager() => Engine.Resetting += () => instance = null;

    public bool isPlaying;
    public bool readyForPlaying;
    public bool isLeftActive, isRightActive;

    /// <summary>A falling object crossed the floor line. Until lives come with the play scene, a miss costs nothing.</summary>
    public void ObjectHitFloor(EatableObject eatable) { }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnEnable()
    {
        CatSwipeControl.OnPointerLeftDown += OnPointerLeftDown;
        CatSwipeControl.OnPointerLeftUp += OnPointerLeftUp;
        CatSwipeControl.OnPointerRightDown += OnPointerRightDown;
        CatSwipeControl.OnPointerRightUp += OnPointerRightUp;
    }

    protected override void OnDisable()
    {
        CatSwipeControl.OnPointerLeftDown -= OnPointerLeftDown;
        CatSwipeControl.OnPointerLeftUp -= OnPointerLeftUp;
        CatSwipeControl.OnPointerRightDown -= OnPointerRightDown;
        CatSwipeControl.OnPointerRightUp -= OnPointerRightUp;
    }

    protected override void Start()
    {
        isPlaying = false;
        FindCharacters();
        OnFindObjectsFinish?.Invoke();
    }

    void OnPointerLeftDown()
    {
        isLeftActive = true;
        if (readyForPlaying) OnStartTouchMove?.Invoke();
    }

    void OnPointerRightDown()
    {
        isRightActive = true;
        if (readyForPlaying) OnStartTouchMove?.Invoke();
    }

    void OnPointerLeftUp() => isLeftActive = false;

    void OnPointerRightUp() => isRightActive = false;
}
