using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.UI;

/// <summary>
/// Base of everything the UI draws: a colour, whether pointers can hit it (<see cref="raycastTarget"/>),
/// and the quads it draws, rebuilt only when something about it changed. Controls tint a graphic
/// through <see cref="CrossFadeColor"/> without touching its own colour.
/// </summary>
public abstract class Graphic : UIBehaviour, IHasAlpha
{
    Color colorValue = Color.white;
    bool verticesDirty = true;
    int builtRectVersion = -1;
    Canvas? canvasValue;
    int canvasVersion = -1;

    // The control-driven tint and its fade, in real or game time.
    Color tintValue = Color.white;
    Color fadeFrom, fadeTo;
    float fadeElapsed, fadeDuration;
    bool fadeUnscaled;
    internal bool fading;

    internal readonly UIMesh mesh = new();

    /// <summary>Whether pointers can hit this element (and so stop at it).</summary>
    public bool raycastTarget = true;

    /// <summary>Whether masks and clipping above the element cut it.</summary>
    public bool maskable = true;

    public virtual Color color
    {
        get => colorValue;
        set { if (colorValue == value) return; colorValue = value; SetVerticesDirty(); }
    }

    /// <summary>The colour's opacity (what fade tweens move).</summary>
    public float alpha
    {
        get => colorValue.a;
        set => color = colorValue.WithAlpha(value);
    }

    /// <summary>The tint controls lay over the colour (hover, press, disabled looks).</summary>
    public Color tint => tintValue;

    /// <summary>The canvas this element draws on.</summary>
    public Canvas? canvas
    {
        get
        {
            if (canvasVersion != Transform.hierarchyVersion || (canvasValue != null && canvasValue.destroyed))
            {
                canvasValue = gameObject.GetComponentInParent<Canvas>(includeInactive: true);
                canvasVersion = Transform.hierarchyVersion;
            }
            return canvasValue;
        }
    }

    /// <summary>The texture the element draws from (a plain white one for a flat colour).</summary>
    public virtual Texture2D mainTexture => UIRender.White.texture;

    /// <summary>How many times any element's quads were built (for benchmarks that must really rebuild).</summary>
    internal static long MeshBuilds;

    /// <summary>The element's look changed: rebuild its quads before the next draw.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    /// <summary>The element's size wishes changed: lay out again before the next draw.</summary>
    public void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Builds the element's quads in local space; the default is one box of its colour.</summary>
    protected virtual void OnPopulateMesh(UIMesh m)
    {
        var uv = UIRender.WhiteUv;
        m.AddRect(UIRender.White.texture, rectTransform.rect, uv, uv, colorValue);
    }

    /// <summary>Whether a point (in the element's local space) inside its rectangle counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>The quads, rebuilt first when the element or its rectangle changed.</summary>
    internal UIMesh GetMesh()
    {
        var rt = rectTransform;
        if (verticesDirty || builtRectVersion != rt.rectVersion)
        {
            MeshBuilds++;
            mesh.Clear();
            OnPopulateMesh(mesh);
            verticesDirty = false;
            builtRectVersion = rt.rectVersion;
        }
        return mesh;
    }

    /// <summary>Fades the tint to <paramref name="target"/>; <paramref name="useRGB"/> and <paramref name="useAlpha"/> pick the channels that change.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        var to = tintValue;
        if (useRGB) { to.r = target.r; to.g = target.g; to.b = target.b; }
        if (useAlpha) to.a = target.a;
        if (duration <= 0 || !isActiveAndEnabled)
        {
            tintValue = to;
            fading = false;
            return;
        }
        fadeFrom = tintValue;
        fadeTo = to;
        fadeElapsed = 0;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        if (!fading) UISystem.StartFade(this);
        fading = true;
    }

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
        => CrossFadeColor(target, duration, ignoreTimeScale, useAlpha, useRGB: true);

    /// <summary>Fades the tint's alpha alone.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, useAlpha: true, useRGB: false);

    /// <summary>Advances a running fade; false once it has ended.</summary>
    internal bool StepFade()
    {
        if (!fading) return false;
        fadeElapsed += fadeUnscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        var t = fadeDuration <= 0 ? 1f : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
        tintValue = Color.Lerp(fadeFrom, fadeTo, t);
        if (t >= 1f) fading = false;
        return fading;
    }

    protected internal override void OnEnable() => SetAllDirty();

    protected internal override void OnDisable()
    {
        if (fading) { tintValue = fadeTo; fading = false; }
        SetLayoutDirty();
    }

    protected internal override void OnTransformParentChanged() => SetAllDirty();
}
