using System.Text.Json.Serialization;
using Quenfold.QFPersistent;

namespace Pellora.Plugins.InGameResource;

/// <summary>The ticket record of the save file.</summary>
[Serializable]
public class InGameResourceData : ISaveable
{
    // The file keeps the id under its backing field's storage name; existing saves depend on it.
    [JsonPropertyName("<Id>k__BackingField"), JsonPropertyOrder(0)]
    public string Id { get; set; } = "";

    [JsonPropertyOrder(1)] public int ticketCount;
}
