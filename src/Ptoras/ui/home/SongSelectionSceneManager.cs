using Ptoras.Engine;

/// <summary>Marks the scene that has the song list; one per scene.</summary>
public class SongSelectionSceneManager : Behaviour
{
    public static SongSelectionSceneManager? instance;

    static SongSelectionSceneManager() => Engine.Resetting += () => instance = null;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
