/// <summary>
/// The rhythm-duel event: stages, simulated opponents and the player's progress.
/// Start-up initialises it once; until its data arrives with the rest of its feature, the call
/// only records itself.
/// </summary>
public static class RhythmDuelEventManager
{
    public static void Initialize() => ServiceStandIns.InitialiseCatalogue(nameof(RhythmDuelEventManager));
}
