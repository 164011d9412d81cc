using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.Net;

/// <summary>
/// Whether the network is there: a probe of the content server's "/generate_204" with a one-second
/// time-out. An answer without error, or a 204, 429 or 300 to 308, counts as online; anything
/// else, no answer in time, or <c>--offline</c>, as offline. One instance, kept across scene loads.
/// </summary>
public class NetworkStatusChecker : Behaviour
{
    public const string ProbePath = "generate_204";

    /// <summary>Seconds of real time the probe may take.</summary>
    public const float TimeOut = 1f;

    const long ProbeBytes = 64 * 1024;

    static NetworkStatusChecker? instance;

    static NetworkStatusChecker() => Engine.Resetting += () => instance = null;

    public static NetworkStatusChecker Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            var go = new GameObject(nameof(NetworkStatusChecker));
            instance = go.AddComponent<NetworkStatusChecker>();
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Probes the network; exactly one of the two callbacks runs, on the main loop.</summary>
    public void CheckInternetConnection(Action? onComplete, Action? onFailed)
    {
        if (!SongContent.IsReachable || SongContent.BaseUrl is not { } baseUrl)
        {
            onFailed?.Invoke();
            return;
        }
        var request = WebRequest.Get(baseUrl + ProbePath, ProbeBytes);
        request.followRedirects = false;
        request.urlCheck = SongContent.IsAllowed;
        request.Send();
        StartCoroutine(Probe(request, onComplete, onFailed));
    }

    /// <summary>The probe's rule: no error, or one of the answers that only a live network gives.</summary>
    public static bool IsOnline(bool succeeded, int responseCode)
        => succeeded || responseCode is 204 or 429 or (>= 300 and <= 308);

    static IEnumerator Probe(WebRequest request, Action? onComplete, Action? onFailed)
    {
        float deadline = Time.realtimeSinceStartup + TimeOut;
        while (!request.isDone && Time.realtimeSinceStartup < deadline) yield return null;
        bool online = request.isDone && IsOnline(request.isSuccess, request.responseCode);
        request.Dispose();
        if (online) onComplete?.Invoke();
        else onFailed?.Invoke();
    }
}
