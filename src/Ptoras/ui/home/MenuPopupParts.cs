using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// Pieces the home popups share on top of <see cref="PopupLayout"/>: the multi-line text box,
/// a row of two buttons at the bottom of a fixed-height card, and the small close cross.
/// </summary>
public static class MenuPopupParts
{
    public static readonly Color FieldFace = new(0.95f, 0.94f, 0.99f);
    public static readonly Color FieldRim = new(0.82f, 0.79f, 0.95f);
    public static readonly Color LaterGrey = new(0.66f, 0.65f, 0.76f);

    /// <summary>A multi-line plain-text box with its placeholder, <paramref name="height"/> high, in the card's stack.</summary>
    public static InputField TextBox(Transform card, string placeholder, float height, string name = "Field")
    {
        var field = DefaultControls.CreateInputField(card, placeholder, name);
        var face = (Image)field.targetGraphic!;
        face.sprite = MenuStyle.Rounded(MenuStyle.RadiusMedium);
        face.color = FieldRim;
        face.rectTransform.sizeDelta = new Vector2(PopupLayout.TextWidth, height);
        face.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        // A lighter inner face leaves a thin rim of the outer one.
        var inner = DefaultControls.CreateImage(face.transform, "Inner", MenuStyle.Rounded(MenuStyle.RadiusMedium), FieldFace, Image.Type.Sliced);
        inner.raycastTarget = false;
        inner.rectTransform.Stretch(4, 4, 4, 4);
        inner.transform.SetAsFirstSibling();
        for (var i = 0; i < face.transform.childCount; i++)
            if (face.transform.GetChild(i) is { } child && child.name != "Inner" && child.name != "Text Area")
                child.gameObject.SetActive(false);
        var area = (RectTransform)face.transform.Find("Text Area")!;
        area.Stretch(30, 22, 30, 22);
        field.lineType = InputField.LineType.MultiLineNewline;
        field.characterLimit = FeedbackOutbox.MaxTextLength;
        foreach (var text in new[] { (Text)field.placeholder!, field.textComponent! })
        {
            text.fontSize = 40;
            text.alignment = TextAnchor.UpperLeft;
            text.enableWordWrapping = true;
            text.richText = false;
        }
        field.textComponent!.color = PopupLayout.TitleColor;
        ((Text)field.placeholder!).color = PopupLayout.MessageColor.WithAlpha(0.7f);
        return field;
    }

    /// <summary>A row at the bottom of the card, outside its stack, for two buttons side by side.</summary>
    public static RectTransform BottomRow(Transform card, float bottom = 64, float height = 150)
    {
        var row = DefaultControls.CreateUIObject("Buttons", card);
        row.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        row.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(PopupLayout.TextWidth, height));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 30;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        return row;
    }

    /// <summary>A kit button that runs <paramref name="onClick"/> when clicked.</summary>
    public static ButtonExtended Button(Transform parent, string label, Color color, Action onClick, Vector2? size = null, string? name = null)
    {
        var button = MenuStyle.PrimaryButton(parent, ButtonID.None, label, color, size: size, name: name ?? label);
        button.OnClick += _ => onClick();
        return button;
    }

    /// <summary>The round close cross on the card's top right corner.</summary>
    public static ButtonExtended CloseButton(Transform card, Action onClick)
    {
        var close = MenuStyle.IconButton(card, ButtonID.None, "Art/Icons/Close", MenuStyle.LockedGrey, 104, "Close");
        close.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        ((RectTransform)close.transform).SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(-64, -64), new Vector2(104, 104));
        close.OnClick += _ => onClick();
        return close;
    }
}
