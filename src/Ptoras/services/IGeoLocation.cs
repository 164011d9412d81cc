/// <summary>
/// The backend client's country lookup as the region gate sees it. On success the client stores
/// "country_code" itself (never the address it looked up) and answers the code; on failure it answers "".
/// </summary>
public interface IGeoLocation
{
    static IGeoLocation? Current { get; set; }

    // A new run starts without the parts of the last one.
    static IGeoLocation() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    Task<string> GetGeoLocation(CancellationToken cancellationToken);
}
