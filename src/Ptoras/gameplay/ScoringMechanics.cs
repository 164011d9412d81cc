/// <summary>How much a judgement of a caught note is worth: the multiplier the notes score with.</summary>
public static class ScoringMechanics
{
    public enum ScoringType
    {
        Perfect = 0,
        Good = 1,
        Miss = 2,
        /// <summary>A catch that shows no effect.</summary>
        None = 3,
    }

    public static readonly IReadOnlyDictionary<ScoringType, float> ScoringTypeScale = new Dictionary<ScoringType, float>
    {
        [ScoringType.Perfect] = 2.5f,
        [ScoringType.Good] = 1.0f,
        [ScoringType.Miss] = 0.0f,
    };

    /// <summary>The judgement's multiplier; 0 for a judgement without one.</summary>
    public static float GetScoreScale(ScoringType type) => ScoringTypeScale.TryGetValue(type, out var scale) ? scale : 0f;
}
