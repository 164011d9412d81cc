using Ptoras.Engine.Graphics;

/// <summary>What a pad wears on top of its body.</summary>
public enum PadAccessory { Tuft, Bow, Antenna, Tiara, Scarf, Flower, Collar, Bell, Star, Moon }

/// <summary>
/// One pad's own colours and trimmings, painted into its skin. Left pads carry the left notes'
/// cyan and right pads the right notes' pink in their trimmings, so a catch burst matches.
/// </summary>
public sealed record PadLook(string id, PadType type, Color body, Color belly, Color trim, PadAccessory accessory, bool stripes = false)
{
    public static readonly Color Cyan = new Color32(76, 210, 255, 255);
    public static readonly Color Pink = new Color32(255, 148, 238, 255);

    public static readonly PadLook[] All =
    [
        new("Man", PadType.Default, Cyan, new Color(0.86f, 0.97f, 1f), new Color(1f, 0.86f, 0.35f), PadAccessory.Tuft),
        new("Woman", PadType.Default, Pink, new Color(1f, 0.9f, 0.97f), new Color(1f, 0.86f, 0.35f), PadAccessory.Bow),
        new("Man2", PadType.Default, new Color(0.42f, 0.45f, 0.95f), new Color(0.8f, 0.84f, 1f), Cyan, PadAccessory.Antenna),
        new("Woman2", PadType.Default, new Color(0.99f, 0.78f, 0.5f), new Color(1f, 0.95f, 0.85f), Pink, PadAccessory.Tiara),
        new("Man3", PadType.Tarnquill, new Color(0.9f, 0.95f, 1f), new Color(1f, 1f, 1f), Cyan, PadAccessory.Scarf),
        new("Woman3", PadType.Tarnquill, new Color(1f, 0.88f, 0.78f), new Color(1f, 0.98f, 0.94f), Pink, PadAccessory.Flower),
        new("Man4", PadType.CatDay, new Color(0.62f, 0.64f, 0.72f), new Color(0.92f, 0.93f, 0.97f), Cyan, PadAccessory.Collar, stripes: true),
        new("Woman4", PadType.CatDay, new Color(1f, 0.64f, 0.3f), new Color(1f, 0.93f, 0.82f), Pink, PadAccessory.Bell, stripes: true),
        new("RainbowCat", PadType.CatDay, new Color(0.98f, 0.97f, 1f), new Color(1f, 1f, 1f), Cyan, PadAccessory.Star),
        new("Woman5", PadType.CatDay, new Color(0.26f, 0.24f, 0.36f), new Color(0.5f, 0.46f, 0.62f), Pink, PadAccessory.Moon),
    ];

    public static IEnumerable<PadLook> Of(PadType type)
    {
        foreach (var look in All)
            if (look.type == type) yield return look;
    }
}
