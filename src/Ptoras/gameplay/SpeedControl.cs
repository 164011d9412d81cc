/// <summary>The note speed lists per difficulty, as remote configuration sends them.</summary>
public class SpeedControl
{
    public List<float>? easy;
    public List<float>? medium;
    public List<float>? hard;
    public List<float>? expert;
}
