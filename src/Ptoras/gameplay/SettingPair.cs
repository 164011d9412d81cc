/// <summary>One row of the second song's settings: its lane offset and its note speed.</summary>
public class SettingPair
{
    /// <summary>World units.</summary>
    public float lane_offset;

    /// <summary>World units per second.</summary>
    public float move_speed;

    public SettingPair(float offset, float speed)
    {
        lane_offset = offset;
        move_speed = speed;
    }
}
