using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// The audience of a background: a crowd drawn in front of the stage, tinted per period, scaled
/// with the music when the audience is animated, and shown only while the audience is on.
/// </summary>
public sealed class FansScript : Behaviour
{
    public const float TintDuration = 0.2f;

    public SpriteRenderer? spriteRenderer;
    /// <summary>The crowd itself; its object is shown exactly while the audience is on.</summary>
    public SpriteRenderer? meshRenderer;
    public ObjectScaleWithAudio? scaleWithAudio;
    /// <summary>Every renderer of the crowd, tinted together.</summary>
    public readonly List<SpriteRenderer> materials = new();
    /// <summary>The crowd's rig of raised hands, tinted with the crowd.</summary>
    public Ptoras.Engine.Skeletal.SkeletonRenderer? rig;

    Color from, to;
    float tintTime = -1f;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (meshRenderer != null) materials.Add(meshRenderer);
        if (scaleWithAudio != null) scaleWithAudio.enabled = SettingManager.GetBool(SettingName.PlayAnimAudience);
        if (meshRenderer != null) meshRenderer.gameObject.SetActive(SettingManager.GetBool(SettingName.ShowAudience));
    }

    /// <summary>Blends the crowd's colour to <paramref name="color"/> over 0.2 s.</summary>
    public void setColorAlbedo(Color color)
    {
        if (materials.Count == 0) return;
        from = materials[0].color;
        to = color;
        tintTime = 0f;
    }

    /// <summary>The colour the crowd is blending to (or shows).</summary>
    public Color targetColor => tintTime < 0f && materials.Count > 0 ? materials[0].color : to;

    protected override void Update()
    {
        if (tintTime < 0f) return;
        tintTime += Time.deltaTime;
        var k = Math.Clamp(tintTime / TintDuration, 0f, 1f);
        var c = Color.Lerp(from, to, k);
        for (int i = 0; i < materials.Count; i++) materials[i].color = c;
        if (rig != null) rig.color = c;
        if (k >= 1f) tintTime = -1f;
    }
}
