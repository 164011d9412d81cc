using Ptoras.Engine;

/// <summary>
/// The on-demand one-second ticker of the daily reward: once started, calls every registered
/// <see cref="CountdownListener"/> at once and then every second of real time, so it keeps running
/// while the time scale is 0. Everything is static; no instance is needed.
/// </summary>
public sealed class CountdownManager : Behaviour
{
    public const float Period = 1f;

    static readonly List<CountdownListener> _listeners = new();
    static bool isCounting;
    static CancellationTokenSource? pendingCall;

    static CountdownManager() => Engine.Resetting += () =>
    {
        CancelPendingCall();
        isCounting = false;
        _listeners.Clear();
    };

    public static bool IsCounting => isCounting;

    public static void AddListener(CountdownListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public static void RemoveListener(CountdownListener listener) => _listeners.Remove(listener);

    public static void StartCounting()
    {
        if (isCounting) return;
        isCounting = true;
        OnTick();
    }

    /// <summary>Stops the ticker; the pending call is cancelled without running.</summary>
    public static void StopCounting()
    {
        isCounting = false;
        CancelPendingCall();
    }

    /// <summary>One pass over the listeners, then the next pass one real second later.</summary>
    public static void OnTick()
    {
        CallListeners();
        // A listener may have stopped the ticker during the pass; then nothing comes next.
        if (isCounting) ScheduleNext();
    }

    static void CallListeners()
    {
        // A listener removed during the pass is not called; one added during it is, and no
        // removal makes another listener miss its call.
        HashSet<CountdownListener>? called = null;
        var calledAny = true;
        while (calledAny)
        {
            calledAny = false;
            foreach (var listener in _listeners.ToArray())
            {
                if (!_listeners.Contains(listener)) continue;
                called ??= new HashSet<CountdownListener>(ReferenceEqualityComparer.Instance);
                if (!called.Add(listener)) continue;
                calledAny = true;
                try { listener.OnTick(); }
                catch (Exception e) { Log.Error($"CountdownListener {listener.GetType().Name}.OnTick threw: {e}"); }
            }
        }
    }

    static void ScheduleNext()
    {
        CancelPendingCall();
        var call = new CancellationTokenSource();
        pendingCall = call;
        _ = RunAfter(call);
    }

    static async Task RunAfter(CancellationTokenSource call)
    {
        try { await Awaiters.DelayRealtime(Period, call.Token); }
        catch (OperationCanceledException) { return; }
        if (pendingCall != call) return;
        pendingCall = null;
        call.Dispose();
        OnTick();
    }

    static void CancelPendingCall()
    {
        var call = pendingCall;
        if (call == null) return;
        pendingCall = null;
        call.Cancel();
        call.Dispose();
    }

    /// <summary>Whether a next pass is waiting.</summary>
    internal static bool HasPendingCall => pendingCall != null;
}
