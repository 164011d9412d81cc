/// <summary>
/// Sets the note speed per song and announces the chart's mood changes. For now only what the
/// chart loaders hand over: the song times, in seconds, at which the mood changes.
/// </summary>
public partial class MoodChangeManager
{
    /// <summary>The running manager; null while none exists.</summary>
    public static MoodChangeManager? Instance;

    public List<float> moodChangeMilestones = new();

    public void SetMoodChangeMilestones(List<float> milestones) => moodChangeMilestones = milestones;
}
