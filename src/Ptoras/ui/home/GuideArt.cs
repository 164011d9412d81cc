using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// The tutorials' guide pictures, made by code and found by path under "Art/Menu/Guide/": a white
/// rounded card with a kit icon on a coloured disc and a caption. Each picture's origin is the
/// middle of its bottom edge, <see cref="Lift"/> units below the card, so a picture placed at the
/// height of a hole sits just above it.
/// </summary>
public static class GuideArt
{
    public const string Folder = "Art/Menu/Guide/";

    public static readonly Vector2 CardSize = new(760, 210);

    /// <summary>The gap between the picture's origin and its card.</summary>
    public const float Lift = 70;

    public static readonly IReadOnlyDictionary<TutorialID, (string caption, string icon, Color color)> Pictures = new Dictionary<TutorialID, (string, string, Color)>
    {
        [TutorialID.GameMode] = ("Pick how you play", "Art/Icons/List", MenuStyle.Accent),
        [TutorialID.BoosterExtraHeart] = ("Extra hearts keep you going", "Art/Icons/Heart", MenuStyle.HotPink),
        [TutorialID.BoosterMagnet] = ("The magnet pulls notes in", "Art/Icons/Bolt", MenuStyle.TicketOrange),
        [TutorialID.RhythmDuel] = ("Join the Rhythm Duel", "Art/Icons/Trophy", MenuStyle.PlayGreen),
        [TutorialID.JoinRhythmDuel] = ("Join the Rhythm Duel", "Art/Icons/Trophy", MenuStyle.PlayGreen),
    };

    public static string PathOf(TutorialID id) => Folder + id;

    public static void Register()
    {
        foreach (var (id, look) in Pictures)
        {
            var template = new Prefab("Guide" + id, root => Build(root, look.caption, look.icon, look.color));
            Resources.Register<Prefab>(PathOf(id), () => template);
        }
    }

    static void Build(GameObject root, string caption, string icon, Color color)
    {
        var origin = root.AddComponent<RectTransform>();
        origin.sizeDelta = Vector2.Zero;
        var card = MenuStyle.Card(origin, CardSize, "Card");
        card.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 0), new Vector2(0, Lift), CardSize);
        foreach (var g in card.GetComponentsInChildren<Graphic>()) g.raycastTarget = false;
        var disc = DefaultControls.CreateImage(card, "Disc", Resources.Load<Sprite>("Art/Shapes/Circle128"), color);
        disc.raycastTarget = false;
        disc.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(115, 0), new Vector2(140, 140));
        var mark = DefaultControls.CreateImage(disc.transform, "Icon", Resources.Load<Sprite>(icon), Color.white);
        mark.raycastTarget = false;
        mark.preserveAspect = true;
        mark.rectTransform.Stretch(30, 30, 30, 30);
        var text = MenuStyle.Label(card, caption, MenuStyle.BodySize, MenuStyle.TitleColor, bold: true, name: "Caption");
        text.raycastTarget = false;
        text.alignment = TextAnchor.MiddleLeft;
        text.enableAutoSizing = true;
        text.fontSizeMin = MenuStyle.MinTextSize;
        text.fontSizeMax = MenuStyle.BodySize;
        text.rectTransform.Stretch(215, 20, 40, 20);
        // A small tail under the card, pointing at the hole.
        var tail = DefaultControls.CreateImage(origin, "Tail", Resources.Load<Sprite>("Art/Shapes/Diamond"), MenuStyle.CardColor);
        tail.raycastTarget = false;
        tail.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, Lift + 4), new Vector2(56, 56));
        tail.transform.SetAsFirstSibling();
    }
}
