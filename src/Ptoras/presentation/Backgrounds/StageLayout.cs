using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.Particles;

/// <summary>
/// Builds the stage of "Main": the background host, which shows the equipped theme's background
/// with the menus' veil and the period-change burst, and the concert-stage container with its
/// drifting light motes and the shop's cover.
/// </summary>
public static class StageLayout
{
    /// <summary>The veil over the background in menus (hidden in play): dark, a little violet.</summary>
    public static readonly Color FilterColor = new(0.02f, 0.01f, 0.06f, 0.42f);
    public const int FilterOrder = 20, BurstOrder = 21, MotesOrder = 16, CoverOrder = 19;

    /// <summary>The halls whose stages come with the scene; the others load when first equipped.</summary>
    public static readonly string[] AuthoredStages = ["Hall01"];

    public static void RegisterResources()
    {
        ThemeCatalogue.Register();
        BackgroundTemplates.Register();
        StageTemplates.Register();
    }

    /// <summary>The default stage's pictures, a few a step; each step is safe on a worker thread and gives what it drew.</summary>
    public static IEnumerable<Func<IEnumerable<Sprite>>> Prewarm()
    {
        var key = nameof(BackgroundTheme.Default);
        var look = ThemeLooks.Of(BackgroundTheme.Default);
        for (int i = 0; i < look.periods.Length; i++)
        {
            var period = i;
            yield return () => [StageArt.Period(key, look, period)];
        }
        yield return () =>
        {
            var drawn = new List<Sprite> { StageArt.Crowd, StageArt.Beam };
            if (StageArt.Particle(look.ambient) is { } particle) drawn.Add(particle);
            for (int i = 0; i < look.periods.Length; i++) drawn.Add(StageArt.Accessory(look.accessory, look.periods[i].glow, i, key));
            return drawn;
        };
    }

    public static (GameBackground background, ConcertStageThemeContainer stage) Build()
    {
        // A developer scene or a test may open "Main" without start-up: it still needs a theme.
        if (ItemInventoryManager.ThemeDatas == null) ItemInventoryManager.InitializeThemes();

        var host = new GameObject(nameof(GameBackground));
        host.SetActive(false);
        var background = host.AddComponent<GameBackground>();
        var filter = BackgroundTemplates.Sprite(host, "Filter", ArtKit.Get("Art/Shapes/White"), FilterOrder, Vector3.Zero, 1f, FilterColor);
        var white = filter.sprite!;
        filter.transform.localScale = new Vector3(40f / white.size.X, 40f / white.size.Y, 1f);
        background.filter = filter.gameObject;
        background.changePeriodParticles = ChangeBurst(host);
        host.SetActive(true);

        var container = new GameObject(nameof(ConcertStageThemeContainer));
        container.SetActive(false);
        var stage = container.AddComponent<ConcertStageThemeContainer>();
        foreach (var hall in AuthoredStages) stage.stageThemeObjects.Add(StageTemplates.Template(hall));
        stage.particleSystems = Motes(container);
        var cover = BackgroundTemplates.Sprite(container, "Cover", white, CoverOrder, Vector3.Zero, 1f, new Color(0.03f, 0.02f, 0.08f, 0.55f));
        cover.transform.localScale = filter.transform.localScale;
        cover.gameObject.SetActive(false);
        stage.coverSprite = cover.gameObject;
        container.SetActive(true);
        return (background, stage);
    }

    // Sparks thrown up from the front edge of the stage when the period changes.
    static ParticleSystem ChangeBurst(GameObject host)
    {
        var go = new GameObject("ChangePeriodParticles");
        go.transform.SetParent(host.transform, false);
        go.transform.localPosition = new Vector3(0, BackgroundTemplates.FloorEdgeY, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingLayerName = BackgroundTemplates.Layer;
        ps.sortingOrder = BurstOrder;
        ps.sprite = ArtKit.Get("Art/FX/Sparkle");
        var m = ps.main;
        m.playOnAwake = false;
        m.loop = false;
        m.duration = 1.5f;
        m.maxParticles = 60;
        m.startSpeed = new MinMaxCurve(3f, 7f);
        m.startLifetime = new MinMaxCurve(0.8f, 1.4f);
        m.startSize = new MinMaxCurve(0.25f, 0.5f);
        m.gravityModifier = 0.35f;
        m.startColor = new MinMaxGradient(new Color(1f, 0.9f, 0.6f), new Color(0.85f, 0.7f, 1f));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.radius = 4.8f;
        ps.shape.angle = 15f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 40));
        ps.colorOverLifetime.enabled = true;
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        ps.colorOverLifetime.color = fade;
        return ps;
    }

    // Warm specks of light drifting down through the stage light; they suit any night stage.
    static GameObject Motes(GameObject container)
    {
        var go = new GameObject("Motes");
        go.transform.SetParent(container.transform, false);
        go.transform.localPosition = new Vector3(0, BackgroundTemplates.TopY + 0.3f, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingLayerName = BackgroundTemplates.Layer;
        ps.sortingOrder = MotesOrder;
        ps.sprite = ArtKit.Get("Art/FX/Glow64");
        var m = ps.main;
        m.maxParticles = 50;
        m.prewarm = true;
        m.duration = 8f;
        m.startSpeed = new MinMaxCurve(-0.7f, -0.3f);
        m.startLifetime = 22f;
        m.startSize = new MinMaxCurve(0.08f, 0.2f);
        m.startColor = new MinMaxGradient(new Color(1f, 0.92f, 0.75f, 0.55f), new Color(0.85f, 0.85f, 1f, 0.4f));
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.boxSize = new Vector2(10.5f, 0.1f);
        ps.emission.rateOverTime = 1.6f;
        ps.colorOverLifetime.enabled = true;
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(1f, 0.75f), new GradientAlphaKey(0f, 1f)]);
        ps.colorOverLifetime.color = fade;
        return go;
    }
}
