/*
 * Picks and places the particle effect for a caught note, keeps the looping glow of a held long
 * note paired with that note, and passes the judgement on to the floating word. A catch enters
 * through OnEatingStarted and ends through OnEatingFinished; both rely on loopingVFXEatables,
 * which names the note whose end may stop the glow. Certain game states cut the glow off without
 * naming a note.
 */
using System.Numerics;
using Ptoras.Engine;
using static StatesManager;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>
/// A singer's catch effects: a burst at the mouth for each caught note (its own for a star not
/// yet collected), a glow that runs while a long note is held, and the judgement word.
/// </summary>
public class CatVFX : Behaviour
{
    public CatMovement? catMovement;
    public ScoringText? textScoringFx;
    // Made with room: the first long note caught mid-song must not grow it.
    public readonly List<EatableObject> loopingVFXEatables = new(4);

    bool subscribed;

    bool IsLeft => catMovement != null && catMovement.isLeft;

    ParticleSystemControlType LongEffect => IsLeft ? ParticleSystemControlType.EatLongNoteLeft : ParticleSystemControlType.EatLongNoteRight;

    /// <summary>
    /// The flag keeps a second enable from adding the handler again. The handler is removed on
    /// destroy, not on disable, so state changes still stop the glow while the component is
    /// disabled.
    /// </summary>
    protected override void OnEnable()
    {
        if (subscribed) return;
        subscribed = true;
        StatesManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy() => StatesManager.OnGameStateChanged -= OnGameStateChanged;

    public void OnEatingStarted(EatableObject note, Vector3 eatPosition, ScoringType scoreType)
    {
        SpawnVfx(note, eatPosition, scoreType);
        if (GameplaySceneTesterSetting.instance is { IsPerfectActive: true }) textScoringFx?.ShowThenFadeOut(scoreType);
    }

    public void OnEatingFinished(EatableObject note)
    {
        if (note is LongNoteGameplay) StopEatLongNoteLoopingVFX(note, false);
    }

    public int SpawnVfx(EatableObject? note, Vector3 point, ScoringType scoreType)
    {
        ParticleSystemControlType type;
        if (note is LongNoteGameplay)
        {
            // Clearing first leaves one entry, the latest long note. If B is caught while A is
            // still listed, A's finish finds nothing to remove and B's glow runs on.
            loopingVFXEatables.Clear();
            loopingVFXEatables.Add(note);
            type = LongEffect;
        }
        else if (note is StarNote { collected: false }) type = IsLeft ? ParticleSystemControlType.EatStarNoteLeft : ParticleSystemControlType.EatStarNoteRight;
        else type = IsLeft ? ParticleSystemControlType.EatShortNoteLeft : ParticleSystemControlType.EatShortNoteRight;
        VFXManager.SpawnNoteScoringVFXAtCoordinate(type, new Vector2(point.X, point.Y), scoreType);
        return -1;
    }

    public void StopEatLongNoteLoopingVFX(EatableObject? note, bool isStopAll)
    {
        // Stops this side's glow even when the list is empty, and returns before note is read,
        // which lets the state handler pass null.
        if (isStopAll)
        {
            VFXManager.StopLoopingVFX(LongEffect);
            loopingVFXEatables.Clear();
            return;
        }
        if (note == null || !loopingVFXEatables.Remove(note)) return;
        VFXManager.StopLoopingVFX(LongEffect);
    }

    /// <summary>Shows the judgement word alone.</summary>
    public void ShowScoringTextFX(EatableObject note, ScoringType scoreType) => textScoringFx?.ShowThenFadeOut(scoreType);

    public void OnGameStateChanged(GameState state)
    {
        if (state is GameState.Home or GameState.Playing or GameState.Paused or GameState.Missed or GameState.ShowRevive
            or GameState.Continue or GameState.Restart or GameState.CountDownPlaying)
            StopEatLongNoteLoopingVFX(null, true);
    }
}
