/// <summary>
/// Calls into the platform's own side of the application. On a phone the start-up workaround
/// hands a callback object to the platform; the desktop has no such side.
/// </summary>
public interface IPlatformBridge
{
    void InvokeCallbackAsWorkaround(EmptyCallback callback);
}

/// <summary>The desktop bridge: there is no platform side to call.</summary>
public sealed class DesktopPlatformBridge : IPlatformBridge
{
    public void InvokeCallbackAsWorkaround(EmptyCallback callback) { }
}
