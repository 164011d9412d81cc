/// <summary>The rhythm-duel analytics events; the member name is the event's name.</summary>
public enum RhythmDuelEvent
{
    rhythm_duel_join,
    rhythm_duel_claim,
    rhythm_duel_fill,
    rhythm_duel_result,
}
