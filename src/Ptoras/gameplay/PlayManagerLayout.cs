using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The play scene manager's part of the scene "Main": the manager with the extra-hearts booster
/// and the tutorial, the in-play canvas with its screens, and the visible sync bar, a thin
/// glowing line across the lanes at the characters' line with a soft halo around it.
/// </summary>
public static class PlayManagerLayout
{
    public const float LineWidth = 10f, LineThickness = 0.05f, HaloHeight = 0.9f;

    public static readonly Color LineColor = new(1f, 0.86f, 0.97f, 0.95f);
    public static readonly Color HaloColor = new(1f, 0.45f, 0.85f, 0.38f);

    public static GameplaySceneManager Build()
    {
        CanvasBackground.Build();
        var router = CanvasMenuGameplay.Build();

        var go = new GameObject(nameof(GameplaySceneManager));
        go.SetActive(false);
        var manager = go.AddComponent<GameplaySceneManager>();
        go.AddComponent<BoosterExtraHearts>();
        var tutorial = go.AddComponent<TutorialManager>();
        tutorial.message = router.tutorialMessage;
        manager.lifeManager = router.lifeManager;
        manager.reviveScreen = router.reviveScreen;
        (manager.syncBarImage, manager.lineImage) = BuildSyncBar();
        manager.SyncBarActive(false);
        go.SetActive(true);
        return manager;
    }

    static (GameObject halo, GameObject line) BuildSyncBar()
    {
        // Both ride on the sync bar, which the tunables place on the characters' line.
        var bar = PlaySceneLayout.SyncBar?.transform;
        var root = new GameObject("SyncBarImage");
        root.transform.SetParent(bar, false);
        var halo = Strip(root.transform, "Halo", "Art/FX/Glow256", HaloColor, LineWidth * 1.3f, HaloHeight);
        var core = Strip(root.transform, "Core", "Art/FX/Glow256", LineColor.WithAlpha(0.5f), LineWidth * 1.1f, 0.22f);
        core.transform.SetParent(halo.transform, true);
        var line = new GameObject("LineImage");
        line.transform.SetParent(bar, false);
        Strip(line.transform, "Line", "Art/Shapes/White", LineColor, LineWidth, LineThickness);
        return (root, line);
    }

    static GameObject Strip(Transform parent, string name, string spritePath, Color color, float width, float height)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = Resources.Load<Sprite>(spritePath);
        renderer.color = color;
        renderer.sortingOrder = -20;
        if (renderer.sprite is { } sprite)
            go.transform.localScale = new Vector3(width / sprite.size.X, height / sprite.size.Y, 1);
        return go;
    }
}
