/*
 * Assembles a complete demonstration canvas in its constructor and exposes the pieces as read-only
 * fields for inspection. The sections are built from top to bottom, with Place positioning most
 * elements from the centre of their parent and Strip producing the three currency rows. Only the
 * sparkles change with time: a caller can let time run until SparklesPartWay is true and then call
 * Freeze to hold that moment. The badge counters are registered through a static call, so building
 * a gallery replaces the counters of three kinds.
 */
using System.Numerics;
using Pellora.Plugins.InGameResource;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

/// <summary>
/// Badges, the ticket counter, sparkles, a flight and the reveal on one night sheet: a dot, "3"
/// and "12" on icon buttons; the counter in its three places over mock currency strips; sparkles
/// around a reward coin; a flight's path shown by five ghost copies; the circular reveal half open.
/// </summary>
sealed class EffectsGallery
{
    public readonly Canvas canvas;
    public readonly List<NotificationCount> badges = new();
    public readonly TicketView home, corner, shop;
    public readonly AnimatedUIParticles sparkles;
    public readonly List<RectTransform> ghosts = new();
    public readonly RectTransform reveal;

    /// <summary>
    /// The null-forgiving operator only quiets the compiler; a wrong path is not reported here.
    /// </summary>
    static Sprite Art(string path) => Resources.Load<Sprite>(path)!;

    /// <summary>
    /// Anchors and pivot are all at the middle, so the position is the offset of the element's
    /// centre from its parent's centre, with y pointing up.
    /// </summary>
    static void Place(RectTransform rt, Vector2 position, Vector2 size)
        => rt.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public EffectsGallery()
    {
        canvas = DefaultControls.CreateCanvas("EffectsGallery");
        var root = canvas.transform;
        var sheet = DefaultControls.CreateImage(root, "Sheet", Art("Art/Shapes/White"), MenuStyle.NightViolet);
        sheet.rectTransform.Stretch();
        // The sheet fills the canvas, so it is taken out of raycasts to keep it from catching
        // pointer events.
        sheet.raycastTarget = false;
        Place(MenuStyle.Label(root, "Badges and effects", MenuStyle.TitleSize, Color.white, bold: true).rectTransform, new(0, 880), new(1000, 90));

        var counts = new Dictionary<NotificationType, int> { [NotificationType.Character] = 1, [NotificationType.Shop] = 3, [NotificationType.Food] = 12 };
        // The loop variables are new in each pass, so each lambda keeps its own count.
        foreach (var (type, n) in counts) NotificationCount.SetCounter(type, () => n);
        (string icon, Color color, NotificationType type, bool number)[] buttons =
        [
            ("Art/Icons/Person", MenuStyle.Accent, NotificationType.Character, false),
            ("Art/Icons/Bag", MenuStyle.HotPink, NotificationType.Shop, true),
            ("Art/Icons/Brush", MenuStyle.TicketOrange, NotificationType.Food, true),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = MenuStyle.IconButton(root, ButtonID.Inventory, buttons[i].icon, buttons[i].color, 150);
            // The three buttons land at x = -300, 0 and 300.
            Place((RectTransform)b.transform, new(-300 + 300 * i, 720), new(150, 150));
            badges.Add(MenuStyle.Badge(b.transform, buttons[i].type, buttons[i].number));
        }

        home = Strip(root, 560, "Home").view;
        home.SetDefaultPosition();
        corner = Strip(root, 390, "Action phase").view;
        // The (-20, 0) offset on the next line has the last word on this counter's position, so it
        // must stay after this call.
        corner.SetPositionToRightConor();
        ((RectTransform)corner.transform).anchoredPosition = new Vector2(-20, 0);
        shop = Strip(root, 220, "Shop").view;
        shop.SetPositionInIAPShop();
        foreach (var v in new[] { home, corner, shop }) v.UpdateTicketsText(12);

        var reward = DefaultControls.CreateImage(root, "Reward", Art("Art/Icons/GoldCoin"));
        reward.raycastTarget = false;
        Place(reward.rectTransform, new(-270, -60), new(180, 180));
        var group = DefaultControls.CreateUIObject("Sparkles", root);
        Place(group, new(-270, -60), new(360, 360));
        // The group is inactive until all eight sparkles are in its list, so enabling it finds
        // them complete.
        group.gameObject.SetActive(false);
        sparkles = group.gameObject.AddComponent<AnimatedUIParticles>();
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees form a ring of radius 140; i = 2, for example, sits at (0, 140).
            // Even sparkles are larger than odd ones.
            var a = i * MathF.PI / 4;
            var img = DefaultControls.CreateImage(group, "Sparkle" + i, Art("Art/FX/Sparkle"), new Color(1f, 0.95f, 0.7f));
            img.raycastTarget = false;
            Place(img.rectTransform, new(MathF.Cos(a) * 140, MathF.Sin(a) * 140), new(i % 2 == 0 ? 150 : 100, i % 2 == 0 ? 150 : 100));
            var b = img.gameObject.AddComponent<BlinkingImage>();
            b.image = img;
            // Delays from 0 to 0.35 s against a 0.6 s fade keep the sparkles at different
            // brightness, which SparklesShowing counts.
            b.delay = 0.05f * i;
            b.minScale = 0.4f;
            b.duration = 0.6f;
            b.interval = 0.2f;
            sparkles.particles.Add(b);
        }
        group.gameObject.SetActive(true);

