using Ptoras.Engine;

/// <summary>The root of a background: the family it draws, whether it is a concert stage's backdrop, and its period effects.</summary>
public sealed class BackgroundObjects : Behaviour
{
    public BackgroundTheme theme;
    public bool isStageBackground;
    public string stageConcertHallId = "";
    public List<GameObject> objects = new();
    /// <summary>The veil hidden during play; in a shown background it is the host's own.</summary>
    public GameObject? filter;
    public BackgroundFXManager? backgroundFXManager;
}

/// <summary>A background template loaded by resource path: what it draws, and the prefab that builds it.</summary>
public sealed class BackgroundObjectsTemplate
{
    public BackgroundObjectsTemplate(BackgroundTheme theme, bool isStageBackground, string stageConcertHallId, Prefab prefab)
    {
        this.theme = theme;
        this.isStageBackground = isStageBackground;
        this.stageConcertHallId = stageConcertHallId;
        this.prefab = prefab;
    }

    public readonly BackgroundTheme theme;
    public readonly bool isStageBackground;
    public readonly string stageConcertHallId;
    public readonly Prefab prefab;
}

/// <summary>A concert stage template: its hall and the prefab that builds it.</summary>
public sealed class StageThemeTemplate
{
    public StageThemeTemplate(string concertHallId, Prefab prefab)
    {
        this.concertHallId = concertHallId;
        this.prefab = prefab;
    }

    public readonly string concertHallId;
    public readonly Prefab prefab;
}
