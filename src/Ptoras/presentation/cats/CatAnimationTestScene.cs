/*
 * Builds a scene in which one cat is played by hand. Register only hands Build to the scene
 * manager under the scene's name; Build then makes camera, backdrop, cat, canvas and guide panel,
 * and last the AnimationTesting component that ties them together. That component fills the
 * drop-down and the guide rows when it starts, so both are left empty here.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The developer scene "CatAnimationTest": one cat, large, on the stage, with the key guide and
/// the skin drop-down of the cat tool over it.
/// </summary>
public static class CatAnimationTestScene
{
    public const string Name = "CatAnimationTest";

    public const float CatScale = 2.6f;
    public static readonly Vector3 CatPosition = new(0f, -0.3f, 0f);

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
        var background = new GameObject("GameBackground").AddComponent<SpriteRenderer>();
        background.sprite = Resources.Load<Sprite>(BackdropArt.StagePath);
        background.sortingOrder = -1000;

        var cat = CatSingers.Build(null!, mirrored: false, SortingLayer.DefaultName, 10, CatLook.All[0].name);
        cat.root.transform.position = CatPosition;
        cat.root.transform.localScale = new Vector3(CatScale, CatScale, 1f);
        // Driven by hand: no game states, no catches.
        cat.animation.gameplay = false;
        // Switched on last, so whatever runs on activation already finds the final place, size and
        // gameplay flag.
        cat.root.SetActive(true);

        var canvas = DefaultControls.CreateCanvas("CatToolCanvas", 10);
        var root = (RectTransform)canvas.transform;

        var panel = DefaultControls.CreateImage(root, "Guide", Resources.Load<Sprite>("Art/Shapes/RoundRect32"), new Color(0.1f, 0.06f, 0.2f, 0.72f), Image.Type.Sliced);
        // The height is seven rows of 50 plus 15 of padding above and below, 380 in all. A key
        // added to AnimationTesting.keyMap needs another 50 here. The panel's top at 150 leaves a
        // gap of 20 under the drop-down, which ends at 130.
        panel.rectTransform.SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(760f, 7 * 50f + 30f));
        panel.raycastTarget = false;
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(30, 30, 15, 15);
        // Rows keep the height they set themselves, while the group stretches them to the panel's
        // width.
        group.childForceExpandHeight = false;
        group.childControlHeight = false;
        group.childControlWidth = true;

        var dropdown = DefaultControls.CreateDropdown(root, Array.Empty<string>(), "SkinSelect");
        var dd = (RectTransform)dropdown.transform;
        dd.SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 100f));

        var tool = new GameObject(nameof(AnimationTesting)).AddComponent<AnimationTesting>();
        // AnimationTesting reads these fields in its Start, so they are set in the same call that
        // adds the component.
        tool.character = cat.animation;
        tool.skinSelect = dropdown;
        tool.descriptionGroup = panel.transform;
        tool.guideTemplate = new Prefab(nameof(KeyMapGuide), BuildGuideRow);
    }

    static void BuildGuideRow(GameObject row)
    {
        var rt = row.AddComponent<RectTransform>();
        // The layout group supplies the width; the 50 has to match the row height counted into the
        // panel.
        rt.sizeDelta = new Vector2(0f, 50f);
        var guide = row.AddComponent<KeyMapGuide>();
        guide.key = DefaultControls.CreateText(row.transform, "", 36, "Key", TextAnchor.MiddleLeft);
        // A row is 760 less 60 of padding, so 700 wide. The key text ends at 700 - 380 = 320 and
        // the action starts at 330, which keeps them apart.
        guide.key.rectTransform.Stretch(0, 0, 380, 0);
        guide.key.color = new Color(1f, 0.85f, 0.4f);
        guide.key.fontStyle = FontStyles.Bold;
        guide.action = DefaultControls.CreateText(row.transform, "", 36, "Action", TextAnchor.MiddleLeft);
        guide.action.rectTransform.Stretch(330, 0, 0, 0);
        guide.action.color = Color.white;
    }
}
