namespace Ptoras.Engine.UI;

/// <summary>
/// Where input fields copy to and paste from. It holds its own text until the host connects the
/// window's clipboard with <see cref="Connect"/>.
/// </summary>
public static class UIClipboard
{
    static string local = "";
    static Func<string>? read;
    static Action<string>? write;

    public static void Connect(Func<string> getText, Action<string> setText)
    {
        read = getText;
        write = setText;
    }

    public static string text
    {
        get => read?.Invoke() ?? local;
        set
        {
            local = value ?? "";
            write?.Invoke(local);
        }
    }
}
