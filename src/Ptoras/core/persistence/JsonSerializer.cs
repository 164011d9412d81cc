using System.Text.Json;
using Ptoras.Engine.Json;

namespace Quenfold.QFPersistent;

/// <summary>The save file's serializer: the game's JSON conventions, pretty printed.</summary>
public class JsonSerializer : ISerializer
{
    // A key given twice means the file was not written by the game: which value is the player's
    // cannot be known, so such a file is damaged rather than read with the last value winning.
    static readonly JsonSerializerOptions strict = new(JsonConventions.Options) { AllowDuplicateProperties = false };

    public string Serialize<T>(T obj) => JsonConventions.ToJson(obj, indented: true);

    /// <summary>Parses or throws; the caller decides what a broken file means.</summary>
    public T? Deserialize<T>(string json) => System.Text.Json.JsonSerializer.Deserialize<T>(json, strict);
}
