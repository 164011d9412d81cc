/*
 * Builds the settings screen's object tree and hands its parts to the SettingsScreen component
 * through that component's public fields. Build makes the backdrop, the header and the scroll
 * view, then calls BuildRows, BuildEntries and BuildCredits in that order; the credits page needs
 * the feedback entry that BuildEntries stores. Setting rows and entries share Card for their face,
 * and Entry adds the chevron and button to it. Rows, headers and entries must be direct children
 * of the content object, because the screen searches just that level. A missing sprite or an
 * unknown row kind throws and stops the build.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// Builds the settings screen in code from the rows file: a violet sheet with the header (back
/// button and "Settings"), a scroll view of group headers and white row cards on one grid, the
/// entries after them, and the credits page. Registered at the screen manager's path.
/// </summary>
public static class SettingsScreenLayout
{
    public const int CanvasOrder = 60;
    public const float HeaderHeight = 220;
    public const float RowWidth = 960;
    public const float RowHeight = 150;
    /// <summary>
    /// Must stay above RowHeight: Card uses that comparison to move the icon and label into a top
    /// band, which frees the lower part for the slider.
    /// </summary>
    public const float SliderRowHeight = 210;
    public const float GroupHeight = 110;

    public const string TitleText = "Settings";
    public const string ToolsLine = "Songs, charts and art made by the project's own code tools: synthesised music, generated charts and pictures drawn by code.";
    public const string FontLine = "Font: Quicksand, SIL Open Font License 1.1.";
    public const string GameName = "Ptoras";

    static readonly Color SheetTop = new(0.36f, 0.22f, 0.78f);
    static readonly Color SheetBottom = new(0.16f, 0.08f, 0.38f);
    static readonly Color TrackOff = new(0.84f, 0.84f, 0.90f);

    /// <summary>
    /// Static fields are set in the order they are written, so the colours Build uses stand above
    /// this one.
    /// </summary>
    public static readonly Prefab Template = new("SettingsScreen", Build);

    /// <summary>
    /// Requests for the path are answered with the one shared Template, so this has to run before
    /// the screen is first loaded.
    /// </summary>
    public static void Register() => Resources.Register<Prefab>(SettingsScreen.ResourcePath, () => Template);

    /// <summary>
    /// Throws with the path in the message, so a missing picture is found while building and not as
    /// a null sprite later.
    /// </summary>
    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    static void Build(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasOrder;
        var screen = root.AddComponent<SettingsScreen>();
        screen.canvas = canvas;

        // The sheet: a violet wash over everything, taking every tap.
        var bg = DefaultControls.CreateImage(rt, "Background", Art("Art/Shapes/White"), Color.white);
        // Negative margins push the edges 200 units past the parent on every side, so the wash
        // still covers areas outside the layout's own rectangle.
        bg.rectTransform.Stretch(-200, -200, -200, -200);
        bg.color = SheetBottom;
        var glow = DefaultControls.CreateImage(rt, "Glow", Art("Art/Shapes/White"), SheetTop);
        // The anchors span the full width, so a size of 400 means parent width plus 400, or 200
        // extra on the left and right.
        glow.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, HeaderHeight));
        glow.raycastTarget = false;
        // The credits page switches off this glow alone; the background behind it stays and keeps
        // taking taps.
        screen.bgImage = glow;

        var sheet = DefaultControls.CreateUIObject("Sheet", rt);
        sheet.Stretch();
        var sheetFade = Fade(sheet.gameObject);
        // Show and Hide fade what is in this list. The background and glow are siblings of the
        // sheet, so they do not fade with it; the header, the settings page and the credits page
        // are inside it and do.
        screen.animations.Add(sheetFade);

        // Header.
        var header = DefaultControls.CreateUIObject("Header", sheet);
        header.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        var back = MenuStyle.IconButton(header, ButtonID.None, "Art/Icons/Back", MenuStyle.HotPink, 120, "Back");
        ((RectTransform)back.transform).SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(60 + 60, -10), new Vector2(120, 120));
        var backButton = back.GetComponent<Button>()!;
        backButton.onClick.AddListener(screen.GoBack);
        screen.backBtn = backButton;
        var title = MenuStyle.Label(header, TitleText, 72, Color.white, bold: true, name: "Title");
        // Equal side margins of 220 keep the title centred and clear of the button, which ends at
        // 180. The top margin of 20 lowers its middle by 10, level with the button's offset of
        // -10.
        title.rectTransform.Stretch(220, 0, 220, 20);
        title.shadow = true;
        title.shadowColor = new Color(0.05f, 0.02f, 0.15f, 0.5f);
        title.shadowOffset = new Vector2(0, -4);
        screen.title = title;

        // Settings page: the scroll view under the header.
        var page = DefaultControls.CreateUIObject("SettingView", sheet);
        page.Stretch(0, 0, 0, HeaderHeight);
        screen.settingView = Fade(page.gameObject);
        var viewport = DefaultControls.CreateUIObject("Viewport", page);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        var hit = viewport.gameObject.AddComponent<Image>();
        // The invisible image gives the viewport something to hit, so a drag that starts in a gap
        // between cards still scrolls.
        hit.color = Color.clear;
        var content = DefaultControls.CreateUIObject("Content", viewport);
        // Anchored and pivoted at the top, so the list grows downwards when the size fitter
        // changes its height.
        content.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var stack = content.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 22;
        stack.padding = new RectOffset(60, 60, 10, 120);
        stack.childAlignment = TextAnchor.UpperCenter;
        stack.childControlWidth = true;
        // The stack takes heights from the children's LayoutElement and does not stretch them, so
        // whatever is added under content must state a preferred height. Card and GroupHeader do
        // this.
        stack.childControlHeight = true;
        stack.childForceExpandWidth = true;
        stack.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = page.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        screen.scroll = scroll;
        screen.content = content;

        // The order fixes both the order on screen and a dependency: BuildEntries sets
        // hiddenFeedbackEntry, which BuildCredits passes to the version line.
        BuildRows(screen, content, SettingsRows.Load());
        BuildEntries(screen, content);
        BuildCredits(screen, sheet);
    }

    static AnimatedUIFade Fade(GameObject go)
    {
        // The fade works with a CanvasGroup on the same object, so that is added first.
        go.AddComponent<CanvasGroup>();
        var fade = go.AddComponent<AnimatedUIFade>();
        fade.appearDelay = 0;
        fade.appearDuration = 0.2f;
        fade.disappearDuration = 0.2f;
        // The object goes inactive once it has faded, so a hidden page takes no taps, and
        // SettingsScreen also checks the active flag to tell whether the credits are up.
        fade.deactivateOnDisappear = true;
        return fade;
    }

    /// <summary>
    /// Creates headers and rows in file order, as siblings under content. A misspelled visibility,
    /// setting name or kind throws here.
    /// </summary>
    static void BuildRows(SettingsScreen screen, RectTransform content, SettingsRows data)
    {
        var adminWay = BuildProperties.AdminConfigured || SettingManager.GetBool(SettingName.AdminMode);
        foreach (var g in data.groups)
        {
            if (g.developer && !adminWay) continue;
            var visibility = SettingsRows.VisibilityOf(g.visibility, AdvancedVisibility.AlwaysVisible);
            var group = GroupHeader(content, g.label, g.open);
            group.visiblity = visibility;
            // The mode is read when the group is tapped, not when the row is built, so a later
            // change of admin mode is respected. The test on screen skips the call once the screen
            // has been destroyed.
            group.OnRowsChanged = () => { if (screen) screen.UpdateVisibility(screen.adminModeEnabled); };
            foreach (var r in g.rows)
            {
                // A row without its own visibility takes its group's: in a ShowOnAdvanced group,
                // an empty text gives ShowOnAdvanced, while "AlwaysVisible" replaces the row's own
                // rule but the group's rule still applies in UpdateVisibility.
                var v = SettingsRows.VisibilityOf(r.visibility, visibility);
                // KeyOf is called in the three arms that edit a named setting, so the other kinds
                // may leave their key empty.
                SettingItem item = r.kind switch
                {
                    "toggle" => ToggleRow(content, SettingsRows.KeyOf(r), r.icon),
                    "slider" => SliderRow(content, SettingsRows.KeyOf(r), r),
                    "dropdown" => DropdownRow(content, SettingsRows.KeyOf(r), r.icon),
                    "deleteSongs" => DeleteRow(content, r.icon),
                    "musicFolder" => MusicFolderRow(content, r.icon),
                    _ => throw new InvalidOperationException($"Unknown settings row kind '{r.kind}'."),
                };
                item.visiblity = v;
                if (item is SettingBase row)
                {
                    row.retainOnReset = r.retainOnReset;
                    row.ResetSceneOnChange = r.resetSceneOnChange;
                    // These two controls drive the admin gesture. If the file has no such row the
                    // field stays null and SettingsScreen attaches no listener to it.
                    if (row.key == SettingName.Sound && row is ToggleSetting sound) screen.soundToggle = sound.toggle;
                    if (row.key == SettingName.TouchSensitivity && row is SliderSetting s) screen.sentitivitySlider = s.slider;
                }
                // Membership in this list is what ties a row to its header; without it the row
                // would ignore the group's open state.
                group.rows.Add(item);
            }
        }
    }

    /// <summary>A white row card with a round icon and the label on the left; the control goes on the right.</summary>
    static (RectTransform card, Text label) Card(Transform content, string name, string icon, float height)
    {
        var card = DefaultControls.CreateImage(content, name, MenuStyle.Rounded(MenuStyle.RadiusMedium), Color.white, Image.Type.Sliced);
        var le = card.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = height;
        le.minHeight = height;
        var rt = card.rectTransform;
        // Cards taller than a plain row keep icon and label in a band of 150 at the top. A height
        // of 210 gives a top anchor and y = -75, the middle of that band; a height of 150 gives a
        // middle anchor and y = 0.
        var top = height > RowHeight ? new Vector2(0, 1) : new Vector2(0, 0.5f);
        var y = height > RowHeight ? -RowHeight / 2 : 0;
        var disc = DefaultControls.CreateImage(rt, "IconDisc", Art("Art/Shapes/Circle128"), MenuStyle.Accent.WithAlpha(0.14f));
        disc.raycastTarget = false;
        // Centred at 85 with a width of 90, the disc covers 40 to 130 from the left, which leaves
        // 30 before the label at 160.
        disc.rectTransform.SetPlacement(top, top, new Vector2(0.5f), new Vector2(40 + 45, y), new Vector2(90, 90));
        if (!string.IsNullOrEmpty(icon))
        {
            var img = DefaultControls.CreateImage(disc.transform, "Icon", Art("Art/Icons/" + icon), MenuStyle.Accent);
            img.raycastTarget = false;
            img.preserveAspect = true;
            img.rectTransform.Stretch(20, 20, 20, 20);
        }
        // The text starts empty: a setting row fills it from its key when enabled, and Entry sets
        // it directly.
        var label = MenuStyle.Label(rt, "", MenuStyle.BodySize, MenuStyle.TitleColor, bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        label.enableWordWrapping = false;
        var right = new Vector2(1, top.Y);
        // The width is the card's minus 460 and starts at 160, so the label ends 300 before the
        // right edge and leaves that room for the control. On a card 960 wide it runs from 160 to
        // 660.
        label.rectTransform.SetPlacement(top, right, new Vector2(0, 0.5f), new Vector2(160, y), new Vector2(-160 - 300, RowHeight));
        return (rt, label);
    }

    static ToggleSetting ToggleRow(Transform content, SettingName key, string icon)
    {
        var (card, label) = Card(content, key.ToString(), icon, RowHeight);
        var row = card.gameObject.AddComponent<ToggleSetting>();
        row.key = key;
        row.label = label;
        row.toggle = Switch(card);
        return row;
    }

    /// <summary>The menus' on/off switch: a grey track with the knob left, covered by the accent track with the knob right while on.</summary>
    static Toggle Switch(RectTransform card)
    {
        // The outer track takes the taps and carries the Toggle; the knobs and the on track let
        // them through.
        var off = DefaultControls.CreateImage(card, "Switch", MenuStyle.Rounded(64), TrackOff, Image.Type.Sliced);
        off.rectTransform.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(160, 86));
        var knobOff = DefaultControls.CreateImage(off.transform, "Knob", Art("Art/Shapes/Circle128"), Color.white);
        knobOff.raycastTarget = false;
        // A knob of 70 in a track 86 high leaves 8 above and below, the same as the 8 at its side.
        knobOff.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(70, 70));
        // Created after the grey knob, so it is drawn over it. As the toggle's graphic it shows
        // while the switch is on, and its own knob shows and hides with it.
        var on = DefaultControls.CreateImage(off.transform, "On", MenuStyle.Rounded(64), MenuStyle.PlayGreen, Image.Type.Sliced);
        on.raycastTarget = false;
        on.rectTransform.Stretch();
        var knobOn = DefaultControls.CreateImage(on.transform, "Knob", Art("Art/Shapes/Circle128"), Color.white);
        knobOn.raycastTarget = false;
        knobOn.rectTransform.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(70, 70));
        var toggle = off.gameObject.AddComponent<Toggle>();
        toggle.transition = Selectable.Transition.None;
        toggle.graphic = on;
        return toggle;
    }

    static SliderSetting SliderRow(Transform content, SettingName key, SettingsRows.Row r)
    {
        var (card, label) = Card(content, key.ToString(), r.icon, SliderRowHeight);
        var row = card.gameObject.AddComponent<SliderSetting>();
        row.key = key;
        row.label = label;
        row.isInt = r.isInt;
        row.format = r.format;
        var value = MenuStyle.Label(card, "", MenuStyle.BodySize, MenuStyle.Accent, bold: true, name: "Value");
        value.alignment = TextAnchor.MiddleRight;
        value.enableWordWrapping = false;
        // Reaches from 48 to 268 in from the right edge, inside the 300 the label leaves free, and
        // shares the label's middle line at -75.
        value.rectTransform.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-48, -RowHeight / 2), new Vector2(220, RowHeight));
        row.value = value;
        var slider = DefaultControls.CreateSlider(card, 0, "Slider");
        // Sits 30 to 100 above the card's lower edge, below the label's middle line, which is 135
        // up on a card of 210.
        slider.rectTransform.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(-100, 70));
        slider.minValue = r.min;
        slider.maxValue = r.max;
        // The control itself stays continuous even for a whole-number setting; isInt is handed to
        // the row instead.
        slider.wholeNumbers = false;
        row.slider = slider;
        Recolour(slider);
        return row;
    }

    static void Recolour(Slider slider)
    {
        // Parts are recognised by the object names CreateSlider gives them, inactive ones
        // included; a part with another name keeps its colour.
        foreach (var img in slider.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (img.gameObject.name == "Background") img.color = TrackOff;
            else if (img.gameObject.name == "Fill") img.color = MenuStyle.Accent;
            else if (img.gameObject.name == "Ring") img.color = MenuStyle.Accent;
        }
    }

    static DropdownSettings DropdownRow(Transform content, SettingName key, string icon)
    {
        var (card, label) = Card(content, key.ToString(), icon, RowHeight);
        var dropdown = DefaultControls.CreateDropdown(card, Array.Empty<string>(), "Dropdown");
        // Reaches 376 in from the right edge, more than the 300 Card leaves free, so the label is
        // cut back below to end at 400.
        dropdown.rectTransform.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(340, 96));
        if (dropdown.targetGraphic is Image face) face.color = new Color(0.94f, 0.92f, 1f);
        if (dropdown.captionText != null)
        {
            dropdown.captionText.color = MenuStyle.Accent;
            dropdown.captionText.fontStyle = FontStyles.Bold;
            dropdown.captionText.fontSize = 40;
        }
        // Shrinking the label's room so a long option never runs under it.
        label.rectTransform.sizeDelta = new Vector2(-160 - 400, RowHeight);
        var row = card.gameObject.AddComponent<DropdownSettings>();
        row.key = key;
        row.label = label;
        row.dropdown = dropdown;
        row.itemSize = 90;
        // Runs last, when the key, the dropdown and the item size it may need are in place.
        row.Build();
        return row;
    }

    static SettingItem DeleteRow(Transform content, string icon)
    {
        var (card, label) = Entry(content, "DeleteDownloadedSongs", icon, "Delete downloaded songs", MenuStyle.ErrorColor);
        _ = label;
        var button = card.gameObject.AddComponent<DeleteAllDownloadedSongsButton>();
        card.GetComponent<Button>()!.onClick.AddListener(button.DeleteDownloadedSongs);
        // A plain SettingItem is enough: the row shows and hides with its group, but it holds no
        // setting, so the screen has nothing to commit for it.
        return card.gameObject.AddComponent<SettingItem>();
    }

    public const float MusicFolderRowHeight = 330;

    /// <summary>The music folder: the label on top, the path field across the card, the refusal under it.</summary>
    static SettingItem MusicFolderRow(Transform content, string icon)
    {
        var (card, label) = Card(content, "MusicFolder", icon, MusicFolderRowHeight);
        var row = card.gameObject.AddComponent<MusicFolderSetting>();
        row.label = label;
        var field = DefaultControls.CreateInputField(card, "~/Music", "PathField");
        var face = (Image)field.targetGraphic!;
        face.sprite = MenuStyle.Rounded(MenuStyle.RadiusMedium);
        face.color = MenuPopupParts.FieldFace;
        // The field covers 150 to 250 below the card's top, straight under the label band. The
        // message line further down covers 256 to 316 of the card's 330, so the three do not
        // overlap.
        face.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -RowHeight), new Vector2(-80, 100));
        field.lineType = InputField.LineType.SingleLine;
        field.characterLimit = 1024;
        // The placeholder and the typed text get the same size, so the field does not jump when
        // the first character is entered.
        foreach (var text in new[] { (Text)field.placeholder!, field.textComponent! })
        {
            text.fontSize = 38;
            text.enableWordWrapping = false;
        }
        field.textComponent!.color = MenuStyle.TitleColor;
        row.pathField = field;
        var message = MenuStyle.Label(card, "", MenuStyle.SmallSize, MenuStyle.ErrorColor, bold: true, name: "Message");
        message.alignment = TextAnchor.MiddleLeft;
        message.enableWordWrapping = false;
        message.rectTransform.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(-80, 60));
        row.messageText = message;
        // Called after the field and the message have been assigned, as the row listens to the one
        // and writes to the other.
        row.Listen();
        return row;
    }

    static SettingGroup GroupHeader(Transform content, string text, bool open)
    {
        var header = DefaultControls.CreateImage(content, "Group " + text, MenuStyle.Rounded(MenuStyle.RadiusMedium), new Color(1, 1, 1, 0.12f), Image.Type.Sliced);
        var le = header.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = le.minHeight = GroupHeight;
        var label = MenuStyle.Label(header.rectTransform, text, MenuStyle.BodySize, Color.white, bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        label.enableWordWrapping = false;
        // The right margin of 140 keeps the text clear of the arrow, which covers 40 to 100 in
        // from the right edge.
        label.rectTransform.Stretch(40, 0, 140, 0);
        var arrow = DefaultControls.CreateUIObject("Arrow", header.rectTransform);
        arrow.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(-70, 0), new Vector2(60, 60));
        var chevron = DefaultControls.CreateImage(arrow, "Chevron", Art("Art/Icons/Chevron"), Color.white);
        chevron.raycastTarget = false;
        chevron.rectTransform.Stretch();
        // The chevron points right; turned to point down, so the group's flip makes it point up while open.
        chevron.rectTransform.localEulerAngles = new Vector3(0, 0, -90);
        var toggle = header.gameObject.AddComponent<Toggle>();
        toggle.transition = Selectable.Transition.None;
        // Set without notifying, so building the header stores nothing as the player's choice.
        // When the group is enabled it replaces this with the stored state, if there is one.
        toggle.SetIsOnWithoutNotify(open);
        var group = header.gameObject.AddComponent<SettingGroup>();
        group.toggle = toggle;
        // The label's text is part of the key the open state is stored under, so renaming a group
        // makes it start from openByDefault again.
        group.label = label;
        // The group flips this parent's vertical scale while the turn sits on the chevron inside
        // it, so the two do not interfere.
        group.iconArrow = arrow;
        group.openByDefault = open;
        // Start calls Listen as well; the group's own flag keeps the handler from being added
        // twice.
        group.Listen();
        return group;
    }

    /// <summary>A tappable white card with an icon, a label and a chevron.</summary>
    static (RectTransform card, Text label) Entry(Transform content, string name, string icon, string text, Color? tint = null)
    {
        var (card, label) = Card(content, name, icon, RowHeight);
        label.text = text;
        // Recolours the label, the disc and the icon together. Card creates the "Icon" child for a
        // non-empty icon name, so a tinted entry must be given one.
        if (tint is { } c)
        {
            label.color = c;
            var disc = card.Find("IconDisc")!.GetComponent<Image>()!;
            disc.color = c.WithAlpha(0.14f);
            disc.transform.Find("Icon")!.GetComponent<Image>()!.color = c;
        }
        var chevron = DefaultControls.CreateImage(card, "Chevron", Art("Art/Icons/Chevron"), MenuStyle.LockedGrey);
        chevron.raycastTarget = false;
        chevron.rectTransform.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(54, 54));
        var button = card.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.ColorTint;
        return (card, label);
    }

    static GameObject EntryButton(SettingsScreen screen, Transform content, string name, string icon, string text, Action onClick)
    {
        var (card, _) = Entry(content, name, icon, text);
        card.GetComponent<Button>()!.onClick.AddListener(onClick);
        return card.gameObject;
    }

    /// <summary>
    /// Adding a SettingItem puts an entry under UpdateVisibility, which shows it by default.
    /// Entries belong to no group, so they stay put when groups open and close.
    /// </summary>
    static void BuildEntries(SettingsScreen screen, RectTransform content)
    {
        var reset = EntryButton(screen, content, "Reset", "Replay", "Reset to defaults", screen.OnResetClick);
        // The fade lets the screen hide this entry while the credits page is up.
        screen.resetBtn = Fade(reset);
        reset.AddComponent<SettingItem>();
        EntryButton(screen, content, "Rate", "Star", "Rate us", screen.RateAndReview).AddComponent<SettingItem>();
        var feedback = EntryButton(screen, content, "Feedback", "Bubble", "Send feedback", screen.SendFeedback);
        // AlwaysHidden makes UpdateVisibility keep the entry off, where the default would switch
        // it on at the next refresh. The version line changes this value when it reveals the
        // entry.
        feedback.AddComponent<SettingItem>().visiblity = AdvancedVisibility.AlwaysHidden;
        feedback.SetActive(false);
        EntryButton(screen, content, "Credits", "Info", "Credits", screen.ShowCredit).AddComponent<SettingItem>();
        EntryButton(screen, content, "Privacy", "Shield", "Privacy", screen.ShowPrivacyPolicy).AddComponent<SettingItem>();
        var profile = EntryButton(screen, content, "Profile", "Person", "Profile", screen.UsersProfile);
        screen.profileEntry = profile;
        // The profile opens at the same stars and points as the ranking; till then a lock sits on the chevron.
        var guard = profile.AddComponent<LeaderboardButton>();
        var lockBadge = DefaultControls.CreateImage(profile.transform, "Lock", Art("Art/Shapes/Circle64"), MenuStyle.NightViolet.WithAlpha(0.9f));
        lockBadge.raycastTarget = false;
        // The badge covers 110 to 174 in from the right edge, 12 clear of the chevron, which ends
        // at 98.
        lockBadge.rectTransform.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(64, 64));
        var lockIcon = DefaultControls.CreateImage(lockBadge.transform, "Icon", Art("Art/Icons/Lock"), Color.white);
        lockIcon.raycastTarget = false;
        lockIcon.rectTransform.Stretch(14, 14, 14, 14);
        guard.Lock = lockBadge.gameObject;
        // Show refreshes this button on opening, and UsersProfile does nothing while it reports
        // itself locked.
        screen.userProfileButton = guard;
        // Starts hidden; Show switches the entry on if the profile popup is registered.
        profile.SetActive(false);
        var consent = EntryButton(screen, content, "Consent", "Shield", "Privacy choices", screen.ConsentSetting);
        screen.consentSetting = consent;
        // Gets no SettingItem, since UpdateVisibility would then show it whether or not consent is
        // required.
        consent.SetActive(false);
        screen.hiddenFeedbackEntry = feedback.GetComponent<SettingItem>();
    }

    static void BuildCredits(SettingsScreen screen, RectTransform sheet)
    {
        var about = DefaultControls.CreateUIObject("AboutView", sheet);
        // The top margin is half the header's height, 110, so the page reaches up behind the lower
        // half of the header.
        about.Stretch(0, 0, 0, HeaderHeight * 0.5f);
        var fade = Fade(about.gameObject);
        screen.aboutView = fade;

        var dialog = MenuStyle.Card(about, new Vector2(900, 0), "Dialog");
        // Replaces the size given to Card: the width becomes the page's minus 180, or 90 free on
        // each side, and the height runs from 0.2 to 0.85 of the page.
        dialog.SetPlacement(new Vector2(0, 0.2f), new Vector2(1, 0.85f), new Vector2(0.5f), Vector2.Zero, new Vector2(-180, 0));
        screen.dialogAboutViewTf = dialog;
        var stack = DefaultControls.CreateUIObject("Text", dialog);
        stack.Stretch(70, 60, 70, 60);
        var column = stack.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 40;
        column.childAlignment = TextAnchor.MiddleCenter;
        column.childControlWidth = true;
        column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;

        var badge = DefaultControls.CreateUIObject("Badge", stack);
        // The badge has no content the column could measure, so its height is stated here and
        // matches the disc's 170.
        badge.gameObject.AddComponent<LayoutElement>().preferredHeight = 170;
        var disc = DefaultControls.CreateImage(badge, "Disc", Art("Art/Shapes/Circle128"), MenuStyle.Accent);
        disc.raycastTarget = false;
        disc.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(170, 170));
        var note = DefaultControls.CreateImage(disc.transform, "Icon", Art("Art/Icons/Notes"), Color.white);
        note.raycastTarget = false;
        note.rectTransform.Stretch(38, 38, 38, 38);

        Paragraph(stack, GameName, MenuStyle.TitleSize, MenuStyle.TitleColor, true);
        Paragraph(stack, ToolsLine, MenuStyle.SmallSize, MenuStyle.TextColor, false);
        Paragraph(stack, FontLine, MenuStyle.SmallSize, MenuStyle.TextColor, false);

        var versionLabel = Paragraph(stack, "", MenuStyle.SmallSize, MenuStyle.Accent, true);
        versionLabel.name = "Version";
        var credit = versionLabel.gameObject.AddComponent<Credit>();
        // The label has to be assigned before Refresh, which has no other text to write to.
        credit.label = versionLabel;
        credit.Refresh();
        var hidden = versionLabel.gameObject.AddComponent<SettingHiddenButton>();
        var press = versionLabel.gameObject.AddComponent<Button>();
        press.transition = Selectable.Transition.None;
        // The label is the button's only surface, so it has to take taps itself.
        versionLabel.raycastTarget = true;
        press.onClick.AddListener(hidden.Press);
        screen.hiddenButton = hidden;
        // Relies on BuildEntries having run. With a null entry the presses would still be counted
        // and the version line would vanish, but nothing would be revealed.
        hidden.sendFeedbackItem = screen.hiddenFeedbackEntry;
        // Both the active flag and isAppeared are cleared, so the screen does not take the credits
        // for open and the first Hide closes the sheet.
        about.gameObject.SetActive(false);
        fade.isAppeared = false;
    }

    static Text Paragraph(Transform parent, string text, float size, Color color, bool bold)
    {
        var label = MenuStyle.Label(parent, text, size, color, bold);
        label.lineSpacing = 0.15f;
        // The column sets the width, and wrapping lets a long line grow in height instead of
        // running out of the dialog.
        label.enableWordWrapping = true;
        return label;
    }
}
