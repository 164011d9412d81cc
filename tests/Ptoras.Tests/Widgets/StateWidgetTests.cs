/*
 * Checks the widgets that switch a graphic or text between prepared looks. Each test builds a
 * fresh WidgetWorld, puts the component on an object in it, assigns the references and looks,
 * calls the state method, and reads the result back from the image or label and not from the
 * component. The fallback cases matter as much as the normal ones: states out of range, missing
 * references, too few looks and unknown button states. Sprites and materials are compared by
 * identity, so the tests count on a path loading the same sprite object each time.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

public class StateWidgetTests : WidgetTest
{
    static Sprite Sprite(string path) => Resources.Load<Sprite>(path)!;

    /// <summary>
    /// Makes a bare UI object under the world's root, to which a test adds the components it needs.
    /// </summary>
    static GameObject Obj(WidgetWorld w, string name = "W") => DefaultControls.CreateUIObject(name, w.Root).gameObject;

    // ---- indexed widgets ----

    public enum Indexed { Colors, Materials, Sprites, Texts }

    // Three entries each; states outside 0..2 show the default.
    [Theory]
    [InlineData(Indexed.Colors, -1, -1)]
    [InlineData(Indexed.Colors, 0, 0)]
    [InlineData(Indexed.Colors, 2, 2)]
    [InlineData(Indexed.Colors, 3, -1)]
    [InlineData(Indexed.Colors, 99, -1)]
    [InlineData(Indexed.Materials, -1, -1)]
    [InlineData(Indexed.Materials, 0, 0)]
    [InlineData(Indexed.Materials, 2, 2)]
    [InlineData(Indexed.Materials, 3, -1)]
    [InlineData(Indexed.Materials, 7, -1)]
    [InlineData(Indexed.Sprites, -1, -1)]
    [InlineData(Indexed.Sprites, 1, 1)]
    [InlineData(Indexed.Sprites, 2, 2)]
    [InlineData(Indexed.Sprites, 3, -1)]
    [InlineData(Indexed.Sprites, 1000, -1)]
    [InlineData(Indexed.Texts, -1, -1)]
    [InlineData(Indexed.Texts, 0, 0)]
    [InlineData(Indexed.Texts, 2, 2)]
    [InlineData(Indexed.Texts, 3, -1)]
    [InlineData(Indexed.Texts, int.MaxValue, -1)]
    public void An_indexed_widget_shows_the_entry_of_its_state_or_its_default(Indexed kind, int state, int expectedEntry)
    {
        // An expectedEntry of -1 stands for the default look. For instance, state 3 with three
        // colours must give gray, while state 2 must give colors[2], blue. The large states show
        // that the upper bound is checked and the index is not wrapped.
        var w = new WidgetWorld();
        var go = Obj(w);
        Color[] colors = [Color.red, Color.green, Color.blue];
        var materials = new[] { new FontMaterial("a"), new FontMaterial("b"), new FontMaterial("c") };
        // A separate object from the three entries, so the identity check can tell the fallback
        // from each of them.
        var fallbackMaterial = new FontMaterial("default");
        Sprite[] sprites = [Sprite("Art/Icons/Play"), Sprite("Art/Icons/Star"), Sprite("Art/Icons/Lock")];
        string[] texts = ["Easy", "Medium", "Hard"];
        switch (kind)
        {
            case Indexed.Colors:
                var img = go.AddComponent<Image>();
                var cs = go.AddComponent<ColorStates>();
                cs.graphic = img;
                cs.colors = colors;
                cs.defaultColor = Color.gray;
                cs.SetState(state);
                Assert.Equal(expectedEntry < 0 ? Color.gray : colors[expectedEntry], img.color);
                break;
            case Indexed.Materials:
                // Two labels, because this widget holds an array of texts and must restyle all of
                // them, not just the first.
                var labels = new[] { DefaultControls.CreateText(go.transform, "1"), DefaultControls.CreateText(go.transform, "2") };
                var ms = go.AddComponent<MaterialFontStates>();
                ms.texts = labels;
                ms.materials = materials;
                ms.defaultMaterial = fallbackMaterial;
                ms.SetState(state);
                Assert.All(labels, l => Assert.Same(expectedEntry < 0 ? fallbackMaterial : materials[expectedEntry], l.fontSharedMaterial));
                break;
            case Indexed.Sprites:
                var image = go.AddComponent<Image>();
                var ss = go.AddComponent<SpriteUIStates>();
                ss.graphic = image;
                ss.sprites = sprites;
                // Heart is not among the three entries, so falling back cannot be mistaken for
                // showing one of them.
                ss.defaultSprite = Sprite("Art/Icons/Heart");
                ss.SetState(state);
                Assert.Same(expectedEntry < 0 ? ss.defaultSprite : sprites[expectedEntry], image.sprite);
                break;
            case Indexed.Texts:
                var label = DefaultControls.CreateText(go.transform, "");
                var ts = go.AddComponent<TextStates>();
                ts.text = label;
                ts.texts = texts;
                // A visible default, different from the label's initial empty text, proves that
                // the widget wrote it.
                ts.defaultText = "?";
                ts.SetState(state);
                Assert.Equal(expectedEntry < 0 ? "?" : texts[expectedEntry], label.text);
                break;
        }
    }

    [Fact]
    public void Material_states_pick_the_first_two_looks_by_state_and_warn_once_with_fewer()
    {
        var w = new WidgetWorld();
        var go = Obj(w);
        var label = DefaultControls.CreateText(go.transform, "Price");
        var ms = go.AddComponent<MaterialFontStates>();
        ms.texts = [label];
        // The bool overload reads the array by position: true takes entry 0, here Glow, and false
        // takes entry 1, here Plain.
        ms.materials = [MenuStyle.Glow, MenuStyle.Plain];
        ms.SetState(true);
        Assert.Same(MenuStyle.Glow, label.fontSharedMaterial);
        ms.SetState(false);
        Assert.Same(MenuStyle.Plain, label.fontSharedMaterial);

        // One look is too few for a two-way choice. The widget must then leave the label alone,
        // even for true, where an entry 0 does exist.
        ms.materials = [MenuStyle.Outline];
        // Capturing starts just before the two calls, so the count covers these alone. Two calls
        // with one message show that the warning is not repeated.
        using var log = Log.Capture();
        ms.SetState(true);
        ms.SetState(false);
        // Plain is left over from the earlier SetState(false); seeing Outline here would mean the
        // short array had been used after all.
        Assert.Same(MenuStyle.Plain, label.fontSharedMaterial);
        Assert.Equal(1, log.Count("needs two text looks"));
    }

    // ---- two-state widgets ----

    [Fact]
    public void Two_state_widgets_change_only_what_they_are_given()
    {
        var w = new WidgetWorld();
        var go = Obj(w);
        var image = go.AddComponent<Image>();
        // A plain object outside the widget's hierarchy, which shows that the mask is reached
        // through its reference and not by searching the children.
        var mask = new GameObject("Mask");
        var full = go.AddComponent<TextureState>();
        full.image = image;
        // Sprite and colour go through separate fields, image and graphic. Both point to the same
        // Image here, so one tuple can check the two effects together.
        full.graphic = image;
        full.maskObj = mask;
        full.spriteActive = Sprite("Art/Icons/Star");
        full.spriteInActive = Sprite("Art/Icons/Lock");
        full.colorActive = Color.yellow;
        full.colorInActive = Color.gray;
        full.SetTexture(true);
        Assert.Equal((full.spriteActive, Color.yellow, true), (image.sprite, image.color, mask.activeSelf));
        full.SetTexture(false);
        Assert.Equal((full.spriteInActive, Color.gray, false), (image.sprite, image.color, mask.activeSelf));
        // The widget was last set to inactive, yet asking for true gives the active sprite:
        // GetSprite follows its argument and not the current state.
        Assert.Same(full.spriteActive, full.GetSprite(true));

        // Nothing set: nothing changes and nothing throws.
        var bare = Obj(w, "Bare");
        // Each component is added without references, and the test passes if none of these calls
        // throws. Index 1 would be the first sprite of TextSprite, so that call asks for an entry
        // that was never supplied.
        bare.AddComponent<TextureState>().SetTexture(true);
        bare.AddComponent<ColorState>().SetColor(true);
        bare.AddComponent<ColorStateObjects>().SetColor(false);
        bare.AddComponent<GradientColorState>().SetColor(true);
        bare.AddComponent<SpriteStates>().SetActive(true);
        bare.AddComponent<TextSprite>().UpdateUI(1);
    }

    [Fact]
    public void SetState_colours_only_the_own_graphic_while_SetColor_reaches_the_subclass()
    {
        var w = new WidgetWorld();
        var go = Obj(w);
        var own = go.AddComponent<Image>();
        var a = DefaultControls.CreateImage(go.transform, "A");
        var b = DefaultControls.CreateImage(go.transform, "B");
        // ColorStateObjects has both a graphic of its own and a list of objects. The two methods
        // below reach different ones, which is easy to mix up when calling them.
        var state = go.AddComponent<ColorStateObjects>();
        state.graphic = own;
        state.objects = [a, b];
        state.colorActive = Color.green;
        state.colorInActive = Color.red;
        // SetState paints the graphic field only: own turns green while a and b keep the white
        // they were created with.
        state.SetState(true);
        Assert.Equal((Color.green, Color.white, Color.white), (own.color, a.color, b.color));
        // SetColor paints the listed objects only: a and b turn red while own stays green from the
        // call before.
        state.SetColor(false);
        Assert.Equal((Color.green, Color.red, Color.red), (own.color, a.color, b.color));
        Assert.Equal(Color.red, state.GetColor(false));
    }

    [Fact]
    public void The_gradient_state_paints_both_top_corners_and_both_bottom_corners()
    {
        var w = new WidgetWorld();
        var label = DefaultControls.CreateText(w.Root, "PLAY");
        var g = label.gameObject.AddComponent<GradientColorState>();
        g.text = label;
        g.colorActiveTop = Color.yellow;
        g.colorActiveBottom = MenuStyle.TicketOrange;
        g.colorInActiveTop = Color.white;
        g.colorInActiveBottom = Color.gray;
        g.SetColor(true);
        var v = label.colorGradient;
        // The test never switches the vertex gradient on itself, so SetColor has to do it; without
        // it the corner colours would not show.
        Assert.True(label.enableVertexGradient);
        Assert.Equal((Color.yellow, Color.yellow, MenuStyle.TicketOrange, MenuStyle.TicketOrange), (v.topLeft, v.topRight, v.bottomLeft, v.bottomRight));
        g.SetColor(false);
        // The gradient is read again because v still holds what was read before the second call.
        v = label.colorGradient;
        Assert.Equal((Color.white, Color.white, Color.gray, Color.gray), (v.topLeft, v.topRight, v.bottomLeft, v.bottomRight));
    }

    [Fact]
    public void A_star_shows_its_state_and_reports_its_index_when_a_pointer_comes_over()
    {
        var w = new WidgetWorld();
        var go = Obj(w);
        // Both objects are active when created, so the first SetState(true) must hide the unlit
        // one as well as keep the lit one on.
        var lit = new GameObject("Lit");
        var unlit = new GameObject("Unlit");
        var star = go.AddComponent<Star>();
        star.active = lit;
        star.inActive = unlit;
        // The index is what onPress passes to its listeners, so it has to be set before the star
        // can report anything useful.
        star.SetIndex(3);
        var pressed = new List<int>();
        star.onPress.AddListener(pressed.Add);
        star.SetState(true);
        Assert.Equal((true, false, true), (lit.activeSelf, unlit.activeSelf, star.isActive));
        star.SetState(false);
        Assert.Equal((false, true), (lit.activeSelf, unlit.activeSelf));
        // Entering with the pointer is enough, no click is sent, and the star reports although it
        // was just switched off. A single 3 in the list also shows that it fires once.
        star.OnPointerEnter(new PointerEventData(1));
        Assert.Equal([3], pressed);
    }

    // ---- SpriteStates ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sprite_states_show_lit_unlit_and_selected_looks(bool nativeSize)
    {
        var w = new WidgetWorld();
        var image = DefaultControls.CreateImage(w.Root, "Star");
        // An unusual size, unlike the 128 by 128 native size expected further down, makes it plain
        // whether the widget resized the image.
        image.rectTransform.sizeDelta = new Vector2(10, 10);
        var s = image.gameObject.AddComponent<SpriteStates>();
        s.starImage = image;
        s.starActive = Sprite("Art/Icons/Star");
        s.starInActiveUnselected = Sprite("Art/Shapes/Circle32");
        s.starInActiveSelected = Sprite("Art/Icons/Heart");
        s.useNativeSize = nativeSize;

        s.SetActive(true);
        Assert.Same(s.starActive, image.sprite);
        Assert.Equal(nativeSize ? image.nativeSize : new Vector2(10, 10), image.rectTransform.sizeDelta);
        // Selection has no visible effect on a lit star, but it is remembered: the following
        // SetActive(false) goes straight to the selected unlit sprite.
        s.SetSelected(true);
        Assert.Same(s.starActive, image.sprite);
        s.SetActive(false);
        Assert.Same(s.starInActiveSelected, image.sprite);
        s.SetSelected(false);
        Assert.Same(s.starInActiveUnselected, image.sprite);
        // Selecting swaps the sprite only: the size stays what the last SetActive gave.
        Assert.Equal(nativeSize ? new Vector2(128, 128) : new Vector2(10, 10), image.rectTransform.sizeDelta);

        // The second sprite becomes the unselected unlit look. The first one also serves as the
        // selected unlit look, which is why Coin appears below without the star being lit.
        s.SetUp(Sprite("Art/Icons/Coin"), Sprite("Art/Icons/Lock"), false);
        Assert.Same(Sprite("Art/Icons/Lock"), image.sprite);
        s.SetSelected(true);
        Assert.Same(Sprite("Art/Icons/Coin"), image.sprite);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_zoom_pulses_to_120_percent_and_back_within_a_fifth_of_a_second_of_real_time(float timeScale)
    {
        // A time scale of 0 stops scaled time, so that case passes only if the pulse runs on real
        // time.
        var w = new WidgetWorld(timeScale);
        var go = Obj(w);
        // Starting at scale 2 shows that the pulse is relative to the current scale: the peak must
        // be 2 x 1.2 = 2.4, not 1.2.
        go.transform.localScale = new Vector3(2);
        var s = go.AddComponent<SpriteStates>();
        s.Zoom();
        var peak = 0f;
        for (var i = 0; i < 12; i++)
        {
            w.Step();
            // The largest scale over all steps is kept, because the top is reached somewhere in
            // the middle and the last step only shows the return to 2.
            peak = MathF.Max(peak, go.transform.localScale.X);
        }
        Assert.Equal(2.4f, peak, 3);
        Assert.Equal(2f, go.transform.localScale.X, 4);

        // The second pulse is cut off by destroying its object after three steps. The tween must
        // end with it, or it would go on working on a destroyed transform.
        s.Zoom();
        w.Step(3);
        EngineObject.Destroy(go);
        w.Step(20);
        Assert.False(Ptoras.Engine.Tweening.Tweens.IsTweening(s));
    }

    // ---- ButtonStates and TextSprite ----

    [Fact]
    public void Button_states_switch_to_the_first_record_of_a_state_and_refuse_unknown_states()
    {
        var w = new WidgetWorld();
        var go = Obj(w);
        // The object is off while the component is added and filled, because availableStats is
        // expected to be ready as soon as the object is switched on.
        go.SetActive(false);
        var bg = go.AddComponent<Image>();
        var icon = DefaultControls.CreateImage(go.transform, "Icon");
        var text = DefaultControls.CreateText(go.transform, "");
        var states = go.AddComponent<ButtonStates>();
        states.backgroundImage = bg;
        states.contentIcon = icon;
        states.contentText = text;
        states.buttonStatesData =
        [
            new() { state = ButtonStates.ButtonState.Play, backgroundImage = Sprite("Art/Shapes/RoundRect48"), contentColor = Color.white, contentIcon = Sprite("Art/Icons/Play"), contentText = "Play" },
            new() { state = ButtonStates.ButtonState.Ads, contentColor = Color.yellow, contentIcon = Sprite("Art/Icons/Video"), contentText = "Watch" },
            new() { state = ButtonStates.ButtonState.Play, contentText = "Second play record" },
        ];
        go.SetActive(true);
        // Three records but two states: the second Play record adds no further entry, and the
        // order follows the first appearance.
        Assert.Equal([ButtonStates.ButtonState.Play, ButtonStates.ButtonState.Ads], states.availableStats);

        Assert.True(states.SwitchState(ButtonStates.ButtonState.Ads));
        // The record's contentColor goes to both the icon and the text, so yellow is expected
        // twice.
        Assert.Equal(("Watch", Color.yellow, Color.yellow), (text.text, icon.color, text.color));
        Assert.Same(Sprite("Art/Icons/Video"), icon.sprite);
        Assert.True(states.SwitchState(ButtonStates.ButtonState.Play));
        Assert.Equal("Play", text.text);
        // Home has no record, so the call returns false and leaves the Play look standing.
        Assert.False(states.SwitchState(ButtonStates.ButtonState.Home));
        Assert.Equal("Play", text.text);

        // With no records at all, each state of the enum has to be refused with false and without
        // an exception.
        var empty = Obj(w, "Empty").AddComponent<ButtonStates>();
        foreach (var s in Enum.GetValues<ButtonStates.ButtonState>()) Assert.False(empty.SwitchState(s));
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    [InlineData(-2, -1)]
    public void Text_sprite_counts_from_one(int index, int shown)
    {
        // The index counts from one: 1 shows sprites[0] and 3 shows sprites[2]. An expected value
        // of -1 means the image keeps its sprite, as for 0, 4 and -2.
        var w = new WidgetWorld();
        // Heart is not in the list below, so an image still showing it was clearly left untouched.
        var image = DefaultControls.CreateImage(w.Root, "Number", Sprite("Art/Icons/Heart"));
        var ts = image.gameObject.AddComponent<TextSprite>();
        ts.imageText = image;
        ts.sprites = [Sprite("Art/Icons/Play"), Sprite("Art/Icons/Star"), Sprite("Art/Icons/Lock")];
        ts.UpdateUI(index);
        Assert.Same(shown < 0 ? Sprite("Art/Icons/Heart") : ts.sprites[shown], image.sprite);
    }
}
