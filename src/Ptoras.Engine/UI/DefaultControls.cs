/*
 * Assembles controls as small trees of objects: CreateUIObject makes a node, CreateImage and
 * CreateText put a graphic on it, and the methods for whole controls size the parts, add the
 * control's component and then hand it the parts. The static colours are read as a part is built,
 * so changing one restyles later controls and leaves existing ones as they are. The drop-down's
 * list and rows differ in form: they are passed on as build methods that fill an object they are
 * given. Shapes come from the art kit, and a missing one stops the build with an exception.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

namespace Ptoras.Engine.UI;

/// <summary>
/// Builds the standard controls from code, with the art kit's shapes and a plain light look, so a
/// screen can be put together in a few lines and then restyled. Every method returns the control
/// under <paramref name="parent"/>; sizes are canvas units of the 1080 x 1920 layout.
/// </summary>
public static class DefaultControls
{
    public static Color panelColor = new(1, 1, 1, 1);
    public static Color controlColor = new(0.93f, 0.94f, 0.97f, 1);
    public static Color accentColor = new(0.30f, 0.55f, 0.95f, 1);
    public static Color textColor = new(0.16f, 0.18f, 0.24f, 1);
    public static Color trackColor = new(0.82f, 0.85f, 0.90f, 1);

    static Sprite Art(string path) => ArtKit.Get(path) ?? throw new InvalidOperationException($"The art kit has no '{path}'.");

    public static Sprite RoundedSprite => Art("Art/Shapes/RoundRect24");
    public static Sprite SmallRoundedSprite => Art("Art/Shapes/RoundRect16");
    public static Sprite CircleSprite => Art("Art/Shapes/Circle64");
    public static Sprite CheckSprite => Art("Art/Icons/Check");

    /// <summary>A root canvas on a new object.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty UI object under a parent.</summary>
    public static RectTransform CreateUIObject(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Keeping the local values makes sizes and offsets count in the parent's units, whatever
        // its scale or position.
        go.transform.SetParent(parent, worldPositionStays: false);
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant and
    /// Color.white isn't one. White as the tint leaves the sprite's own colours unchanged.
    /// </summary>
    public static Image CreateImage(Transform parent, string name = "Image", Sprite? sprite = null, Color? color = null, Image.Type type = Image.Type.Simple)
    {
        var img = CreateUIObject(name, parent).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = type;
        img.color = color ?? Color.white;
        return img;
    }

    /// <summary>A rounded panel stretched over its parent.</summary>
    public static Image CreatePanel(Transform parent, string name = "Panel", Color? color = null)
    {
        var img = CreateImage(parent, name, RoundedSprite, color ?? panelColor, Image.Type.Sliced);
        img.rectTransform.Stretch();
        return img;
    }

    public static Text CreateText(Transform parent, string value, float fontSize = 40, string name = "Text", TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = CreateUIObject(name, parent).gameObject.AddComponent<Text>();
        t.text = value;
        t.fontSize = fontSize;
        t.color = textColor;
        t.alignment = alignment;
        // Text lets the pointer through to the graphic behind it, so a label doesn't block the
        // control it sits on.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// The background is both the shape and the target graphic, on the same object as the Button.
    /// With the default size of 360 x 110 the label gets 328 x 94 after its margins. Its colour is
    /// set again because CreateText gives it textColor, which is meant for light backgrounds.
    /// </summary>
    public static Button CreateButton(Transform parent, string label, Vector2? size = null, string name = "Button")
    {
        var bg = CreateImage(parent, name, RoundedSprite, accentColor, Image.Type.Sliced);
        bg.rectTransform.sizeDelta = size ?? new Vector2(360, 110);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var text = CreateText(bg.transform, label, 42, "Label");
        text.color = Color.white;
        text.fontStyle = FontStyles.Bold;
        text.rectTransform.Stretch(16, 8, 16, 8);
        return button;
    }

    public static Toggle CreateToggle(Transform parent, string label, bool isOn = false, string name = "Toggle")
    {
        var root = CreateUIObject(name, parent);
        root.sizeDelta = new Vector2(420, 90);
        // Invisible, but it makes the whole 420 x 90 area take the pointer, so a click on the
        // label or the gap counts too.
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var box = CreateImage(root, "Background", SmallRoundedSprite, controlColor, Image.Type.Sliced);
        box.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var check = CreateImage(box.transform, "Checkmark", CheckSprite, accentColor);
        check.rectTransform.Stretch(10, 10, 10, 10);
        var text = CreateText(root, label, 40, "Label", TextAnchor.MiddleLeft);
        text.rectTransform.Stretch(96, 0, 0, 0);
        var toggle = root.gameObject.AddComponent<Toggle>();
        // Named explicitly, since Selectable would otherwise fall back on the graphic of its own
        // object, the invisible image, and the box would not show the state.
        toggle.targetGraphic = box;
        toggle.graphic = check;
        // Comes after graphic so that the check mark follows. With false, Set returns early, but
        // assigning graphic has already hidden the mark.
        toggle.SetIsOnWithoutNotify(isOn);
        check.gameObject.SetActive(isOn);
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, float value = 0.5f, string name = "Slider")
    {
        var root = CreateUIObject(name, parent);
        root.sizeDelta = new Vector2(600, 60);
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var track = CreateImage(root, "Background", SmallRoundedSprite, trackColor, Image.Type.Sliced);
        track.rectTransform.Stretch(0, 18, 0, 18);
        track.raycastTarget = false;
        var fillArea = CreateUIObject("Fill Area", root);
        fillArea.Stretch(0, 18, 0, 18);
        var fill = CreateImage(fillArea, "Fill", SmallRoundedSprite, accentColor, Image.Type.Sliced);
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        var handleArea = CreateUIObject("Handle Slide Area", root);
        // Half the handle's width is kept free at both ends, so the handle stays inside the
        // slider: its centre travels from 30 to 570. At 0.25 it stands at 30 + 135 = 165 and
        // covers the fill's end at 150.
        handleArea.Stretch(30, 0, 30, 0);
        var handle = CreateImage(handleArea, "Handle", CircleSprite, Color.white);
        handle.rectTransform.sizeDelta = new Vector2(60, 60);
        var ring = CreateImage(handle.transform, "Ring", Art("Art/Shapes/Ring64"), accentColor);
        ring.rectTransform.Stretch();
        ring.raycastTarget = false;
        var slider = root.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        // Raises no event and is clamped to the new slider's range of 0 to 1. The value 0 makes
        // Set return early, but assigning the rectangles has already placed them for it.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static Scrollbar CreateScrollbar(Transform parent, Scrollbar.Direction direction = Scrollbar.Direction.BottomToTop, string name = "Scrollbar")
    {
        var bg = CreateImage(parent, name, SmallRoundedSprite, new Color(0, 0, 0, 0.08f), Image.Type.Sliced);
        // Shaped for an upright bar whatever the direction; a caller asking for a horizontal one
        // has to set the size.
        bg.rectTransform.sizeDelta = new Vector2(20, 400);
        var area = CreateUIObject("Sliding Area", bg.transform);
        area.Stretch();
        var handle = CreateImage(area, "Handle", SmallRoundedSprite, new Color(0, 0, 0, 0.3f), Image.Type.Sliced);
        handle.rectTransform.Stretch();
        var bar = bg.gameObject.AddComponent<Scrollbar>();
        bar.targetGraphic = handle;
        bar.handleRect = handle.rectTransform;
        bar.direction = direction;
        return bar;
    }

    /// <summary>A vertical scroll view: a clipped viewport whose content stacks its children.</summary>
    public static ScrollRect CreateScrollView(Transform parent, Vector2 size, string name = "Scroll View", bool withScrollbar = true)
    {
        var bg = CreateImage(parent, name, RoundedSprite, controlColor, Image.Type.Sliced);
        bg.rectTransform.sizeDelta = size;
        var viewport = CreateUIObject("Viewport", bg.transform);
        // The right margin of 36 holds the bar: 10 to the edge, 16 for the bar and 10 between bar
        // and viewport.
        viewport.Stretch(12, 12, withScrollbar ? 36 : 12, 12);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = CreateUIObject("Content", viewport);
        // Anchored along the viewport's top edge with its pivot there, so it takes the full width
        // and grows downwards. Its height starts at 0 and stays so until something such as
        // StackContent sizes it.
        content.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var scroll = bg.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        if (withScrollbar)
        {
            var bar = CreateScrollbar(bg.transform);
            // The height of -24 is relative to the stretched anchors: the bar ends 12 short of the
            // view at the top and at the bottom.
            bar.rectTransform.SetPlacement(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(16, -24));
            scroll.verticalScrollbar = bar;
        }
        return scroll;
    }

    /// <summary>Makes a scroll view's content stack its children and grow to fit them.</summary>
    public static VerticalLayoutGroup StackContent(ScrollRect scroll, float spacing = 12, int padding = 12)
    {
        // Call this once per scroll view, as each call adds new components, and only with content
        // assigned, or the next line throws.
        var content = scroll.content!;
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.padding = new RectOffset(padding, padding, padding, padding);
        group.childForceExpandHeight = false;
        // The group gives rows their preferred heights and the fitter sets the content to the
        // total. Three rows of 100 with the default spacing and padding make 300 + 2 x 12 + 2 x 12
        // = 348.
        group.childControlHeight = true;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return group;
    }

    public static InputField CreateInputField(Transform parent, string placeholderText = "Enter text...", string name = "InputField")
    {
        var bg = CreateImage(parent, name, SmallRoundedSprite, Color.white, Image.Type.Sliced);
        bg.rectTransform.sizeDelta = new Vector2(600, 100);
        var border = CreateImage(bg.transform, "Border", Art("Art/Shapes/RoundRectOutline16"), trackColor, Image.Type.Sliced);
        border.rectTransform.Stretch();
        border.raycastTarget = false;
        var area = CreateUIObject("Text Area", bg.transform);
        area.Stretch(24, 10, 24, 10);
        area.gameObject.AddComponent<RectMask2D>();
        // Placeholder and text share area, size and alignment, so typed text starts where the hint
        // stood.
        var placeholder = CreateText(area, placeholderText, 38, "Placeholder", TextAnchor.MiddleLeft);
        placeholder.color = new Color(textColor.r, textColor.g, textColor.b, 0.45f);
        placeholder.fontStyle = FontStyles.Italic;
        placeholder.rectTransform.Stretch();
        var text = CreateText(area, "", 38, "Text", TextAnchor.MiddleLeft);
        text.rectTransform.Stretch();
        var field = bg.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>A drop-down with a caption, an arrow, and list and row templates in the same look.</summary>
    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string> options, string name = "Dropdown")
    {
        var bg = CreateImage(parent, name, SmallRoundedSprite, controlColor, Image.Type.Sliced);
        bg.rectTransform.sizeDelta = new Vector2(600, 100);
        var caption = CreateText(bg.transform, "", 40, "Label", TextAnchor.MiddleLeft);
        // The right margin of 90 keeps the caption clear of the arrow, which takes 30 to 64 from
        // the right edge.
        caption.rectTransform.Stretch(28, 0, 90, 0);
        var arrow = CreateImage(bg.transform, "Arrow", Art("Art/Shapes/Triangle"), textColor);
        arrow.rectTransform.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(34, 26));
        arrow.rectTransform.localRotation = 180;
        arrow.raycastTarget = false;
        var dd = bg.gameObject.AddComponent<Dropdown>();
        dd.targetGraphic = bg;
        dd.captionText = caption;
        dd.template = new Prefab("Dropdown List", BuildDropdownList);
        dd.itemTemplate = new Prefab("Dropdown Item", BuildDropdownItem);
        dd.AddOptions(options);
        return dd;
    }

    /// <summary>
    /// Fills an object given to it, so it adds the RectTransform itself; CreateUIObject would make
    /// a second object instead.
    /// </summary>
    static void BuildDropdownList(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(600, 400);
        var bg = root.AddComponent<Image>();
        bg.sprite = SmallRoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.color = Color.white;
        var viewport = CreateUIObject("Viewport", root.transform);
        viewport.Stretch(6, 6, 6, 6);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = CreateUIObject("Content", viewport);
        content.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = false;
        // Rows keep the height of 90 that BuildDropdownItem sets, unlike in StackContent. Five
        // rows need at least 450, more than the 388 left of a 400 high list after its margins, so
        // the content scrolls.
        group.childControlHeight = false;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = root.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
    }

    static void BuildDropdownItem(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(0, 90);
        var bg = root.AddComponent<Image>();
        bg.color = Color.white;
        var check = CreateImage(root.transform, "Checkmark", CheckSprite, accentColor);
        check.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(44, 44));
        check.raycastTarget = false;
        var label = CreateText(root.transform, "", 38, "Label", TextAnchor.MiddleLeft);
        // The check mark takes 20 to 64 from the left, so starting the label at 84 leaves 20
        // between them, and labels line up whether or not the mark shows.
        label.rectTransform.Stretch(84, 0, 20, 0);
        var toggle = root.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = check;
        // Carries references to the label and the toggle, so a row's text and state can be reached
        // without searching its children.
        var item = root.AddComponent<DropdownItem>();
        item.text = label;
        item.toggle = toggle;
    }
}
