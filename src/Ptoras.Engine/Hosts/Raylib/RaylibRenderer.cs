using System.Numerics;
using Ptoras.Engine.Graphics;
using Rl = Raylib_cs;

namespace Ptoras.Engine.Hosts.Raylib;

/// <summary>
/// Draws a frame's draw list with raylib into the off-screen portrait view: textures are
/// uploaded on first use (and their changed blocks after), masks are drawn first into coverage
/// targets the size of the view, and quads are batched until the texture, clip, mask or blend
/// changes. Quads are in view pixels, y up; the view target is y down, so y is turned here.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlDstColor = 0x0306, GlFuncAdd = 0x8006;
    const int RlQuads = 0x0007;

    const string MaskedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTex;
        uniform vec2 viewSize;
        uniform float outside;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float m = texture(maskTex, gl_FragCoord.xy / viewSize).a;
            c.a *= mix(m, 1.0 - m, outside);
            finalColor = c;
        }
        """;

    // Mask shapes: a texel is inside when its alpha reaches the shape's tint alpha (the cutoff).
    const string MaskShapeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        void main()
        {
            if (texture(texture0, fragTexCoord).a < max(fragColor.a, 0.004)) discard;
            finalColor = vec4(1.0);
        }
        """;

    readonly Rl.Shader masked;
    readonly Rl.Shader maskShape;
    readonly int maskTexLoc, viewSizeLoc, outsideLoc;
    readonly List<Rl.RenderTexture2D> maskTargets = new();
    readonly List<(WeakReference<Texture2D> owner, GpuTexture gpu)> uploaded = new();
    Color32[] scratch = new Color32[256];
    Rl.RenderTexture2D view;
    int frames;

    sealed class GpuTexture
    {
        public Rl.Texture2D tex;
        public int version = int.MinValue;
        public int samplerVersion = int.MinValue;
        // The smaller levels of a trilinear texture, kept to remake only what a change touches.
        public MipChain? mips;
        // Uploaded ahead of need, full size only: the smaller levels follow in a frame of their own.
        public bool levelsLater;
    }

    // An ahead upload whose smaller levels are still to come, done in the next frame.
    (WeakReference<Texture2D> owner, GpuTexture gpu)? levelsToFinish;

    // The few GL calls raylib has no level argument for: a texture's smaller levels are uploaded
    // one by one from the CPU's chain.
    static class Gl
    {
        const string Lib = "libGL.so.1";
        public const int Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;
        [System.Runtime.InteropServices.DllImport(Lib)] public static extern void glBindTexture(int target, uint id);
        [System.Runtime.InteropServices.DllImport(Lib)] public static extern void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);
        [System.Runtime.InteropServices.DllImport(Lib)] public static extern void glTexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);
    }

    // Cleared when the GL library cannot be called directly: the driver then makes the levels.
    static bool levelsByHand = true;

    public RaylibRenderer()
    {
        masked = Rl.Raylib.LoadShaderFromMemory(null, MaskedFragment);
        maskShape = Rl.Raylib.LoadShaderFromMemory(null, MaskShapeFragment);
        maskTexLoc = Rl.Raylib.GetShaderLocation(masked, "maskTex");
        viewSizeLoc = Rl.Raylib.GetShaderLocation(masked, "viewSize");
        outsideLoc = Rl.Raylib.GetShaderLocation(masked, "outside");
    }

    public Rl.RenderTexture2D viewTarget => view;
    public int viewWidth => view.Texture.Width;
    public int viewHeight => view.Texture.Height;

    /// <summary>Makes the view target the given size (new targets after a window resize).</summary>
    public void EnsureViewSize(int w, int h)
    {
        if (view.Id != 0 && view.Texture.Width == w && view.Texture.Height == h) return;
        if (view.Id != 0) Rl.Raylib.UnloadRenderTexture(view);
        view = Rl.Raylib.LoadRenderTexture(w, h);
        Rl.Raylib.SetTextureFilter(view.Texture, Rl.TextureFilter.Bilinear);
        foreach (var m in maskTargets) Rl.Raylib.UnloadRenderTexture(m);
        maskTargets.Clear();
    }

    /// <summary>Draws the list into the view target, cleared to <paramref name="background"/>.</summary>
    public void Render(DrawList list, Color background)
    {
        UploadAheadOfNeed();
        int h = viewHeight;
        // Masks first: each one used this frame gets its coverage drawn into a target of its own.
        for (int m = DrawList.SpriteMask; m <= list.MaskCount; m++)
        {
            if (!list.UsesMask(m)) continue;
            var target = MaskTarget(m);
            Rl.Raylib.BeginTextureMode(target);
            Rl.Rlgl.DisableBackfaceCulling();
            Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 0));
            Rl.Raylib.BeginShaderMode(maskShape);
            for (int i = 0; i < list.MaskShapeCount; i++)
                if (list.GetMaskShapeMask(i) == m) Emit(list.GetMaskShape(i), h);
            Rl.Raylib.EndShaderMode();
            Rl.Raylib.EndTextureMode();
        }

        Rl.Raylib.BeginTextureMode(view);
        Rl.Rlgl.DisableBackfaceCulling();
        Color32 bg = background.WithAlpha(1f);
        Rl.Raylib.ClearBackground(new Rl.Color(bg.r, bg.g, bg.b, (byte)255));
        var state = (clip: -1, mask: -1, inter: (SpriteMaskInteraction)255, blend: (Graphics.BlendMode)255);
        foreach (int index in list.DrawOrder)
        {
            ref readonly var item = ref list[index];
            if (item.texture == null) continue;
            var inter = item.mask == 0 ? SpriteMaskInteraction.None : item.maskInteraction;
            if (item.clip != state.clip) { Flush(); ApplyClip(list, item.clip, h); state.clip = item.clip; }
            if (item.blend != state.blend) { Flush(); ApplyBlend(item.blend); state.blend = item.blend; }
            if (item.mask != state.mask || inter != state.inter)
            {
                Flush();
                ApplyMask(item.mask, inter);
                state.mask = item.mask;
                state.inter = inter;
            }
            Emit(item, h);
        }
        Flush();
        Rl.Raylib.EndShaderMode();
        Rl.Raylib.EndScissorMode();
        Rl.Raylib.EndBlendMode();
        Rl.Raylib.EndTextureMode();

        if (++frames % 120 == 0) ReleaseCollected();
    }

    /// <summary>The view as a texture (row 0 at the top), for screenshots.</summary>
    public Texture2D ReadView() => ReadImage(Rl.Raylib.LoadImageFromTexture(view.Texture), flip: true);

    /// <summary>The whole window as drawn so far this frame.</summary>
    public static Texture2D ReadWindow() => ReadImage(Rl.Raylib.LoadImageFromScreen(), flip: false);

    static Texture2D ReadImage(Rl.Image img, bool flip)
    {
        try
        {
            // Render targets are stored bottom row first.
            if (flip) Rl.Raylib.ImageFlipVertical(&img);
            if (img.Format != Rl.PixelFormat.UncompressedR8G8B8A8) Rl.Raylib.ImageFormat(&img, Rl.PixelFormat.UncompressedR8G8B8A8);
            var tex = new Texture2D(img.Width, img.Height);
            new ReadOnlySpan<Color32>(img.Data, img.Width * img.Height).CopyTo(tex.pixels);
            // The view is opaque; what a screenshot shows is what the window shows.
            for (int i = 0; i < tex.pixels.Length; i++) tex.pixels[i].a = 255;
            tex.Apply();
            return tex;
        }
        finally { Rl.Raylib.UnloadImage(img); }
    }

    void Emit(in DrawItem item, int h)
    {
        var gpu = Upload(item.texture);
        Rl.Rlgl.SetTexture(gpu.tex.Id);
        Rl.Rlgl.Begin(RlQuads);
        // Counter-clockwise as raylib's own quads go: top-left, bottom-left, bottom-right, top-right.
        Vertex(item.v3, item.c3, item.uvMin.X, item.uvMin.Y, h);
        Vertex(item.v0, item.c0, item.uvMin.X, item.uvMax.Y, h);
        Vertex(item.v1, item.c1, item.uvMax.X, item.uvMax.Y, h);
        Vertex(item.v2, item.c2, item.uvMax.X, item.uvMin.Y, h);
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, Color32 c, float u, float v, int h)
    {
        Rl.Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex2f(p.X, h - p.Y);
    }

    static void Flush() => Rl.Rlgl.DrawRenderBatchActive();

    static void ApplyClip(DrawList list, int clip, int h)
    {
        if (clip == 0) { Rl.Raylib.EndScissorMode(); return; }
        var r = list.GetClip(clip);
        int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
        int top = (int)MathF.Floor(h - r.yMax), bottom = (int)MathF.Ceiling(h - r.yMin);
        Rl.Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    // Colour blends as asked; alpha always accumulates coverage, so the view stays opaque.
    static void ApplyBlend(Graphics.BlendMode blend)
    {
        switch (blend)
        {
            case Graphics.BlendMode.Additive:
                Rl.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
                break;
            case Graphics.BlendMode.Multiply:
                Rl.Rlgl.SetBlendFactorsSeparate(GlDstColor, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
                break;
            default:
                Rl.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                break;
        }
        Rl.Raylib.BeginBlendMode(Rl.BlendMode.CustomSeparate);
    }

    void ApplyMask(int mask, SpriteMaskInteraction inter)
    {
        if (inter == SpriteMaskInteraction.None) { Rl.Raylib.EndShaderMode(); return; }
        Rl.Raylib.BeginShaderMode(masked);
        Rl.Raylib.SetShaderValueTexture(masked, maskTexLoc, MaskTarget(mask).Texture);
        var size = new Vector2(viewWidth, viewHeight);
        Rl.Raylib.SetShaderValue(masked, viewSizeLoc, size, Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.SetShaderValue(masked, outsideLoc, inter == SpriteMaskInteraction.VisibleOutsideMask ? 1f : 0f, Rl.ShaderUniformDataType.Float);
    }

    Rl.RenderTexture2D MaskTarget(int mask)
    {
        while (maskTargets.Count < mask) maskTargets.Add(Rl.Raylib.LoadRenderTexture(viewWidth, viewHeight));
        return maskTargets[mask - 1];
    }

    // One piece of ahead-of-need work a frame: a new trilinear texture goes up full size in one
    // frame and gets its smaller levels in the next, as each half costs about as much as the other.
    // Until then it samples the full-size picture only.
    void UploadAheadOfNeed()
    {
        if (levelsToFinish is { } pending)
        {
            levelsToFinish = null;
            var (owner, gpu) = pending;
            if (!gpu.levelsLater || !owner.TryGetTarget(out var later) || !ReferenceEquals(later.gpuHandle, gpu)) return;
            var sync = later.syncRoot;
            if (sync == null) FinishLevels(later, gpu);
            else lock (sync) FinishLevels(later, gpu);
            return;
        }
        if (TextureUploads.Next() is not { } ahead) return;
        if (ahead.gpuHandle == null && ahead.filterMode == FilterMode.Trilinear && levelsByHand)
        {
            var sync = ahead.syncRoot;
            GpuTexture gpu;
            if (sync == null) gpu = UploadPixels(ahead, null, levelsLater: true);
            else lock (sync) gpu = UploadPixels(ahead, null, levelsLater: true);
            levelsToFinish = (new WeakReference<Texture2D>(ahead), gpu);
        }
        else Upload(ahead);
    }

    static void FinishLevels(Texture2D t, GpuTexture gpu)
    {
        gpu.levelsLater = false;
        UploadLevels(t, gpu);
        gpu.samplerVersion = int.MinValue; // sampled with its levels from the next draw on
    }

    GpuTexture Upload(Texture2D t)
    {
        var gpu = t.gpuHandle as GpuTexture;
        if (gpu == null || gpu.version != t.version)
        {
            // An atlas page may be written by a worker meanwhile: read its changes and pixels under its lock.
            var sync = t.syncRoot;
            if (sync == null) gpu = UploadPixels(t, gpu);
            else lock (sync) gpu = UploadPixels(t, gpu);
        }
        if (gpu.samplerVersion != t.samplerVersion)
        {
            Rl.Raylib.SetTextureFilter(gpu.tex, t.filterMode switch
            {
                FilterMode.Point => Rl.TextureFilter.Point,
                FilterMode.Trilinear when gpu.tex.Mipmaps > 1 => Rl.TextureFilter.Trilinear,
                _ => Rl.TextureFilter.Bilinear,
            });
            Rl.Raylib.SetTextureWrap(gpu.tex, t.wrapMode == TextureWrapMode.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
            gpu.samplerVersion = t.samplerVersion;
        }
        return gpu;
    }

    GpuTexture UploadPixels(Texture2D t, GpuTexture? gpu, bool levelsLater = false)
    {
        if (gpu == null)
        {
            gpu = new GpuTexture();
            fixed (Color32* p = t.pixels)
            {
                uint id = Rl.Rlgl.LoadTexture(p, t.width, t.height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
                gpu.tex = new Rl.Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            }
            t.TakeChanges(out _, out _, out _, out _);
            gpu.version = t.version;
            if (t.filterMode == FilterMode.Trilinear)
            {
                if (levelsLater) gpu.levelsLater = true;
                else UploadLevels(t, gpu);
            }
            t.gpuHandle = gpu;
            uploaded.Add((new WeakReference<Texture2D>(t), gpu));
            return gpu;
        }
        if (t.TakeChanges(out int x, out int y, out int w, out int h))
        {
            if (scratch.Length < w * h) scratch = new Color32[w * h];
            for (int row = 0; row < h; row++)
                t.pixels.AsSpan((y + row) * t.width + x, w).CopyTo(scratch.AsSpan(row * w, w));
            fixed (Color32* p = scratch)
                Rl.Raylib.UpdateTextureRec(gpu.tex, new Rl.Rectangle(x, y, w, h), p);
            if (gpu.mips != null) UpdateLevels(t, gpu, x, y, w, h);
            // Levels still to come are made from the whole picture then, this change included.
            else if (t.filterMode == FilterMode.Trilinear && !gpu.levelsLater) Rl.Raylib.GenTextureMipmaps(ref gpu.tex);
        }
        gpu.version = t.version;
        return gpu;
    }

    // The smaller levels of a new trilinear texture, made on the CPU and uploaded level by level.
    static void UploadLevels(Texture2D t, GpuTexture gpu)
    {
        if (levelsByHand)
        {
            var chain = new MipChain(t.width, t.height);
            chain.Build(t.pixels);
            try
            {
                Gl.glBindTexture(Gl.Texture2D, gpu.tex.Id);
                for (int i = 1; i < chain.Count; i++)
                    fixed (Color32* p = chain.Level(i))
                        Gl.glTexImage2D(Gl.Texture2D, i, Gl.Rgba8, chain.Width(i), chain.Height(i), 0, Gl.Rgba, Gl.UnsignedByte, p);
                Gl.glBindTexture(Gl.Texture2D, 0);
                gpu.tex.Mipmaps = chain.Count;
                gpu.mips = chain;
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                levelsByHand = false;
                Log.Debug($"Textures: the GL library cannot be called directly ({e.Message}); the driver makes the smaller levels");
            }
        }
        Rl.Raylib.GenTextureMipmaps(ref gpu.tex);
    }

    // After a block of the picture changed: the blocks under it in each smaller level.
    void UpdateLevels(Texture2D t, GpuTexture gpu, int x, int y, int w, int h)
    {
        var chain = gpu.mips!;
        Gl.glBindTexture(Gl.Texture2D, gpu.tex.Id);
        chain.Update(t.pixels, x, y, w, h, (level, bx, by, bw, bh) =>
        {
            var pixels = chain.Level(level);
            int lw = chain.Width(level);
            if (scratch.Length < bw * bh) scratch = new Color32[bw * bh];
            for (int row = 0; row < bh; row++)
                pixels.AsSpan((by + row) * lw + bx, bw).CopyTo(scratch.AsSpan(row * bw, bw));
            fixed (Color32* p = scratch)
                Gl.glTexSubImage2D(Gl.Texture2D, level, bx, by, bw, bh, Gl.Rgba, Gl.UnsignedByte, p);
        });
        Gl.glBindTexture(Gl.Texture2D, 0);
    }

    // GPU copies of textures nobody holds any more are freed on the main thread.
    void ReleaseCollected()
    {
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].owner.TryGetTarget(out _)) continue;
            Rl.Rlgl.UnloadTexture(uploaded[i].gpu.tex.Id);
            uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in uploaded)
        {
            Rl.Rlgl.UnloadTexture(gpu.tex.Id);
            if (owner.TryGetTarget(out var t)) t.gpuHandle = null;
        }
        uploaded.Clear();
        foreach (var m in maskTargets) Rl.Raylib.UnloadRenderTexture(m);
        maskTargets.Clear();
        if (view.Id != 0) Rl.Raylib.UnloadRenderTexture(view);
        view = default;
        Rl.Raylib.UnloadShader(masked);
        Rl.Raylib.UnloadShader(maskShape);
    }
}
