using Ptoras.Engine;

/// <summary>The note generator as the song clock sees it: the notes on screen go at the song's end.</summary>
public class EatableGenerator2 : Behaviour
{
    public static EatableGenerator2? instance;

    /// <summary>The lane x positions have been set (the characters take their lane limits again).</summary>
    public static event Action? OnLanesXSetup;

    static EatableGenerator2() => Engine.Resetting += () =>
    {
        instance = null;
        OnLanesXSetup = null;
    };

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Tells the characters that the lanes have been placed.</summary>
    internal static void RaiseLanesXSetup() => OnLanesXSetup?.Invoke();

    /// <summary>Releases every spawned note still in play.</summary>
    public void ClearAllActiveNotes() { }
}
