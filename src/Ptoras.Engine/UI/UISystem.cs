/*
 * Walks the canvas trees twice over: forwards to turn graphics into draw items and backwards to
 * find what lies under a point. Canvases, layout groups and fading graphics sit in static lists
 * that the register, unregister and fade calls change. Draw, Raycast and RaycastAll each run
 * UpdateLayout first, so they see settled sizes and a freshly sorted canvas list. DrawNode and
 * HitNode then recurse through the transforms and read the same components by matching rules, so a
 * change to masking, grouping or nesting in one usually needs its counterpart in the other.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>
/// The UI's frame work: it keeps the canvases fitted to the view, runs pending layout, advances
/// control tints, finds what a pointer hits and adds the UI's quads to the frame's draw list.
/// Canvases draw by sorting order; inside a canvas, elements draw in hierarchy order (a parent
/// before its children, children in sibling order), and the element drawn last is hit first.
/// </summary>
public static class UISystem
{
    static readonly List<Canvas> canvases = new(8);
    static readonly List<LayoutGroup> groups = new(32);
    static readonly List<Graphic> fades = new(8);
    /// <summary>
    /// Held once so that the sort in each UpdateLayout call reuses the same delegate.
    /// </summary>
    static readonly Comparison<Canvas> canvasOrder = CompareCanvases;

    /// <summary>The view's size in pixels.</summary>
    static Vector2 ViewSize => new(Screen.width, Screen.height);

    /// <summary>
    /// Runs once, just before the first use of a member of this class, and hooks the UI into the
    /// engine's frame phases and the scene renderer.
    /// </summary>
    static UISystem()
    {
        // Empties the lists in place, since they are readonly and the delegates above and below
        // keep working on the same instances.
        Engine.Resetting += () => { canvases.Clear(); groups.Clear(); fades.Clear(); };
        // Pointers reach the UI right after the input step; tints move with the frame; layout
        // settles once everything of the frame has run; the host's frame drawing takes the UI's quads.
        Engine.AddSystem(FramePhase.Input, UIInput.Step, order: 0);
        Engine.AddSystem(FramePhase.LateUpdate, StepFades, order: 100);
        Engine.AddSystem(FramePhase.Draw, UpdateLayout, order: -100);
        SceneRenderer.AddSource(new DrawSource());
    }

    sealed class DrawSource : IDrawSource
    {
        public void Emit(DrawList list) => Draw(list);
    }

    /// <summary>
    /// The Contains check keeps a canvas listed once; a second entry would be drawn and hit-tested
    /// twice.
    /// </summary>
    internal static void RegisterCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal static void UnregisterCanvas(Canvas c) => canvases.Remove(c);
    internal static void RegisterGroup(LayoutGroup g) { if (!groups.Contains(g)) groups.Add(g); }
    internal static void UnregisterGroup(LayoutGroup g) => groups.Remove(g);
    /// <summary>
    /// A graphic whose fade restarts while one is running stays listed once, so it still advances
    /// one step per frame.
    /// </summary>
    internal static void StartFade(Graphic g) { if (!fades.Contains(g)) fades.Add(g); }

    /// <summary>The enabled canvases, top-most first after <see cref="UpdateLayout"/>.</summary>
    internal static List<Canvas> Canvases => canvases;

    static void StepFades()
    {
        // Goes from the end so that RemoveAt only shifts entries already stepped. Going forwards,
        // removing entry 2 would move entry 3 into its place and skip it for this frame.
        for (var i = fades.Count - 1; i >= 0; i--)
            if (!fades[i].StepFade()) fades.RemoveAt(i);
    }

    /// <summary>Fits root canvases to the view and runs pending layout.</summary>
    public static void UpdateLayout()
    {
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].isRootCanvas) canvases[i].FitToView(ViewSize);
        // Comes before the rebuild passes so that a rebuild requested by this check is handled in
        // the same call.
        for (var i = 0; i < groups.Count; i++) groups[i].CheckChildrenActivity();
        // Layout can change sizes that other layouts depend on; a few passes settle it.
        for (var pass = 0; pass < 4 && LayoutRebuilder.HasPending; pass++) LayoutRebuilder.RebuildPending();
        // Ascending draw order: Draw reads the list forwards and the raycasts read it backwards,
        // so both rely on this sort having run.
        canvases.Sort(canvasOrder);
    }

    /// <summary>Canvases in drawing order: camera canvases (with the world) first, then overlays; then by order; then hierarchy.</summary>
    static int CompareCanvases(Canvas a, Canvas b)
    {
        // Render mode and sorting layer are read from the root canvas, while the sorting order
        // comes from the canvas itself. A nested canvas therefore stays in its root's mode and
        // layer and moves only within them.
        var ra = a.rootCanvas; var rb = b.rootCanvas;
        var pa = ra.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        var pb = rb.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (pa != pb) return pa.CompareTo(pb);
        // Sorting layers count only between two canvases that are not overlays; the sort key built
        // in Draw likewise gives overlays a fixed layer of 0.
        if (pa == 0)
        {
            var la = SortingLayer.GetLayerValueFromName(ra.sortingLayerName);
            var lb = SortingLayer.GetLayerValueFromName(rb.sortingLayerName);
            if (la != lb) return la.CompareTo(lb);
        }
        var oa = a.effectiveSortingOrder; var ob = b.effectiveSortingOrder;
        if (oa != ob) return oa.CompareTo(ob);
        return UIHierarchy.CompareOrder(a.transform, b.transform);
    }

    // ---- drawing ----

    struct DrawState
    {
        public Matrix3x2 toView;
        public float alpha;
        public bool hasClip;
        public Rect clipRect;
        /// <summary>
        /// Id of the clip in the draw list, meaningful only while hasClip is true; clipRect keeps
        /// the same box for culling and for intersecting with deeper clips.
        /// </summary>
        public int clip;
        public int mask;
        public SpriteMaskInteraction interaction;
    }

    /// <summary>Adds every visible canvas's quads to the frame's draw list.</summary>
    public static void Draw(DrawList list)
    {
        UpdateLayout();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A canvas that does not sort on its own is reached through its parent's DrawNode
            // walk, so drawing it here too would double it.
            if (!c.sortsOnItsOwn || !c.isActiveAndEnabled) continue;
            var root = c.rootCanvas;
            var key = root.renderMode == RenderMode.ScreenSpaceOverlay
                ? SortKey.Make(1, 0, c.effectiveSortingOrder)
                : SortKey.Make(0, SortingLayer.GetLayerValueFromName(root.sortingLayerName), c.effectiveSortingOrder, root.planeDistance);
            // Only alpha is carried in from above. The clip and mask fields start at their
            // defaults, so a nested canvas that sorts on its own is not cut by masks around its
            // parent.
            var state = new DrawState { alpha = InheritedAlpha(c.transform), toView = c.WorldToView() };
            DrawNode(list, key, c, c.transform, state);
        }
    }

    /// <summary>The alpha that canvas groups above a nested canvas give it.</summary>
    static float InheritedAlpha(Transform t)
    {
        // Starts at the parent because DrawNode applies the groups on the canvas's own object.
        // With 0.5 on the parent and 0.8 above it the result is 0.4; if the parent's group ignores
        // its parents, the walk stops at 0.5.
        var a = 1f;
        for (var p = t.parentValue; p != null; p = p.parentValue)
        {
            var list = p.gameObject.components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup { isActiveAndEnabled: true } g)
                {
                    a *= g.alpha;
                    if (g.ignoreParentGroups) return a;
                }
        }
        return a;
    }

    /// <summary>
    /// The state is a struct passed by value, so what an element sets for its children never leaks
    /// to its siblings or back to its parent.
    /// </summary>
    static void DrawNode(DrawList list, SortKey key, Canvas canvas, Transform t, DrawState state)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        Graphic? graphic = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when nested != canvas:
                    // A nested canvas that sorts itself is drawn in its own turn; a disabled one hides its branch.
                    if (!nested.isActiveAndEnabled || nested.sortsOnItsOwn) return;
                    break;
                case CanvasGroup { isActiveAndEnabled: true } g:
                    // Groups multiply down the tree: 0.5 inside 0.5 gives 0.25. One that ignores
                    // its parents replaces the value instead.
                    state.alpha = g.ignoreParentGroups ? g.alpha : state.alpha * g.alpha;
                    break;
                case Graphic { isActiveAndEnabled: true } gr when graphic == null: graphic = gr; break;
                case Mask { isActiveAndEnabled: true } m: mask = m; break;
                case RectMask2D { isActiveAndEnabled: true } rm: rectMask = rm; break;
            }
        }
        // An all but transparent element is skipped with its whole branch, whatever the groups
        // below it set.
        if (state.alpha <= 0.001f) return;

        // Row-vector order: a point goes from local to world space first, then to the view.
        var matrix = t.localToWorldMatrix * state.toView;
        // Copied after the group alpha but before the element's own mask and clip, because those
        // apply to its children and not to its own picture or mask shape.
        var outer = state;
        if (graphic != null)
        {
            var m = graphic.GetMesh();
            var isMaskShape = mask != null && mask.graphic == graphic;
            if (!isMaskShape || mask!.showMaskGraphic) EmitGraphic(list, key, graphic, m, matrix, outer);
        }
        if (mask != null && mask.graphic is { isActiveAndEnabled: true } shape)
        {
            // The shapes carry the outer mask and clip, while the children carry only the new id,
            // so nested masks chain through their shapes. White leaves the shape's colours
            // unscaled, so a fading group does not thin the mask.
            var id = list.NewMask();
            var sm = shape.GetMesh();
            foreach (ref readonly var q in sm.Quads)
            {
                ref var item = ref list.AddMaskShape(id);
                Fill(ref item, q, matrix, Color.white);
                ApplyState(ref item, outer, shape.maskable);
            }
            state.mask = id;
            state.interaction = mask.inverted ? SpriteMaskInteraction.VisibleOutsideMask : SpriteMaskInteraction.VisibleInsideMask;
        }
        if (rectMask != null && t is RectTransform rt)
        {
            var r = ViewRect(rt, rectMask.padding, state.toView);
            // Nested clips can only shrink: a box from 50 to 150 inside one from 0 to 100 leaves
            // 50 to 100.
            state.clipRect = state.hasClip ? Rect.Intersect(state.clipRect, r) : r;
            state.hasClip = true;
            state.clip = list.AddClip(state.clipRect);
        }
        for (var i = 0; i < t.children.Count; i++) DrawNode(list, key, canvas, t.children[i], state);
    }

    /// <summary>A rectangle's padded box in view pixels (axis aligned).</summary>
    static Rect ViewRect(RectTransform rt, Vector4 padding, Matrix3x2 toView)
    {
        // Padding is taken off left, bottom, right and top as X, Y, Z and W: a width of 0 to 100
        // with X 10 and Z 20 becomes 10 to 80. Each of the four corners is transformed because,
        // under rotation, any of them may be the extreme one; the result is their bounding box.
        var r = rt.rect;
        var m = rt.localToWorldMatrix * toView;
        var a = Vector2.Transform(new Vector2(r.xMin + padding.X, r.yMin + padding.Y), m);
        var b = Vector2.Transform(new Vector2(r.xMax - padding.Z, r.yMax - padding.W), m);
        var c = Vector2.Transform(new Vector2(r.xMin + padding.X, r.yMax - padding.W), m);
        var d = Vector2.Transform(new Vector2(r.xMax - padding.Z, r.yMin + padding.Y), m);
        return Rect.MinMaxRect(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                               MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    static void EmitGraphic(DrawList list, SortKey key, Graphic g, UIMesh m, Matrix3x2 matrix, DrawState state)
    {
        var tint = g.tint;
        tint.a *= state.alpha;
        if (tint.a <= 0) return;
        var quads = m.Quads;
        // Zero stands for no mask of its own.
        var ownMask = 0;
        if (m.maskQuadCount > 0)
        {
            // A shape that is not a box (a pie fill) draws its picture cut to its own mask shapes.
            ownMask = list.NewMask();
            foreach (ref readonly var q in m.MaskQuads)
            {
                ref var item = ref list.AddMaskShape(ownMask);
                Fill(ref item, q, matrix, Color.white);
                ApplyState(ref item, state, g.maskable);
            }
        }
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            // Only maskable graphics are culled, since the others ignore the clip and must be
            // drawn even outside it.
            if (state.hasClip && g.maskable && !Overlaps(q, matrix, state.clipRect)) continue;
            ref var item = ref list.Add(key);
            Fill(ref item, q, matrix, tint);
            ApplyState(ref item, state, g.maskable);
            // Has to follow ApplyState, which would otherwise overwrite it with the inherited
            // mask. That mask still counts through the shapes added above, which carry it when the
            // graphic is maskable.
            if (ownMask != 0) { item.mask = ownMask; item.maskInteraction = SpriteMaskInteraction.VisibleInsideMask; }
        }
    }

    static void ApplyState(ref DrawItem item, in DrawState state, bool maskable)
    {
        // An item that is not maskable keeps the clip and mask values it was added with.
        if (!maskable) return;
        item.clip = state.hasClip ? state.clip : 0;
        item.mask = state.mask;
        item.maskInteraction = state.interaction;
    }

    /// <summary>
    /// Corners are moved by the matrix and corner colours scaled by the tint, rounded to the
    /// nearest byte: 101 at 0.5 gives 50.5, plus 0.5 is 51.
    /// </summary>
    static void Fill(ref DrawItem item, in UIQuad q, Matrix3x2 m, Color tint)
    {
        item.texture = q.texture;
        item.v0 = Vector2.Transform(q.v0, m);
        item.v1 = Vector2.Transform(q.v1, m);
        item.v2 = Vector2.Transform(q.v2, m);
        item.v3 = Vector2.Transform(q.v3, m);
        item.uvMin = q.uvMin;
        item.uvMax = q.uvMax;
        item.c0 = UIRender.Multiply(q.c0, tint);
        item.c1 = UIRender.Multiply(q.c1, tint);
        item.c2 = UIRender.Multiply(q.c2, tint);
        item.c3 = UIRender.Multiply(q.c3, tint);
    }

    /// <summary>
    /// Tests the bounding box of the transformed corners, so a rotated quad may be kept though none
    /// of it shows. Touching edges do not count: a quad ending at x 100 is dropped by a clip
    /// starting there.
    /// </summary>
    static bool Overlaps(in UIQuad q, Matrix3x2 m, Rect clip)
    {
        var a = Vector2.Transform(q.v0, m);
        var b = Vector2.Transform(q.v1, m);
        var c = Vector2.Transform(q.v2, m);
        var d = Vector2.Transform(q.v3, m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX > clip.xMin && minX < clip.xMax && maxY > clip.yMin && minY < clip.yMax;
    }

    // ---- hit testing ----

    /// <summary>The top-most element under a view point that takes pointer hits, or null.</summary>
    public static GameObject? Raycast(Vector2 viewPoint)
    {
        UpdateLayout();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.sortsOnItsOwn || !c.isActiveAndEnabled || !c.rootCanvas.hitTesting || !c.hitTesting) continue;
            // The walk sees only groups at or below the canvas, so the blocked flag is seeded with
            // the answer for the canvas's own transform.
            if (HitNode(c, c.transform, ToCanvasWorld(c, viewPoint), !CanvasGroup.AllowsHits(c.transform), null) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>Every element under a view point that takes hits, top-most first.</summary>
    public static void RaycastAll(Vector2 viewPoint, List<GameObject> results)
    {
        // Earlier contents are dropped, so a caller can reuse one list.
        results.Clear();
        UpdateLayout();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.sortsOnItsOwn || !c.isActiveAndEnabled || !c.rootCanvas.hitTesting || !c.hitTesting) continue;
            HitNode(c, c.transform, ToCanvasWorld(c, viewPoint), !CanvasGroup.AllowsHits(c.transform), results);
        }
    }

    /// <summary>
    /// Undoes the canvas's world-to-view matrix so that the point can be compared with transforms
    /// in world space.
    /// </summary>
    static Vector2 ToCanvasWorld(Canvas c, Vector2 viewPoint)
    {
        Matrix3x2.Invert(c.WorldToView(), out var inv);
        return Vector2.Transform(viewPoint, inv);
    }

    /// <summary>The top-most hit at or below <paramref name="t"/>; <paramref name="point"/> is in the canvas tree's world space.</summary>
    static GameObject? HitNode(Canvas canvas, Transform t, Vector2 point, bool blocked, List<GameObject>? all)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        Graphic? graphic = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when nested != canvas:
                    if (!nested.isActiveAndEnabled || nested.sortsOnItsOwn || !nested.hitTesting) return null;
                    break;
                case CanvasGroup { isActiveAndEnabled: true } g:
                    // Blocking is inherited and not a reason to stop: a group further down that
                    // ignores its parents and blocks raycasts makes its branch hittable again.
                    blocked = g.ignoreParentGroups ? !g.blocksRaycasts : blocked || !g.blocksRaycasts;
                    break;
                case Graphic { isActiveAndEnabled: true } gr when graphic == null: graphic = gr; break;
                case Mask { isActiveAndEnabled: true } m: mask = m; break;
                case RectMask2D { isActiveAndEnabled: true } rm: rectMask = rm; break;
            }
        }
        var rt = t as RectTransform;
        Matrix3x2.Invert(t.localToWorldMatrix, out var inv);
        var local = Vector2.Transform(point, inv);
        var childrenReachable = true;
        if (rectMask != null && rt != null)
        {
            var p = rectMask.padding;
            var r = rt.rect;
            var inner = Rect.MinMaxRect(r.xMin + p.X, r.yMin + p.Y, r.xMax - p.Z, r.yMax - p.W);
            // Outside the padded box neither the element nor anything below it is hit.
            if (!inner.Contains(local)) return null;
        }
        // Missing the mask's shape shuts out the children only; the element's own graphic is still
        // tested below.
        if (mask != null && !mask.Covers(local)) childrenReachable = false;
        if (childrenReachable)
            for (var i = t.children.Count - 1; i >= 0; i--)
            {
                // Children go before the element, last sibling first, the reverse of drawing. With
                // no list the first hit ends the search; with a list the walk goes on and each hit
                // adds itself.
                var hit = HitNode(canvas, t.children[i], point, blocked, all);
                if (hit != null && all == null) return hit;
            }
        if (graphic == null || blocked || !graphic.raycastTarget || rt == null) return null;
        // A mask graphic that is not shown takes no hits of its own, just as DrawNode does not
        // draw it.
        if (mask != null && mask.graphic == graphic && !mask.showMaskGraphic) return null;
        if (!rt.rect.Contains(local) || !graphic.IsRaycastLocationValid(local)) return null;
        all?.Add(go);
        return go;
    }
}
