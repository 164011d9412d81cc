/// <summary>Lines for the two cats by moment of the game. Nothing shows them yet.</summary>
public class CharacterDialogs
{
    /// <summary>
    /// The first string of each pair goes to leftMessage and the second to rightMessage, so
    /// swapping them swaps the speakers. The field is readonly, but the list's contents can still
    /// change.
    /// </summary>
    public readonly List<CharacterMessages> actionPhase = new()
    {
        new("Ready when you are!", "Let's sing!"),
        new("Warm up those paws.", "I'll take the high notes."),
    };

    public readonly List<CharacterMessages> revive = new()
    {
        new("One more try?", "We can do it!"),
        new("That one slipped away.", "Catch the next!"),
    };

    public readonly List<CharacterMessages> pause = new()
    {
        new("Catnap time?", "Don't keep us waiting."),
    };

    public readonly List<CharacterMessages> completed = new()
    {
        new("Purrfect!", "What a show!"),
        new("Encore!", "Again, again!"),
    };

    /// <summary>
    /// Like pause, this list holds one pair, so an index must stay below its Count.
    /// </summary>
    public readonly List<CharacterMessages> failed = new()
    {
        new("Hiss... so close.", "Next time for sure."),
    };
}
