namespace Ptoras.Engine.Graphics;

/// <summary>
/// Named colour properties a renderer reads when it draws ("_TopColor", "_Color", ...). Setting
/// a property that already exists does not allocate, so effects may write them every frame.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name) => this.name = name;

    public string name;

    public bool HasProperty(string property) => colors.ContainsKey(property);

    public void SetColor(string property, Color value) => colors[property] = value;

    /// <summary>The colour of the property, clear when it was never set.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.clear;

    /// <summary>The property "_Color", the main tint.</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public override string ToString() => name;
}
