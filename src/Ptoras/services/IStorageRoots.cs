using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// The folders the song browser may walk. On the desktop that is one folder, the player's music
/// folder (the preference "music_folder"); nothing outside it is ever listed or read.
/// </summary>
public interface IStorageRoots
{
    /// <summary>The roots, in the order the browser lists them.</summary>
    string[] GetStoragePaths();

    static IStorageRoots Current { get; set; } = new MusicFolderRoots();

    static IStorageRoots() => Engine.Resetting += () => Current = new MusicFolderRoots();
}

/// <summary>The desktop's one root: the music folder the player chose in the settings, "~/Music" until then.</summary>
public sealed class MusicFolderRoots : IStorageRoots
{
    public const string PREF_KEY = "music_folder";
    public const string MissingFolderMessage = "That folder does not exist.";

    public static string DefaultFolder => Path.Combine(ContainedPath.HomeFolder, "Music");

    /// <summary>The music folder as stored (absolute, "~" expanded), or the default.</summary>
    public static string Folder
    {
        get
        {
            var stored = PlayerPrefs.GetString(PREF_KEY, "");
            return string.IsNullOrWhiteSpace(stored) ? DefaultFolder : stored;
        }
    }

    /// <summary>
    /// Takes a folder the player typed ("~" and relative spellings allowed, relative to the home
    /// folder): stored when it exists, otherwise nothing is stored and the message says why.
    /// </summary>
    public static bool TrySetFolder(string typed, out string message)
    {
        var home = ContainedPath.HomeFolder;
        var full = ContainedPath.Absolute(typed, home, home);
        if (full == null || !Directory.Exists(full))
        {
            message = MissingFolderMessage;
            Log.Warning($"FileBrowser: the music folder \"{Log.OneLine(typed)}\" was refused: no such folder");
            return false;
        }
        if (full == DefaultFolder) PlayerPrefs.DeleteKey(PREF_KEY);
        else PlayerPrefs.SetString(PREF_KEY, full);
        PlayerPrefs.Save();
        message = "";
        Log.Info("FileBrowser: the music folder is now " + full);
        return true;
    }

    public string[] GetStoragePaths() => [Folder];
}
