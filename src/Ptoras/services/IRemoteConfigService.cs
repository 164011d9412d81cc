/// <summary>
/// The outside remote-configuration service as the game uses it. The asynchronous calls complete on
/// a later frame and their continuations run on the main loop.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Values the service answers with for keys it has no fetched value of.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the published values; how it ended is in <see cref="LastFetchStatus"/>.</summary>
    Task FetchAsync();

    /// <summary>Makes the last fetched values the ones answered; false when there was nothing new.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of a key (fetched, else its default); false when the service holds none.</summary>
    bool TryGetValue(string key, out RemoteConfigValue value);

    RemoteConfigFetchStatus LastFetchStatus { get; }
}
