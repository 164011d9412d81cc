/*
 * Runs a scene that plays the game's visual effects in a fixed loop. Register hands Build to the
 * scene manager, and Build makes the camera, backdrop, effect managers and caption before it adds
 * EffectsGalleryShow. The show's Update walks a table of timed steps with a clock and an index,
 * then sets both back to zero for the next round. The order of the table matters, because Fill
 * stops the long-note effects that Fountains started and Tickets stops the fill.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using ScoringType = ScoringMechanics.ScoringType;
using T = ParticleSystemControlType;

/// <summary>
/// The developer scene "EffectsGallery" (<c>--scene EffectsGallery</c>): the stage with every
/// effect played in turn, over and over: Good and Perfect catches for each side, stars, both
/// long-note fountains, the progression fill in both play modes and a ticket purchase with its
/// payment label; each round swaps the tile between the Default and the Valentine set.
/// </summary>
public static class EffectsGalleryScene
{
    public const string Name = "EffectsGallery";

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
        var background = new GameObject("GameBackground").AddComponent<SpriteRenderer>();
        background.sprite = Resources.Load<Sprite>(BackdropArt.StagePath);
        background.sortingOrder = -1000;
        // A manager that already exists is kept. One must exist before the show runs, since Fill
        // uses the instance without a null check.
        if (GameModeManager.instance == null) new GameObject(nameof(GameModeManager)).AddComponent<GameModeManager>();
        VFXManager.Ensure();
        UIVFXManager.Ensure();
        var canvas = DefaultControls.CreateCanvas("GalleryCanvas", 10);
        var caption = MenuStyle.Label(canvas.transform, "", 44f, Color.white, bold: true, name: "Caption");
        caption.rectTransform.SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1000f, 80f));
        var show = new GameObject("Show").AddComponent<EffectsGalleryShow>();
        show.caption = caption;
    }
}

/// <summary>Plays the gallery's round of effects on the game clock.</summary>
public sealed class EffectsGalleryShow : Behaviour
{
    /// <summary>
    /// Must stay above the latest fixed step time (5.0): the clock resets at this point, and steps
    /// not yet due are dropped for that round.
    /// </summary>
    public const float RoundSeconds = 7f;

    public Text? caption;
    /// <summary>
    /// The negative start gives the first round half a second of lead-in; later rounds restart at 0
    /// and have none.
    /// </summary>
    float time = -0.5f;
    /// <summary>
    /// Index of the next step to fire. Steps before it have already run this round, so the table
    /// has to stay sorted by time.
    /// </summary>
    int step;
    Transform? payer;

    protected override void Update()
    {
        // One long frame can make several steps due, and they then run in table order within the
        // same Update: a jump from 0.5 to 2.0 fires Stars and then Fountains.
        time += Time.deltaTime;
        // Each step fires once when its moment comes round.
        (float at, Action act)[] steps = Steps;
        while (step < steps.Length && time >= steps[step].at) steps[step++].act();
        // Checked after the steps, so a frame that passes 7 still runs NextTile (due at 6.99)
        // before the reset. The overshoot is discarded.
        if (time < RoundSeconds) return;
        time = 0f;
        step = 0;
    }

    (float, Action)[]? steps;
    (float, Action)[] Steps => steps ??=
    [
        (0f, Catches),
        (0.9f, Stars),
        (1.8f, Fountains),
        (3.2f, () => Fill(GameModeEnum.Normal)),
        (4.1f, () => Fill(GameModeEnum.Endless)),
        (5.0f, Tickets),
        (RoundSeconds - 0.01f, NextTile),
    ];

    /// <summary>
    /// Reads the current tile at the moment of the call, so a tile swapped at the end of a round
    /// first shows in the caption at the next Catches.
    /// </summary>
    void Say(string text)
    {
        if (caption != null) caption.text = ItemInventoryManager.currentTile.id + ": " + text;
    }

    void Catches()
    {
        Say("Good and Perfect");
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteLeft, new Vector2(-3.2f, 3.5f), ScoringType.Good);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteLeft, new Vector2(-1.2f, 3.5f), ScoringType.Perfect);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteRight, new Vector2(1.2f, 3.5f), ScoringType.Good);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatShortNoteRight, new Vector2(3.2f, 3.5f), ScoringType.Perfect);
    }

    void Stars()
    {
        Say("stars");
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatStarNoteLeft, new Vector2(-2.2f, 1.5f), ScoringType.Good);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatStarNoteRight, new Vector2(2.2f, 1.5f), ScoringType.Perfect);
    }

    void Fountains()
    {
        Say("held long notes");
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatLongNoteLeft, new Vector2(-2.5f, -1.2f), ScoringType.Good);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(T.EatLongNoteRight, new Vector2(2.5f, -1.2f), ScoringType.Perfect);
    }

    void Fill(GameModeEnum mode)
    {
        VFXManager.StopLoopingVFX(T.EatLongNoteLeft);
        VFXManager.StopLoopingVFX(T.EatLongNoteRight);
        Say(mode == GameModeEnum.Endless ? "progression fill, endless" : "progression fill");
        // Set before the colour setup and the spawn below, so both run under the new mode.
        GameModeManager.instance!.currentSongGameMode = mode;
        VFXManager.Instance?.SetupEatNoteParticlesColor();
        VFXManager.SpawnVFXAtCoordinate(T.ProgressionFill, new Vector2(0f, 5.5f), true);
    }

    void Tickets()
    {
        // Comes before the null check so that the fill ends even when there is no UI effects
        // manager.
        VFXManager.StopLoopingVFX(T.ProgressionFill);
        Say("ticket purchase");
        var fx = UIVFXManager.Instance;
        if (fx == null) return;
        fx.ShowCompleteTicketPurchase(new Vector2(0f, -3.5f), 6);
        // Made in the first round that gets here and reused afterwards, so rounds do not pile up
        // objects.
        payer ??= new GameObject("Payer").transform;
        payer.position = new Vector3(-2f, 3f, 0f);
        fx.ShowUseTicketAnim(payer, 6, null);
    }

    void NextTile()
    {
        UIVFXManager.Instance?.ResetTicket();
        // Toggles on the tile's effect set: Default leads to "CandyHeart", and any other set leads
        // back to the default tile. If the id is not found, the current tile stays and the next
        // round repeats it.
        var next = ItemInventoryManager.currentTile.vfxCombo == EatNoteVFXCombo.Default ? "CandyHeart" : ItemInventoryManager.DefaultTileName;
        if (ItemInventoryManager.GetTileById(next) is { } tile) InventoryScreen.UseTile(tile);
        VFXManager.Instance?.SetupEatNoteParticlesColor();
    }
}
