/*
 * Answers remote-configuration calls on the frame clock, so a test decides how long each call
 * takes and how a fetch ends. The three async calls first wait in Answer; a fetch then takes
 * Outcome as its status, and an activation makes Published readable only if that status is
 * Success. Lookups try the activated values first and fall back to the defaults.
 */
using Ptoras.Engine;

namespace Ptoras.Tests.Startup;

/// <summary>A remote-configuration service whose every call answers after a fixed number of frames.</summary>
sealed class FramedRemoteConfigService : IRemoteConfigService
{
    public readonly Dictionary<string, string> Published = new(StringComparer.Ordinal);
    public RemoteConfigFetchStatus Outcome = RemoteConfigFetchStatus.Success;
    public int Frames = 1;

    Dictionary<string, object> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);

    public RemoteConfigFetchStatus LastFetchStatus { get; private set; } = RemoteConfigFetchStatus.Pending;

    public async Task SetDefaultsAsync(IReadOnlyDictionary<string, object> newDefaults)
    {
        await Answer();
        defaults = new Dictionary<string, object>(newDefaults, StringComparer.Ordinal);
    }

    public async Task FetchAsync()
    {
        await Answer();
        LastFetchStatus = Outcome;
    }

    public async Task<bool> ActivateAsync()
    {
        await Answer();
        if (LastFetchStatus != RemoteConfigFetchStatus.Success) return false;
        // Takes a copy, so later edits to Published stay unseen until the next successful
        // activation.
        active = new Dictionary<string, string>(Published, StringComparer.Ordinal);
        return true;
    }

    public bool TryGetValue(string key, out RemoteConfigValue value)
    {
        if (active.TryGetValue(key, out var text)) { value = new RemoteConfigValue(text); return true; }
        if (defaults.TryGetValue(key, out var d)) { value = RemoteConfigValue.FromDefault(d); return true; }
        value = default;
        return false;
    }

    async Task Answer()
    {
        // With Frames at 0 nothing is awaited and the call completes synchronously.
        for (var i = 0; i < Frames; i++) await Awaiters.NextFrame();
    }
}
