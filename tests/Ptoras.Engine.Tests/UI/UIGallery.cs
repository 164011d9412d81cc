/*
 * Builds one fixed screen of UI controls in code and keeps references to those that a caller may
 * want to inspect or operate. Build creates the canvas first and hangs each control below its
 * root, mostly with centre anchors so that a position is simply an offset from the middle of the
 * screen. Masks work through the hierarchy: what is to be clipped is made a child of the masking
 * image. ScrollSongsPartway is a separate step, to be called on a gallery that Build has returned.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

/// <summary>
/// A screen with every control of the UI layer, for looking at and for the screenshot test:
/// a rich-text title, buttons, toggles, a slider, a drop-down, an input field, a masked scroll view,
/// a round mask, a pie fill, a dimming layer with a hole, and a label that shows its tags literally.
/// Places are canvas units from the centre of the 1080 x 1920 layout.
/// </summary>
internal sealed class UIGallery
{
    /// <summary>
    /// These colours are public so that code outside can compare drawn pixels with the same values
    /// that the screen is built from.
    /// </summary>
    public static readonly Color Background = new(0.93f, 0.95f, 0.98f, 1);
    public static readonly Color RowA = new(0.99f, 0.83f, 0.36f, 1);
    public static readonly Color RowB = new(0.45f, 0.78f, 0.62f, 1);
    public static readonly Color Picture = new(0.86f, 0.30f, 0.42f, 1);
    public static readonly Color Ring = new(0.35f, 0.42f, 0.85f, 1);

    /// <summary>
    /// The fields are empty until Build fills them, so an instance made with the constructor alone
    /// is not usable.
    /// </summary>
    public Canvas canvas = null!;
    public Text title = null!;
    public Button play = null!, disabled = null!;
    public Toggle sound = null!, music = null!;
    public Slider volume = null!;
    public Dropdown theme = null!;
    public InputField playerName = null!;
    public ScrollRect songs = null!;
    public Image roundPicture = null!, pie = null!, hole = null!;
    public Text literal = null!;

    public static UIGallery Build()
    {
        var g = new UIGallery();
        g.canvas = DefaultControls.CreateCanvas("Gallery");
        var root = g.canvas.transform;
        var bg = DefaultControls.CreateImage(root, "Background", color: Background);
        bg.rectTransform.Stretch();

        // The default sprite asset is set before the title is made, because the title's sprite tag
        // names no asset, only index 0, which is the gold coin. It is static, so it stays in force
        // after this screen.
        TextSpriteAsset.defaultAsset = new TextSpriteAsset("Icons", ArtKit.Get("Art/Icons/GoldCoin")!, ArtKit.Get("Art/Icons/Star")!);
        g.title = DefaultControls.CreateText(root, "<b>UI Gallery</b>  <color=#E0484B>rich</color> <size=64>text</size> <i>italic</i> <sprite=0> <u>123</u>", 56);
        g.title.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(0, 840), new(1000, 110));

        g.play = DefaultControls.CreateButton(root, "Play", new Vector2(420, 120));
        // Only the position is set, as the size was passed at creation. Two 420-wide buttons at
        // -240 and 240 leave a 60-unit gap, and the toggles, drop-down and input field below use
        // the same two columns.
        g.play.rectTransform.anchoredPosition = new(-240, 690);
        g.disabled = DefaultControls.CreateButton(root, "Disabled", new Vector2(420, 120));
        g.disabled.rectTransform.anchoredPosition = new(240, 690);
        g.disabled.interactable = false;

        var group = root.gameObject.AddComponent<ToggleGroup>();
        g.sound = DefaultControls.CreateToggle(root, "Sound", isOn: true);
        g.sound.rectTransform.anchoredPosition = new(-240, 545);
        g.music = DefaultControls.CreateToggle(root, "Music");
        g.music.rectTransform.anchoredPosition = new(240, 545);
        // Sound is already on and Music off when they join the group, so it starts with a single
        // toggle on.
        g.sound.group = group;
        g.music.group = group;

        g.volume = DefaultControls.CreateSlider(root, 0.65f);
        g.volume.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(-60, 420), new(780, 60));
        // The text is fixed and not tied to the slider, so it has to be edited together with the
        // 0.65 above.
        var value = DefaultControls.CreateText(root, "65%", 44, "Volume", TextAnchor.MiddleRight);
        value.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(440, 420), new(140, 60));

        g.theme = DefaultControls.CreateDropdown(root, new[] { "Night", "Day", "Sunset" });
        g.theme.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(-240, 290), new(420, 100));
        g.playerName = DefaultControls.CreateInputField(root, "Your name");
        g.playerName.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(240, 290), new(420, 100));
        // The name contains something that looks like a tag, to show how the field displays angle
        // brackets in typed text.
        g.playerName.text = "Player <One>";

        g.songs = DefaultControls.CreateScrollView(root, new Vector2(560, 760));
        g.songs.rectTransform.anchoredPosition = new(-230, -180);
        var stack = DefaultControls.StackContent(g.songs, spacing: 14, padding: 14);
        stack.childControlWidth = true;
        // Fourteen rows of 110 with thirteen gaps of 14 come to 1,722 units before padding, more
        // than twice the 760-unit view, so there is plenty to scroll.
        for (var i = 0; i < 14; i++)
        {
            var row = DefaultControls.CreateImage(g.songs.content!, $"Song {i + 1}", DefaultControls.RoundedSprite, i % 2 == 0 ? RowA : RowB, Image.Type.Sliced);
            // The row gets its height from this preferred value and its width from the stack,
            // which is why no size is set on the row itself.
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 110;
            var label = DefaultControls.CreateText(row.transform, $"Song {i + 1}", 42, "Label", TextAnchor.MiddleLeft);
            label.rectTransform.Stretch(30, 0, 20, 0);
        }

        // A picture seen through a round mask.
        var frame = DefaultControls.CreateImage(root, "Round Mask", ArtKit.Get("Art/Shapes/Circle256"));
        frame.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(270, 40), new(320, 320));
        // The circle only gives the mask its shape and is not drawn itself.
        frame.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        g.roundPicture = DefaultControls.CreateImage(frame.transform, "Picture", DefaultControls.RoundedSprite, Picture, Image.Type.Sliced);
        // At 420 the picture is larger than the 320 frame, overhanging it by 50 on each side, so
        // the visible outline comes from the mask and not from the picture's own edges.
        g.roundPicture.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(420, 420));
        var star = DefaultControls.CreateImage(g.roundPicture.transform, "Star", ArtKit.Get("Art/Icons/Star"), Color.white);
        star.rectTransform.sizeDelta = new(180, 180);

        // A pie fill over a faint ring, with its share written in the middle.
        var track = DefaultControls.CreateImage(root, "Ring Track", ArtKit.Get("Art/Shapes/Ring256"), new Color(0, 0, 0, 0.1f));
        track.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(270, -330), new(300, 300));
        g.pie = DefaultControls.CreateImage(track.transform, "Ring Fill", ArtKit.Get("Art/Shapes/Ring256"), Ring, Image.Type.Filled);
        // The fill is a child of the track and stretches over it, so both rings keep the same size
        // and place when the track is moved.
        g.pie.rectTransform.Stretch();
        g.pie.fillMethod = Image.FillMethod.Radial360;
        g.pie.fillOrigin = (int)Image.Origin360.Top;
        // Seven tenths of a full turn is 252 degrees, measured from the top. The 70% label below
        // is fixed text and must be changed along with it.
        g.pie.fillAmount = 0.7f;
        var pct = DefaultControls.CreateText(track.transform, "70%", 56);
        pct.fontStyle = FontStyles.Bold;
        pct.rectTransform.Stretch();

        // A dimming band with a round hole cut by an inverted mask.
        g.hole = DefaultControls.CreateImage(root, "Hole", ArtKit.Get("Art/Shapes/Circle128"));
        g.hole.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(0, -680), new(150, 150));
        var holeMask = g.hole.gameObject.AddComponent<Mask>();
        // Inverting the mask keeps its children outside the circle and removes them inside it.
        holeMask.inverted = true;
        holeMask.showMaskGraphic = false;
        var dim = DefaultControls.CreateImage(g.hole.transform, "Dim", color: new Color(0.1f, 0.12f, 0.2f, 0.75f));
        // The band is 130 tall and the circle 150, so the hole cuts through the band's full
        // height.
        dim.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1080, 130));
        var hint = DefaultControls.CreateText(g.hole.transform, "A hole in the dim layer", 36, "Hint", TextAnchor.MiddleLeft);
        hint.color = Color.white;
        // The hint is under the same inverted mask. Its box starts at 370 - 280 = 90, beyond the
        // circle's radius of 75, so none of the text is cut away.
        hint.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(370, 0), new(560, 80));

        g.literal = DefaultControls.CreateText(root, "Typed: <b>not bold</b> & <sprite=0>", 40, "Literal");
        // With rich text off, the bold and sprite tags in this label appear as typed, in contrast
        // to the title.
        g.literal.richText = false;
        g.literal.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(0, -850), new(1000, 80));
        return g;
    }

    /// <summary>Scrolls the song list partway, so rows are cut by the view's edges.</summary>
    public void ScrollSongsPartway()
    {
        // Layout runs first so that the content has its final size and position before it is
        // moved.
        Canvas.ForceUpdateCanvases();
        var content = songs.content!;
        // A positive y moves the content up. Rows repeat every 124 units, so 190 is not a whole
        // number of rows and the top edge falls inside one; x is kept as the layout set it.
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, 190);
    }
}
