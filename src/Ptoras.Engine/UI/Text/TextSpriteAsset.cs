using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>
/// The pictures that inline sprite tags name: &lt;sprite=N&gt; takes the Nth, &lt;sprite name="X"&gt;
/// the one whose sprite is named X. Labels use <see cref="defaultAsset"/> unless given their own.
/// </summary>
public sealed class TextSpriteAsset
{
    readonly List<Sprite> sprites = new();

    public TextSpriteAsset(string name, params Sprite[] sprites)
    {
        this.name = name;
        this.sprites.AddRange(sprites);
    }

    public readonly string name;

    /// <summary>The asset labels fall back to; the game fills it at start-up.</summary>
    public static TextSpriteAsset defaultAsset { get; set; } = new("Default");

    public IReadOnlyList<Sprite> spriteList => sprites;

    public void Add(Sprite sprite) => sprites.Add(sprite);

    public Sprite? Get(int index) => index >= 0 && index < sprites.Count ? sprites[index] : null;

    public Sprite? Get(string spriteName)
    {
        foreach (var s in sprites)
            if (string.Equals(s.name, spriteName, StringComparison.Ordinal)) return s;
        return null;
    }

    static TextSpriteAsset()
    {
        Engine.Resetting += () => defaultAsset = new TextSpriteAsset("Default");
    }
}
