using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using static GameplaySceneTesterSetting;
using static ScoringMechanics;

/// <summary>
/// The long-note body drawn from pooled pieces: the side's long sprite stretched over the length,
/// the pattern repeated along it in the side's pattern colour, and the texture overlay when the
/// tile has one. Held, the body is drawn only outside the mask under the characters' line, so it
/// slides into the singer's mouth.
/// </summary>
public class ThemeDisplayBrisalo : LongNoteThemeDisplay
{
    public const string TextureName = "Texture";

    public readonly List<SpriteRenderer> bodySprites = new();
    public readonly List<LongNoteMidLayer> bodyPieces = new();

    /// <summary>The body's width in the note's local units, the width of a short tile.</summary>
    public float bodyWidth = NoteArt.ShortSize.X;

    Sprite? longSprite;
    // After a rewind the masking drops once the rewind's time of game time has passed.
    float unmaskIn = -1f;

    protected override bool SetupTheme(CatIndex catIndex)
    {
        ClearBody();
        var container = EatableCollection.instance;
        var pool = EatableGenerator2.instance?.MidLayerPool;
        if (container == null || pool == null) return false;
        bool left = catIndex == CatIndex.Left;
        longSprite = left ? container.manLongSprite : container.womanLongSprite;
        if (longSprite == null) return false;
        int order = 999 - (longNoteMain?.noteData.index ?? 0);
        float height = Math.Max(bodyHeight, 0.01f);
        // The body reaches half a tile's rounding past each end, so the head sits on the origin.
        float cap = Math.Min(longSprite.size.Y * 0.5f, NoteArt.ShortSize.Y);
        AddPiece(pool, "Body", longSprite, Color.white, SpriteDrawMode.Sliced, new Vector2(bodyWidth, height + cap), height / 2f, order);
        if (container.longPattern != null)
            AddPiece(pool, "Pattern", container.longPattern, left ? container.manPatternColor : container.womanPatternColor,
                SpriteDrawMode.Tiled, new Vector2(bodyWidth * 0.55f, height), height / 2f, order);
        var texture = left ? container.manTextureNode : container.womanTextureNode;
        if (container.manTextureNode != null && container.womanTextureNode != null && texture != null)
            AddPiece(pool, TextureName, texture, Color.white, SpriteDrawMode.Tiled, new Vector2(bodyWidth * 0.8f, height), height / 2f, order);
        return true;
    }

    void AddPiece(MidLayerPool pool, string name, Sprite sprite, Color colour, SpriteDrawMode mode, Vector2 size, float y, int order)
    {
        var go = pool.Get(transform.position, transform);
        go.name = name;
        go.transform.localPosition = new Vector3(0f, y, 0f);
        go.transform.localScale = Vector3.One;
        var piece = go.GetComponent<LongNoteMidLayer>()!;
        piece.layer = LongNoteMidLayer.LayerMode.Layers;
        var sr = piece.spriteRenderer!;
        sr.sprite = sprite;
        sr.color = colour;
        sr.drawMode = mode;
        sr.size = size;
        sr.maskInteraction = SpriteMaskInteraction.None;
        sr.sortingLayerName = EatableObject.NOTE_LAYER_NAME;
        sr.sortingOrder = order;
        bodySprites.Add(sr);
        bodyPieces.Add(piece);
    }

    void ClearBody()
    {
        foreach (var piece in bodyPieces)
            if (piece.IsAlive()) piece.TryRelease();
        bodyPieces.Clear();
        bodySprites.Clear();
        unmaskIn = -1f;
    }

    protected override void Update()
    {
        if (unmaskIn < 0f) return;
        unmaskIn -= Time.deltaTime;
        if (unmaskIn > 0f) return;
        unmaskIn = -1f;
        foreach (var sr in bodySprites) sr.maskInteraction = SpriteMaskInteraction.None;
    }

    public override void OnCharacterHit(Vector3 eatPosition, ScoringType scoringType)
    {
        if (bodySprites.Count == 0) return;
        foreach (var sr in bodySprites) sr.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
    }

    public override void OnRewind()
    {
        if (bodySprites.Count == 0) return;
        unmaskIn = GameplaySceneTesterSetting.instance?.RewindTime ?? 1f;
    }

    public override void OnCollidingWithFloor()
    {
        if (bodySprites.Count == 0) return;
        var first = bodySprites[0];
        var missed = GameplaySceneTesterSetting.instance?.GetNoteTheme().missedNoteLongSprite;
        if (missed != null) first.sprite = missed;
        longNoteMain?.missNoteEffectLoop(first);
    }

    public override void OnResetMissedNote()
    {
        if (bodySprites.Count == 0) return;
        var first = bodySprites[0];
        if (longSprite != null) first.sprite = longSprite;
        longNoteMain?.resetMissNoteEffect(first);
    }

    public override void OnNoteTakenFromPool()
    {
        base.OnNoteTakenFromPool();
        ClearBody();
    }

    public override void OnNoteReleaseToPool()
    {
        base.OnNoteReleaseToPool();
        ClearBody();
    }

    /// <summary>Keeps the body's drawn size when the note is widened by m.</summary>
    public override void UpdateNoteSpriteWidth(float widthMultiplier)
    {
        if (bodySprites.Count == 0 || widthMultiplier == 0f) return;
        float m = widthMultiplier;
        var first = bodySprites[0];
        first.transform.localScale = new Vector3(m, m, 1f);
        first.size = new Vector2(first.size.X / m, first.size.Y / m);
        if (bodySprites.Count < 2) return;
        var last = bodySprites[^1];
        last.transform.localScale = new Vector3(1f / m, m, 1f);
        last.size = new Vector2(last.size.X * m, last.size.Y / m);
    }

    public override void ChangeNoteSpriteColor(Color colour)
    {
        if (bodySprites.Count == 0) return;
        bodySprites[0].color = colour;
    }
}
