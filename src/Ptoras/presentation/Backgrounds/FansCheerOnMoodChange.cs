using Ptoras.Engine;

/// <summary>The audience cheers when the song reaches a mood milestone.</summary>
public sealed class FansCheerOnMoodChange : Behaviour
{
    public FansAnimation? fans;
    Action? cheer;

    protected override void Awake() => cheer = Cheer;

    protected override void OnEnable() => MoodChangeManager.OnMoodchange += cheer;

    protected override void OnDisable() => MoodChangeManager.OnMoodchange -= cheer;

    void Cheer() => fans?.PlayCheerUp();
}
