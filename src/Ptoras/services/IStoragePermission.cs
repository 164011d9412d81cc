using Ptoras.Engine;

/// <summary>
/// Whether the game may read the player's files. The desktop always may; a refusing double lets
/// tests see the browser stay empty until the permission arrives with the focus.
/// </summary>
public interface IStoragePermission
{
    bool IsGranted();

    /// <summary>Asks the player; the answer is read again when the game regains focus.</summary>
    void Request();

    static IStoragePermission Current { get; set; } = new DesktopStoragePermission();

    static IStoragePermission() => Engine.Resetting += () => Current = new DesktopStoragePermission();
}

/// <summary>The desktop's files are the player's own: reading them needs no question.</summary>
public sealed class DesktopStoragePermission : IStoragePermission
{
    public bool IsGranted() => true;

    public void Request() => Log.Info("FileBrowser: reading files needs no permission on the desktop");
}
