using Ptoras.Engine.Json;

namespace Quenfold.QFPersistent;

/// <summary>The save file's serializer: the game's JSON conventions, pretty printed.</summary>
public class JsonSerializer : ISerializer
{
    public string Serialize<T>(T obj) => JsonConventions.ToJson(obj, indented: true);

    /// <summary>Parses or throws; the caller decides what a broken file means.</summary>
    public T? Deserialize<T>(string json) => JsonConventions.FromJson<T>(json);
}