        // The flight's path: five ghosts at a fifth of the way each, fainter the earlier.
        Vector3 from = new(120, -160, 0), over = new(260, 120, 0), to = new(460, -40, 0);
        for (var i = 0; i < 5; i++)
        {
            // The curve parameter takes 0, 0.25, 0.5, 0.75 and 1, so the first ghost sits on the
            // start point and the last on the end point.
            var p = BezierCurveAnimation.Point(from, over, to, i / 4f);
            // Alpha rises from 0.3 to 1 along the path, while the size grows from 70 to 110.
            var ghost = DefaultControls.CreateImage(root, "Ghost" + i, Art("Art/Icons/GoldCoin"), new Color(1, 1, 1, 0.3f + 0.175f * i));
            ghost.raycastTarget = false;
            Place(ghost.rectTransform, new(p.X, p.Y), new(70 + 10 * i, 70 + 10 * i));
            ghosts.Add(ghost.rectTransform);
        }

        var frame = MenuStyle.Card(root, new(760, 460), "RevealCard");
        Place(frame, new(0, -600), new(760, 460));
        var window = DefaultControls.CreateUIObject("Window", frame);
        window.Stretch(20, 20, 20, 20);
        // The window is inset by 20 on each side, so this clips the content to 720 by 420, inside
        // the card's border.
        window.gameObject.AddComponent<RectMask2D>();
        var circle = DefaultControls.CreateImage(window, "Mask", Art("Art/Shapes/Circle256"), Color.white);
        circle.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(360, 360));
        // The circle cuts out its children without being drawn itself.
        circle.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var picture = DefaultControls.CreateImage(circle.transform, "Prize", Art("Art/Gradients/Radial"), MenuStyle.CoinGold);
        // The picture is twice as wide as the circle, so the opening is filled to its edge.
        picture.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(720, 720));
        var star = DefaultControls.CreateImage(picture.transform, "Star", Art("Art/Icons/Star"), Color.white);
        star.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        reveal = circle.rectTransform;
    }

    static (RectTransform strip, TicketView view) Strip(Transform root, float y, string caption)
    {
        var strip = DefaultControls.CreateImage(root, "Strip " + caption, Art("Art/Shapes/RoundRect32"), new Color(1, 1, 1, 0.08f), Image.Type.Sliced);
        strip.raycastTarget = false;
        Place(strip.rectTransform, new(0, y), new(1000, 120));
        var label = MenuStyle.Label(strip.transform, caption, MenuStyle.SmallSize, new Color(1, 1, 1, 0.6f));
        // The caption's bottom edge is pinned 4 units above the strip's top edge, outside the
        // strip.
        label.rectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(600, 44));
        var coin = DefaultControls.CreateImage(strip.transform, "Coins", Art("Art/Icons/GoldCoin"));
        coin.raycastTarget = false;
        // The caption text also selects the layout: "Action phase" moves the coins left, away from
        // its counter in the right corner. Renaming that caption in the constructor means changing
        // both comparisons here.
        coin.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(caption == "Action phase" ? -300 : 180, 0), new Vector2(64, 64));
        var coins = MenuStyle.Label(strip.transform, "1250", 44, Color.white, bold: true, name: "CoinCount");
        coins.alignment = TextAnchor.MiddleLeft;
        // The left pivot makes the amount start 44 units right of the coin's centre: -300 gives
        // -256 and 180 gives 224.
        coins.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 0.5f), new Vector2(caption == "Action phase" ? -256 : 224, 0), new Vector2(200, 60));
        var view = MenuStyle.TicketCounter(strip.transform);
        return (strip.rectTransform, view);
    }

    /// <summary>
    /// Both limits are exclusive, so sparkles that are nearly dark or fully lit are left out.
    /// </summary>
    public int SparklesShowing => sparkles.particles.Count(p => p.image!.alpha is > 0.3f and < 0.95f);

    /// <summary>
    /// Five of the eight sparkles must be in mid-blink at once.
    /// </summary>
    public bool SparklesPartWay => SparklesShowing >= 5;

    public void Freeze() => Ptoras.Engine.Tweening.Tweens.Pause(sparkles);
}
