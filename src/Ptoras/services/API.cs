using Ptoras.Engine;

namespace Pellora.API;

/// <summary>The backend client's static entry: it holds the one caller.</summary>
public static class API
{
    static IApiCall? caller;

    static API() => Engine.Resetting += () =>
    {
        if (IGeoLocation.Current == caller) IGeoLocation.Current = null;
        caller = null;
    };

    /// <summary>The caller made by <see cref="Initialize"/>.</summary>
    public static IApiCall Caller => caller ?? throw new InvalidOperationException("API.Initialize has not run yet");

    /// <summary>The caller, or null before start-up has made it.</summary>
    public static IApiCall? CallerOrNull => caller;

    /// <summary>Creates the caller; no network traffic. It also serves the region gate's country lookup.</summary>
    public static void Initialize()
    {
        caller = new ApiCaller();
        IGeoLocation.Current = caller;
    }
}
