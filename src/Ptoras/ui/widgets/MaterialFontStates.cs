using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>Labels whose text look (outline, glow) follows a state number, or a two-state pick of the first two looks.</summary>
public class MaterialFontStates : GraphicState
{
    public Text[] texts = [];
    public FontMaterial[] materials = [];
    public FontMaterial? defaultMaterial;

    bool warned;

    public override void SetState(int state) => Apply(Pick<FontMaterial?>(materials, state, defaultMaterial));

    /// <summary>The first look when active, the second when not; with fewer than two looks nothing changes.</summary>
    public override void SetState(bool isActive)
    {
        if (materials == null || materials.Length < 2)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning($"'{name}' needs two text looks for its active and inactive states; it has {materials?.Length ?? 0}");
            }
            return;
        }
        Apply(materials[isActive ? 0 : 1]);
    }

    void Apply(FontMaterial? material)
    {
        if (texts == null) return;
        for (var i = 0; i < texts.Length; i++)
            if (texts[i]) texts[i].fontSharedMaterial = material;
    }
}
