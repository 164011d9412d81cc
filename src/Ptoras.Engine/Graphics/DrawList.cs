using System.Numerics;

namespace Ptoras.Engine.Graphics;

/// <summary>How a quad's colour combines with what is below it.</summary>
public enum BlendMode : byte { Alpha, Additive, Multiply }

/// <summary>How a drawing relates to a mask: drawn regardless, only inside it, or only outside it.</summary>
public enum SpriteMaskInteraction : byte { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// One textured quad of a frame, in view pixels with the origin at the bottom-left and y up.
/// Corners go bottom-left, bottom-right, top-right, top-left; texture coordinates run from
/// <see cref="uvMin"/> (top-left of the picture) to <see cref="uvMax"/> (bottom-right), so a flip
/// is a swap of the two.
/// </summary>
public struct DrawItem
{
    public Texture2D texture;
    public Vector2 v0, v1, v2, v3;
    public Vector2 uvMin, uvMax;
    public Color32 c0, c1, c2, c3;
    /// <summary>0 for none, else a clip rectangle from <see cref="DrawList.AddClip"/>.</summary>
    public int clip;
    /// <summary>0 for none, else a mask from <see cref="DrawList.NewMask"/> or <see cref="DrawList.SpriteMask"/>.</summary>
    public int mask;
    public SpriteMaskInteraction maskInteraction;
    public BlendMode blend;

    /// <summary>Sets all four corners' tint.</summary>
    public void SetColor(Color32 c) { c0 = c1 = c2 = c3 = c; }

    /// <summary>Sets an axis-aligned quad from its bottom-left corner and size.</summary>
    public void SetRect(float x, float y, float w, float h)
    {
        v0 = new Vector2(x, y);
        v1 = new Vector2(x + w, y);
        v2 = new Vector2(x + w, y + h);
        v3 = new Vector2(x, y + h);
    }
}

/// <summary>
/// Where a quad falls in the frame's drawing order: by pass (world, then screen overlays), then
/// sorting layer, then order within the layer, then depth (farther first), then the order quads
/// were added.
/// </summary>
public readonly struct SortKey
{
    public readonly ulong value;

    SortKey(ulong v) { value = v; }

    /// <summary>
    /// <paramref name="pass"/> 0 is the world seen by the camera; higher passes (screen-space UI)
    /// draw on top. <paramref name="layer"/> is a sorting layer's value (<see cref="SortingLayer"/>),
    /// <paramref name="depth"/> the distance along the view (larger is farther, drawn first).
    /// </summary>
    public static SortKey Make(int pass, int layer, int order, float depth = 0f)
    {
        ulong p = (ulong)Math.Clamp(pass, 0, 15);
        ulong l = (ulong)Math.Clamp(layer + 128, 0, 255);
        ulong o = (ulong)Math.Clamp(order + 32768, 0, 65535);
        // Depth in 1/16 units over +-128, reversed so the farther comes first.
        ulong d = (ulong)Math.Clamp(2048 - (int)MathF.Round(depth * 16f), 0, 4095);
        return new SortKey((p << 60) | (l << 52) | (o << 36) | (d << 24));
    }
}

/// <summary>
/// The frame's drawing as a flat list of quads, rebuilt every frame by the scene's renderers and
/// then sorted into drawing order. Masks are lists of quads of their own, drawn into a coverage
/// picture that masked quads are cut by. Once its arrays have grown, filling and sorting allocate
/// nothing.
/// </summary>
public sealed class DrawList
{
    /// <summary>The mask every sprite mask of the scene draws into (masks of the world, shared).</summary>
    public const int SpriteMask = 1;

    const int SequenceMask = (1 << 24) - 1;

    DrawItem[] items = new DrawItem[256];
    ulong[] keys = new ulong[256];
    ulong[] sortedKeys = new ulong[256];
    int[] orderIndex = new int[256];
    DrawItem[] maskItems = new DrawItem[16];
    int[] maskOf = new int[16];
    Rect[] clips = new Rect[8];
    bool sorted;

