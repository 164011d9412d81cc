using System.Text.Json.Serialization;
using Pellora.Plugins.IAPShop;
using Pellora.Plugins.InGameResource;

namespace Quenfold.QFPersistent;

/// <summary>The save file's root record: the player's tickets and the log of shop purchases.</summary>
[Serializable]
public class GameData
{
    /// <summary>The save name, which is also the file name without its extension.</summary>
    [JsonPropertyOrder(0)] public string Name = "";
    [JsonPropertyOrder(1)] public InGameResourceData inGameResourceData = new();
    [JsonPropertyOrder(2)] public IAPPurchaseInfoData iapPurchaseInfoData = new();
}
