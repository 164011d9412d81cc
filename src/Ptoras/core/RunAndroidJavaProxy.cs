using Ptoras.Engine;

/// <summary>
/// The start-up workaround: gives the platform one callback object that it may call back, and
/// keeps it alive for the life of the process. Run once, when the first <see cref="GameSystem"/> is created.
/// </summary>
public static class RunAndroidJavaProxy
{
    public static IPlatformBridge bridge = new DesktopPlatformBridge();

    public static EmptyCallback? callback;

    public static void Trigger()
    {
        callback = new EmptyCallback();
        bridge.InvokeCallbackAsWorkaround(callback);
    }
}

/// <summary>The callback object of the start-up workaround; the platform's call only logs.</summary>
public sealed class EmptyCallback
{
    public const string TriggerLog = "RunAndroidJavaProxy --> EmptyCallback.Trigger()";

    public void Trigger() => Log.Warning(TriggerLog);
}