    public int Count { get; private set; }

    public int MaskShapeCount { get; private set; }

    /// <summary>Mask ids handed out this frame; <see cref="SpriteMask"/> always exists.</summary>
    public int MaskCount { get; private set; } = SpriteMask;

    public int ClipCount { get; private set; }

    /// <summary>Drawing target size in pixels (the portrait view), set by whoever builds the frame.</summary>
    public Vector2 viewSize;

    /// <summary>Empties the list for a new frame (keeps the arrays).</summary>
    public void Clear()
    {
        // Drop texture references so an unloaded texture is not kept alive by a stale slot.
        Array.Clear(items, 0, Count);
        Array.Clear(maskItems, 0, MaskShapeCount);
        Count = 0;
        MaskShapeCount = 0;
        ClipCount = 0;
        MaskCount = SpriteMask;
        sorted = false;
    }

    /// <summary>Adds a quad at <paramref name="key"/>'s place and gives it to fill in.</summary>
    public ref DrawItem Add(SortKey key)
    {
        if (Count == items.Length) Grow();
        int i = Count++;
        keys[i] = key.value | (uint)(i & SequenceMask);
        sorted = false;
        ref var item = ref items[i];
        item = default;
        return ref item;
    }

    /// <summary>A new mask id for a group of mask shapes (a UI mask and what it holds).</summary>
    public int NewMask() => ++MaskCount;

    /// <summary>
    /// Adds a shape to a mask. Its texels whose alpha reaches the tint's alpha (the cutoff) are
    /// inside the mask; a tint alpha of 1 (out of 255) counts every visible texel.
    /// </summary>
    public ref DrawItem AddMaskShape(int mask)
    {
        if (mask < SpriteMask || mask > MaskCount) throw new ArgumentOutOfRangeException(nameof(mask), "unknown mask id");
        if (MaskShapeCount == maskItems.Length)
        {
            Array.Resize(ref maskItems, maskItems.Length * 2);
            Array.Resize(ref maskOf, maskOf.Length * 2);
        }
        int i = MaskShapeCount++;
        maskOf[i] = mask;
        ref var item = ref maskItems[i];
        item = default;
        return ref item;
    }

    /// <summary>A clip rectangle in view pixels; quads that name it are cut to it.</summary>
    public int AddClip(Rect viewRect)
    {
        if (ClipCount == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[ClipCount++] = viewRect;
        return ClipCount;
    }

    public Rect GetClip(int clip) => clips[clip - 1];

    /// <summary>Puts the quads in drawing order (a stable sort by key).</summary>
    public void Sort()
    {
        if (sorted) return;
        for (int i = 0; i < Count; i++) orderIndex[i] = i;
        // Sort a copy so keys[i] keeps describing items[i] for quads added after this.
        keys.AsSpan(0, Count).CopyTo(sortedKeys);
        Array.Sort(sortedKeys, orderIndex, 0, Count);
        sorted = true;
    }

    /// <summary>The quads' indices in drawing order (after <see cref="Sort"/>).</summary>
    public ReadOnlySpan<int> DrawOrder => orderIndex.AsSpan(0, Count);

    public ref readonly DrawItem this[int index] => ref items[index];

    public ref readonly DrawItem GetMaskShape(int index) => ref maskItems[index];

    public int GetMaskShapeMask(int index) => maskOf[index];

    /// <summary>Whether any quad this frame is cut by the given mask.</summary>
    public bool UsesMask(int mask)
    {
        for (int i = 0; i < Count; i++)
            if (items[i].mask == mask && items[i].maskInteraction != SpriteMaskInteraction.None) return true;
        return false;
    }

    void Grow()
    {
        int n = items.Length * 2;
        Array.Resize(ref items, n);
        Array.Resize(ref keys, n);
        Array.Resize(ref sortedKeys, n);
        Array.Resize(ref orderIndex, n);
    }
}
