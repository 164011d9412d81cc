/*
 * Builds the song browser's whole object tree in code and hands back a wired FileBrowser. Build
 * creates the canvas inactive, adds the browser component, then stacks the bands downward from the
 * top edge and stores the parts the browser needs (folder label, path field, message, list, empty
 * state) in its fields as each is made. Rows are not made here one by one: Build passes
 * RowTemplate to the browser, and BuildRow fills the object such a row is made from. Field is the
 * helper that restyles the path input. Vertical positions are worked out by hand from the
 * constants, so the bands must be kept consistent together.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The song browser laid out by code in canvas units of the 1080 x 1920 view: a violet sheet over
/// the song list with the back and home buttons and "Import a song"; the folder shown; the path
/// field with its "Import" button on one line; the message line; the glass box of rows with the
/// empty-state text.
/// </summary>
public static class FileBrowserLayout
{
    public const int SortingOrder = 20;
    public const float HeaderHeight = 200;
    /// <summary>
    /// Shared by the browser's itemSize, the row view's itemSize and the row's own rect, so that
    /// scrolling arithmetic and drawn height agree.
    /// </summary>
    public const float RowHeight = 172;
    public const float FieldHeight = 120;
    /// <summary>
    /// Distance from the top edge to the rows. The message band ends at 200 + 250 + 150 = 600,
    /// which leaves a 20-unit gap; if a band above grows, this has to grow with it.
    /// </summary>
    public const float ListTop = 620;

    /// <summary>
    /// Static fields initialise in textual order, so these colours hold their values before
    /// RowTemplate is created further down.
    /// </summary>
    static readonly Color SheetColor = new(0.09f, 0.05f, 0.20f, 1f);
    static readonly Color SheetGlow = new(0.45f, 0.26f, 0.85f, 0.35f);
    static readonly Color RowFace = new(1f, 1f, 1f, 0.08f);
    static readonly Color FolderColor = new(1f, 0.84f, 0.42f);
    static readonly Color FileColor = new(0.80f, 0.86f, 1f);

    /// <summary>
    /// Turns a missing sprite into an exception that names the path, so a wrong path stops the
    /// build instead of leaving a blank image.
    /// </summary>
    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    /// <summary>The row every cell is made from: a soft face, the icon on the left, the name after it.</summary>
    public static readonly Prefab RowTemplate = new(nameof(ItemFileView), BuildRow);

    public static FileBrowser Build()
    {
        var canvas = DefaultControls.CreateCanvas(nameof(FileBrowser), SortingOrder);
        var root = (RectTransform)canvas.transform;
        var go = canvas.gameObject;
        // Switched off before the component is added, so that Awake waits until the fields below
        // are filled; SetActive(true) at the end lets it run.
        go.SetActive(false);
        var browser = go.AddComponent<FileBrowser>();
        browser.itemTemplate = RowTemplate;
        browser.itemSize = RowHeight;

        var sheet = DefaultControls.CreateImage(root, "Sheet", Art("Art/Shapes/White"), SheetColor);
        // Negative insets push the sheet 200 units past every edge, so a view of other proportions
        // than 1080 x 1920 still shows no bare border.
        sheet.rectTransform.Stretch(-200, -200, -200, -200);
        var glow = DefaultControls.CreateImage(root, "Glow", Art("Art/Gradients/Vertical"), SheetGlow);
        // Decoration gives up raycasts so that it cannot take taps meant for the controls.
        glow.raycastTarget = false;
        // Hung from the top edge at full width; at 760 units it reaches 140 past ListTop, so the
        // fade ends behind the rows.
        glow.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 760));

        // Header: back on the left, home (the music folder) on the right.
        var header = DefaultControls.CreateUIObject("Header", root);
        header.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        var back = MenuStyle.IconButton(header, ButtonID.None, "Art/Icons/Back", MenuStyle.Accent, 124, "BackButton");
        ((RectTransform)back.transform).SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(106, -6), new Vector2(124, 124));
        back.GetComponent<Button>()!.onClick.AddListener(() => browser.OnBackPress());
        var home = MenuStyle.IconButton(header, ButtonID.None, "Art/Icons/Home", MenuStyle.Accent, 124, "HomeButton");
        ((RectTransform)home.transform).SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(-106, -6), new Vector2(124, 124));
        home.GetComponent<Button>()!.onClick.AddListener(browser.OnHomeClick);
        var title = MenuStyle.Label(header, FileBrowser.TitleText, MenuStyle.TitleSize + 8, Color.white, bold: true, "Title");
        title.fontSharedMaterial = MenuStyle.Glow;
        title.enableWordWrapping = false;
        // 700 units centred on a 1080-unit width span 190 to 890. The back button ends at 106 + 62
        // = 168 and home mirrors it, so 22 units stay free on either side.
        title.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -6), new Vector2(700, 100));

        // The folder shown, with the home folder as "~".
        var folderRow = DefaultControls.CreateUIObject("Folder", root);
        // With anchors spread across the width, -96 is taken off the parent's width: 1080 - 96 =
        // 984, a 48-unit margin on both sides. The band covers 200 to 290 from the top.
        folderRow.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -HeaderHeight), new Vector2(-96, 90));
        var folderIcon = DefaultControls.CreateImage(folderRow, "Icon", Art("Art/Icons/Folder"), FolderColor);
        folderIcon.raycastTarget = false;
        folderIcon.preserveAspect = true;
        folderIcon.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var folder = MenuStyle.Label(folderRow, "", MenuStyle.SmallSize + 4, Color.white.WithAlpha(0.85f), bold: true, "Path");
        folder.alignment = TextAnchor.MiddleLeft;
        folder.enableWordWrapping = false;
        // A long folder path stays on one line and shrinks from fontSizeMax towards fontSizeMin.
        folder.enableAutoSizing = true;
        folder.fontSizeMin = MenuStyle.MinTextSize;
        folder.fontSizeMax = MenuStyle.SmallSize + 4;
        folder.rectTransform.Stretch(80, 0, 0, 0);
        browser.folderLabel = folder;

        // The path field and its button on one line.
        var line = DefaultControls.CreateUIObject("PathLine", root);
        // Starts at 200 + 110 = 310, 20 units below the folder band. The height includes LipHeight
        // because the button beside the field is that much taller than FieldHeight.
        line.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -HeaderHeight - 110), new Vector2(-96, FieldHeight + MenuStyle.LipHeight));
        var field = Field(line);
        ((RectTransform)field.transform).SetPlacement(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(-300, 0));
        // The submitted text is ignored here: the keyboard's submit and the Import button call the
        // same method, which takes no argument, so pathField has to be set for the browser to
        // reach the text.
        field.onSubmit.AddListener(_ => browser.ImportTypedPath());
        browser.pathField = field;
        // On the 984-unit line the field takes 984 - 300 = 684 and this button 276, leaving 24
        // between them. Changing one width means changing the other.
        var import = MenuStyle.PrimaryButton(line, ButtonID.None, FileBrowser.ImportText, MenuStyle.PlayGreen, "Art/Icons/Download", new Vector2(276, FieldHeight + MenuStyle.LipHeight), "ImportButton");
        ((RectTransform)import.transform).SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(276, FieldHeight + MenuStyle.LipHeight));
        import.GetComponent<Button>()!.onClick.AddListener(browser.ImportTypedPath);

        // One message line (two when the words need it).
        var message = MenuStyle.Label(root, "", MenuStyle.SmallSize + 2, FileBrowser.RefusalColor, bold: true, "Message");
        message.alignment = TextAnchor.MiddleLeft;
        message.enableWordWrapping = true;
        // Covers 450 to 600 from the top, just above ListTop.
        message.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -HeaderHeight - 250), new Vector2(-112, 150));
        browser.messageText = message;

        // The rows.
        var box = HomeLayout.GlassPlate(root, "Rows");
        box.raycastTarget = false;
        box.rectTransform.Stretch(36, 40, 36, ListTop);
        var listRect = DefaultControls.CreateUIObject("List", box.rectTransform);
        listRect.Stretch(16, 16, 16, 16);
        // A fully transparent image gives the list area something to hit, so a drag can also begin
        // in the gaps between rows; the plate behind has its raycasts off.
        var listHit = listRect.gameObject.AddComponent<Image>();
        listHit.color = Color.clear;
        // Clips rows that are scrolled partly out, so they do not draw over the plate's border or
        // the message.
        listRect.gameObject.AddComponent<RectMask2D>();
        var list = listRect.gameObject.AddComponent<RecyclingList>();
        // Together with RowHeight this makes a step of 172 + 12 = 184 units from one row to the
        // next.
        list.spacing = 12;
        list.paddingStart = 8;
        list.paddingEnd = 8;
        list.ScrollRect.horizontal = false;
        list.ScrollRect.movementType = ScrollRect.MovementType.Elastic;
        browser.listItems = list;

        var empty = MenuStyle.Label(box.rectTransform, FileBrowser.EmptyText, MenuStyle.BodySize, Color.white.WithAlpha(0.8f), name: "EmptyState");
        empty.alignment = TextAnchor.MiddleCenter;
        empty.enableWordWrapping = true;
        empty.raycastTarget = false;
        // Centred half a row (86 units) below the middle of the plate, with 70 units free at
        // either side.
        empty.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(0, -RowHeight / 2), new Vector2(-140, 400));
        empty.gameObject.SetActive(false);
        browser.emptyState = empty.gameObject;

        // Awake registers the one browser; the object then waits hidden for its first show.
        go.SetActive(true);
        go.SetActive(false);
        return browser;
    }

    /// <summary>A single-line plain-text field on a light face with a thin rim.</summary>
    static InputField Field(Transform parent)
    {
        var field = DefaultControls.CreateInputField(parent, FileBrowser.FieldPlaceholder, "PathField");
        var face = (Image)field.targetGraphic!;
        // The rim is not a stroke: the face is painted in the rim colour, and the inner image,
        // inset by 4 units, covers all but its edge.
        face.sprite = MenuStyle.Rounded(MenuStyle.RadiusMedium);
        face.color = MenuPopupParts.FieldRim;
        var inner = DefaultControls.CreateImage(face.transform, "Inner", MenuStyle.Rounded(MenuStyle.RadiusMedium), MenuPopupParts.FieldFace, Image.Type.Sliced);
        inner.raycastTarget = false;
        inner.rectTransform.Stretch(4, 4, 4, 4);
        // Siblings draw in order, so the inner face must come first or it would cover the text.
        inner.transform.SetAsFirstSibling();
        // Hides the remaining children the stock control came with. The match is by exact name, so
        // renaming "Inner" or "Text Area" would hide that part too.
        for (var i = 0; i < face.transform.childCount; i++)
            if (face.transform.GetChild(i) is { } child && child.name != "Inner" && child.name != "Text Area")
                child.gameObject.SetActive(false);
        var area = (RectTransform)face.transform.Find("Text Area")!;
        area.Stretch(30, 10, 30, 10);
        field.lineType = InputField.LineType.SingleLine;
        field.characterLimit = 1024;
        // Typed text and hint get the same size and alignment, so the words do not jump when the
        // first character replaces the hint.
        foreach (var text in new[] { (Text)field.placeholder!, field.textComponent! })
        {
            text.fontSize = 36;
            text.alignment = TextAnchor.MiddleLeft;
            text.enableWordWrapping = false;
            // Paths are shown literally: a folder name with angle brackets must not be read as
            // markup.
            text.richText = false;
        }
        field.textComponent!.color = PopupLayout.TitleColor;
        var hint = (Text)field.placeholder!;
        hint.color = PopupLayout.MessageColor.WithAlpha(0.75f);
        // The hint is long for a phone's width: it shrinks to fit rather than being cut.
        hint.enableAutoSizing = true;
        hint.fontSizeMin = 20;
        hint.fontSizeMax = 36;
        return field;
    }

    /// <summary>
    /// Fills an empty object with the row's parts and hands them to its ItemFileView. The view
    /// needs its sprites before the icon is made, since the icon starts from spriteFolder.
    /// </summary>
    static void BuildRow(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(960, RowHeight);
        var face = root.AddComponent<Image>();
        face.sprite = MenuStyle.Rounded(MenuStyle.RadiusMedium);
        face.type = Image.Type.Sliced;
        face.color = RowFace;
        var view = root.AddComponent<ItemFileView>();
        view.itemSize = RowHeight;
        view.colorFolder = FolderColor;
        view.colorFile = FileColor;
        view.spriteFolder = Art("Art/Icons/Folder");
        view.spriteFile = Art("Art/Icons/File");
        view.spriteUp = Art("Art/Icons/ArrowUp");
        var icon = DefaultControls.CreateImage(rt, "Icon", view.spriteFolder, FolderColor);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        // Centre at 88 with a width of 96 spans 40 to 136; the title starts at 170, leaving 34
        // units between them.
        icon.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(40 + 48, 0), new Vector2(96, 96));
        view.icon = icon;
        var title = MenuStyle.Label(rt, "", MenuStyle.BodySize, FolderColor, bold: true, "Title");
        title.alignment = TextAnchor.MiddleLeft;
        title.enableWordWrapping = false;
        title.enableAutoSizing = true;
        title.fontSizeMin = MenuStyle.MinTextSize;
        title.fontSizeMax = MenuStyle.BodySize;
        // Icon and title let taps through, so the whole face acts as one button.
        title.raycastTarget = false;
        title.rectTransform.Stretch(170, 0, 30, 0);
        view.title = title;
        var button = root.AddComponent<Button>();
        button.transition = Selectable.Transition.ColorTint;
        button.onClick.AddListener(view.OnClick);
    }
}
