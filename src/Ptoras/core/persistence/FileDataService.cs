using Ptoras.Engine;
using Ptoras.Engine.Storage;

namespace Quenfold.QFPersistent;

/// <summary>Keeps save records as "&lt;name&gt;.json" files in the data folder, each written atomically.</summary>
public class FileDataService : IDataService
{
    readonly ISerializer _serializer;
    readonly string _dataPath;
    readonly string _fileExtension;

    public FileDataService(ISerializer serializer)
    {
        _serializer = serializer;
        _dataPath = DataPaths.PersistentDataPath;
        _fileExtension = "json";
    }

    /// <summary>
    /// The file of a save name inside the data folder. A name is a plain file name: one that
    /// would reach another folder (separators, "..", a rooted path) is refused.
    /// </summary>
    public string GetPathToFile(string fileName)
    {
        if (!IsPlainName(fileName))
            throw new ArgumentException($"Save name \"{Log.OneLine(fileName)}\" is not a plain file name", nameof(fileName));
        return Path.Combine(_dataPath, string.Concat(fileName, ".", _fileExtension));
    }

    /// <summary>A name that stays a file of the data folder itself.</summary>
    public static bool IsPlainName(string? name)
        => !string.IsNullOrWhiteSpace(name)
        && name is not ("." or "..")
        && name.IndexOfAny(['/', '\\', '\0']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !Path.IsPathRooted(name);

    public void Save(GameData data, bool overwrite = true)
    {
        var path = GetPathToFile(data.Name);
        if (!overwrite && File.Exists(path))
            throw new IOException($"Save file {data.Name}.{_fileExtension} already exists and can't be overwritten!");
        AtomicFile.WriteAllText(path, _serializer.Serialize(data));
    }

    public GameData? Load(string name)
    {
        var path = GetPathToFile(name);
        if (!File.Exists(path)) return null;
        return _serializer.Deserialize<GameData>(File.ReadAllText(path));
    }

    public void Delete(string name)
    {
        var path = GetPathToFile(name);
        if (File.Exists(path)) File.Delete(path);
    }
}
