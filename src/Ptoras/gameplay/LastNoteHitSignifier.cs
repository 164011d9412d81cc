using Ptoras.Engine;

/// <summary>
/// Rides on the end-of-song bar that falls behind the last note. When a character reaches it while
/// play runs, it tells the song clock once, then hides and disarms until the next pass re-arms it.
/// </summary>
public class LastNoteHitSignifier : Behaviour
{
    public static event Action? OnLastNoteHitSignifierComponentHitCat;
    public const float SongEndTime = 2.0f;

    static LastNoteHitSignifier() => Engine.Resetting += () => OnLastNoteHitSignifierComponentHitCat = null;

    public bool hit;
    public bool canEndSong = true;
    public bool isInvincible;
    public EatableObject? eatable;

    readonly Action<StatesManager.GameState> onStateChanged;
    readonly Action onRewindFinish;
    readonly Action onNoteMissed;

    public LastNoteHitSignifier()
    {
        onStateChanged = OnGameStateChanged;
        onRewindFinish = EnableEndSong;
        onNoteMissed = DisableEndSong;
    }

    // The bar is parked between passes (switched off and on again); it listens for its whole life,
    // so placing it costs no subscription, and a parked bar is re-armed with the rest.
    protected override void Awake()
    {
        eatable = GetComponent<EatableObject>();
        StatesManager.OnGameStateChanged += onStateChanged;
        SongPlayer.OnRewindFinish += onRewindFinish;
        EatableMove.OnANoteMissed += onNoteMissed;
    }

    protected override void Start()
    {
        isInvincible = SettingManager.GetFloat(SettingName.InvincibleTime) > 9.9f;
        eatable = GetComponent<EatableObject>();
    }

    protected override void OnDestroy()
    {
        StatesManager.OnGameStateChanged -= onStateChanged;
        SongPlayer.OnRewindFinish -= onRewindFinish;
        EatableMove.OnANoteMissed -= onNoteMissed;
    }

    void OnGameStateChanged(StatesManager.GameState state)
    {
        switch (state)
        {
            case StatesManager.GameState.Playing:
                hit = false;
                canEndSong = true;
                break;
            case StatesManager.GameState.Home or StatesManager.GameState.ActionPhase or StatesManager.GameState.Missed
                or StatesManager.GameState.ShowRevive or StatesManager.GameState.Continue or StatesManager.GameState.Resume
                or StatesManager.GameState.Revive or StatesManager.GameState.Restart:
                hit = false;
                canEndSong = false;
                break;
        }
    }

    public void EnableEndSong() => canEndSong = true;

    public void DisableEndSong()
    {
        if (!isInvincible) canEndSong = false;
    }

    public void Reset()
    {
        hit = false;
        canEndSong = false;
    }

    /// <summary>A character reached the bar: the song ends once, and the bar hides and disarms.</summary>
    public void SignifyHit()
    {
        if (hit || !canEndSong) return;
        hit = true;
        OnLastNoteHitSignifierComponentHitCat?.Invoke();
        // The bar is reused each pass: it stays under the container, hidden and without collider.
        eatable?.Disable(true);
    }
}
