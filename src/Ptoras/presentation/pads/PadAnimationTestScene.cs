/*
 * Builds a stage for trying out pad animations by hand. Register ties the scene name to Build,
 * which sets up the inventory, the camera and backdrop, the two pads through Pad, and then the
 * canvas with its drop-down, button panel and tool. The drop-down's listener links the parts: it
 * puts the chosen skin on one pad and points the tool at that pad. The finished pieces are kept in
 * the static Last until the engine resets.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The developer scene "PadAnimationTest": both pads large on the stage, a drop-down of every pad
/// (a pad goes on the singer of its side, and that singer is the one the buttons drive) and the
/// tool's eleven action buttons below.
/// </summary>
public static class PadAnimationTestScene
{
    public const string Name = "PadAnimationTest";

    public const float PadScale = 1.7f;
    public static readonly Vector3 LeftPosition = new(-2.3f, 1.0f, 0f), RightPosition = new(2.3f, 1.0f, 0f);

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    /// <summary>What the scene made, for tests.</summary>
    public static (PadCharacterAnimation left, PadCharacterAnimation right, TestPadAnimation tool, Dropdown pads)? Last { get; private set; }

    /// <summary>
    /// The static constructor runs once, so the handler is added once however often the scene is
    /// built. Without it Last would still hold the old scene's objects after a reset.
    /// </summary>
    static PadAnimationTestScene() => Engine.Resetting += () => Last = null;

    public static void Build()
    {
        // This comes first because Pad and the drop-down below both read the inventory.
        ItemInventoryManager.Initialize();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
        var background = new GameObject("GameBackground").AddComponent<SpriteRenderer>();
        background.sprite = Resources.Load<Sprite>(BackdropArt.StagePath);
        background.sortingOrder = -1000;

        var left = Pad("LeftPad", LeftPosition, isLeft: true);
        var right = Pad("RightPad", RightPosition, isLeft: false);

        var canvas = DefaultControls.CreateCanvas("PadToolCanvas", 10);
        var root = (RectTransform)canvas.transform;
        var title = DefaultControls.CreateText(root, "Pad animations", 54, "Title");
        title.rectTransform.SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 80f));
        title.color = Color.white;
        title.fontStyle = FontStyles.Bold;

        // The drop-down shows these entries in list order and the listener uses its index on the
        // same list, so sorting or filtering must be done before both. No pads gives an empty
        // list.
        var pads = ItemInventoryManager.GetPads() ?? new List<PadData>();
        var dropdown = DefaultControls.CreateDropdown(root, pads.Select(p => $"{p.id} ({p.name})"), "PadSelect");
        ((RectTransform)dropdown.transform).SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(640f, 100f));

        var panel = DefaultControls.CreateImage(root, "Buttons", Resources.Load<Sprite>("Art/Shapes/RoundRect32"), new Color(0.1f, 0.06f, 0.2f, 0.72f), Image.Type.Sliced);
        // Eleven buttons in two columns make 6 rows. Each row counts 104, the cell height 92 plus
        // the spacing 12, and 40 is the top and bottom padding. The width is 2 * 470 + 16 + 44 =
        // 1000.
        panel.rectTransform.SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1000f, 6 * 104f + 40f));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(470f, 92f);
        grid.spacing = new Vector2(16f, 12f);
        grid.padding = new RectOffset(22, 22, 20, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;

        var tool = new GameObject(nameof(TestPadAnimation)).AddComponent<TestPadAnimation>();
        tool.character = left;
        tool.buttons = panel.transform;
        tool.buttonTemplate = new Prefab(nameof(ActionButton), BuildButton);

        dropdown.onValueChanged.AddListener(i =>
        {
            // An index outside the list, such as 0 when there are no pads, changes nothing.
            if (i < 0 || i >= pads.Count) return;
            var pad = pads[i];
            // A pad of type Man goes left and one of any other type goes right.
            var target = pad.typePad == TypePad.Man ? left : right;
            target.ChanegSkin(pad.typePad, pad);
            tool.character = target;
        });
        Last = (left, right, tool, dropdown);
    }

    static PadCharacterAnimation Pad(string name, Vector3 at, bool isLeft)
    {
        var go = new GameObject(name);
        // The object stays inactive until its parts are built and leftWithoutMovement is set, so
        // the components first become active with that value in place.
        go.SetActive(false);
        go.transform.position = at;
        go.transform.localScale = new Vector3(PadScale, PadScale, 1f);
        var pad = PadSetup.Build(go, isLeft, null, null, null, SortingLayer.DefaultName, 10);
        pad.animation.leftWithoutMovement = isLeft;
        go.SetActive(true);
        // If the inventory lacks the starting pad, the singer keeps the look PadSetup gave it.
        var data = ItemInventoryManager.GetPadById(isLeft ? "Man" : "Woman");
        if (data != null) pad.animation.ChanegSkin(data.typePad, data);
        return pad.animation;
    }

    static void BuildButton(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(470f, 92f);
        var bg = root.AddComponent<Image>();
        bg.sprite = Resources.Load<Sprite>("Art/Shapes/RoundRect24");
        bg.type = Image.Type.Sliced;
        bg.color = DefaultControls.accentColor;
        var button = root.AddComponent<Button>();
        button.targetGraphic = bg;
        var label = DefaultControls.CreateText(root.transform, "", 38, "Label");
        label.color = Color.white;
        label.fontStyle = FontStyles.Bold;
        label.rectTransform.Stretch(10, 4, 10, 4);
        var action = root.AddComponent<ActionButton>();
        // ActionButton adds its click listener to btn when it is enabled and skips a null one, so
        // btn has to be set before that.
        action.btn = button;
        action.label = label;
    }
}
