using Ptoras.Engine.Json;
using Ptoras.Engine.Storage;

namespace Core.Storage;

/// <summary>Any record as a JSON file under the data folder (song revisions, duel opponents).</summary>
public static class JsonSaveSystem
{
    /// <summary>The record in the file at <paramref name="path"/> under the data folder; default when there is no file.</summary>
    public static T? Load<T>(string path)
    {
        var full = Path.Combine(DataPaths.PersistentDataPath, path);
        return File.Exists(full) ? JsonConventions.FromJson<T>(File.ReadAllText(full)) : default;
    }

    /// <summary>Writes <paramref name="data"/> as indented JSON, replacing the file atomically.</summary>
    public static void Save<T>(string path, T data)
        => AtomicFile.WriteAllText(Path.Combine(DataPaths.PersistentDataPath, path), JsonConventions.ToJson(data));
}
