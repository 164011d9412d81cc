using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using static GameplaySceneTesterSetting;
using static ScoringMechanics;

/// <summary>
/// The long-note body built from pooled pieces in the equipped tile's look: the side's long tile
/// sliced over the whole length, the sparkle texture repeated under its glass, and the chevron
/// rail up the middle, inset at both ends. Held, the body shows only outside the
/// mask under the characters' line, so it slides into the singer's mouth.
/// </summary>
public class ThemeDisplayBrisalo : LongNoteThemeDisplay
{
    public const string TextureName = "Texture";
    public const string SpriteName = "Sprite";
    public const float tailPct = 0.65f;

    /// <summary>The body pieces in the order they were made; the first is the long tile.</summary>
    public readonly List<SpriteRenderer> renderers = new();
    public readonly List<GameObject> createdObjs = new();
    public Sprite? LongTile;
    public Sprite? patternTail;
    public Color patternTailColor = Color.white;
    /// <summary>How far the pattern stays in from the foot and the head of the body.</summary>
    public float tailOffset = 0.12f;
    public float patternBottomHeight;
    public bool isUsingMissedMaterial;
    public int curOrderInLayer;
    public LongNoteGameplay? longNoteGameplay;
    public Sprite? textNode;

    // Each piece's drawn size as made, so a width change never builds on the last one.
    readonly List<Vector2> madeSizes = new();
    // After a rewind the masking drops once the rewind's time of game time has passed.
    float unmaskIn = -1f;

    protected override bool SetupTheme(CatIndex catIndex)
    {
        ClearPieces();
        SetupSpriteData(catIndex);
        curOrderInLayer = 1;
        var bounds = GetColliderBound();
        float length = longNoteMain?.foodCollider != null ? bounds.size.Y : bodyHeight;
        if (length < 0f) return true;
        GenerateSprite(LongTile, length, Color.white, 0f, sliced: true, tiled: false);
        if (textNode != null) GenerateSprite(textNode, length, Color.white, 0f, sliced: false, tiled: true);
        if (patternTail != null) GenerateSprite(patternTail, length - 2f * tailOffset, patternTailColor, tailOffset, sliced: true, tiled: false);
        return true;
    }

    void SetupSpriteData(CatIndex catIndex)
    {
        GetLongNoteTheme(catIndex);
        var container = EatableCollection.instance ?? throw new InvalidOperationException("no note collection");
        patternTail = container.longPattern;
        bool left = catIndex == CatIndex.Left;
        patternTailColor = left ? container.manPatternColor : container.womanPatternColor;
        LongTile = left ? container.manLongSprite : container.womanLongSprite;
        var texture = left ? container.manTextureNode : container.womanTextureNode;
        if (texture != null) textNode = texture;
    }

    void GenerateSprite(Sprite? sprite, float length, Color colour, float yPos, bool sliced, bool tiled)
    {
        var pool = EatableGenerator2.instance?.MidLayerPool ?? throw new InvalidOperationException("no body-layer pool");
        var go = pool.Get(transform.position, transform);
        createdObjs.Add(go);
        var piece = go.GetComponent<LongNoteMidLayer>();
        if (piece != null) piece.layer = LongNoteMidLayer.LayerMode.Layers;
        var sr = piece?.spriteRenderer ?? go.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.sprite = sprite;
            var size = new Vector2(sprite?.size.X ?? 0f, Math.Max(length, 0f));
            if (sliced) { sr.drawMode = SpriteDrawMode.Sliced; sr.size = size; go.name = SpriteName; }
            if (tiled) { sr.drawMode = SpriteDrawMode.Tiled; sr.size = size; go.name = TextureName; }
            sr.color = colour;
            sr.maskInteraction = SpriteMaskInteraction.None;
            sr.sortingLayerName = EatableObject.NOTE_LAYER_NAME;
            sr.sortingOrder = tiled ? 0 : curOrderInLayer++;
            go.transform.localScale = Vector3.One;
            renderers.Add(sr);
            madeSizes.Add(sr.size);
        }
        go.transform.localPosition = new Vector3(0f, yPos, 0f);
    }

    void ClearPieces()
    {
        foreach (var go in createdObjs)
        {
            if (!go.IsAlive()) continue;
            if (go.GetComponent<LongNoteMidLayer>() is { } piece) piece.TryRelease();
            else Destroy(go);
        }
        createdObjs.Clear();
        renderers.Clear();
        madeSizes.Clear();
        unmaskIn = -1f;
    }

    protected override void Update()
    {
        if (unmaskIn < 0f) return;
        unmaskIn -= Time.deltaTime;
        if (unmaskIn > 0f) return;
        unmaskIn = -1f;
        foreach (var sr in renderers) sr.maskInteraction = SpriteMaskInteraction.None;
    }

    public override void OnCharacterHit(Vector3 eatPosition, ScoringType scoringType)
    {
        foreach (var sr in renderers) sr.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
    }

    public override void OnRewind() => unmaskIn = GameplaySceneTesterSetting.instance?.RewindTime ?? 0f;

    public override void OnLongNoteEnable() { }

    public override void OnCollidingWithFloor()
    {
        if (renderers.Count == 0) return;
        var first = renderers[0];
        GetLongNoteTheme(catIndex);
        first.sprite = themeData?.missedNoteLongSprite ?? first.sprite;
        (longNoteGameplay ?? longNoteMain)?.missNoteEffectLoop(first);
    }

    public override void OnResetMissedNote()
    {
        if (renderers.Count == 0) return;
        var first = renderers[0];
        first.sprite = LongTile;
        (longNoteGameplay ?? longNoteMain)?.resetMissNoteEffect(first);
    }

    public override void OnNoteTakenFromPool()
    {
        base.OnNoteTakenFromPool();
        ClearPieces();
    }

    public override void OnNoteReleaseToPool()
    {
        base.OnNoteReleaseToPool();
        ClearPieces();
    }

    /// <summary>
    /// After the note is widened by m: the first and last pieces are rescaled so every piece is m
    /// times as wide in the world and as high as before. A body of one piece takes the first step only.
    /// </summary>
    public override void UpdateNoteSpriteWidth(float widthMultiplier)
    {
        if (renderers.Count == 0 || widthMultiplier == 0f) return;
        float m = widthMultiplier;
        var first = renderers[0];
        var s0 = madeSizes[0];
        first.transform.localScale = new Vector3(m, m, 1f);
        first.size = new Vector2(s0.X / m, s0.Y / m);
        if (renderers.Count < 2) return;
        var last = renderers[^1];
        var s1 = madeSizes[^1];
        last.transform.localScale = new Vector3(1f / m, m, 1f);
        last.size = new Vector2(s1.X * m, s1.Y / m);
    }

    public override void ChangeNoteSpriteColor(Color colour)
    {
        if (renderers.Count == 0) return;
        renderers[0].color = colour;
    }
}
