/// <summary>Something that wants a call once a second of real time from <see cref="CountdownManager"/>.</summary>
public interface CountdownListener
{
    void OnTick();
}
