using Ptoras.Engine;
using Ptoras.Engine.Tweening;

/// <summary>
/// The on-demand one-second ticker of the daily reward: once started, calls every registered
/// <see cref="CountdownListener"/> at once and then every second of real time, so it keeps running
/// while the time scale is 0. Everything is static; no instance is needed.
/// </summary>
public sealed class CountdownManager : Behaviour
{
    public const float Period = 1f;

    /// <summary>The id of the pending delayed call, by which it is cancelled.</summary>
    public const string DelayedCallId = "CountdownListener";

    static readonly List<CountdownListener> _listeners = new();
    static bool isCounting;

    // A new run starts idle and with nobody listening; the tweens of the last run are gone with it.
    static CountdownManager() => Engine.Resetting += () =>
    {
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
        Tweens.Kill(DelayedCallId);
    }

    /// <summary>One pass over the listeners, then the next pass one real second later.</summary>
    public static void OnTick()
    {
        // One chain only: a pass run early replaces the call that was waiting.
        Tweens.Kill(DelayedCallId);
        CallListeners();
        // A listener may have stopped the ticker during the pass; then nothing comes next.
        if (isCounting) Tweens.DelayedCall(Period, OnTick).UseRealTime().SetId(DelayedCallId);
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
}
