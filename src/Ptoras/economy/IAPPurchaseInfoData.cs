/*
 * Shapes the purchase record that SaveLoadSystem reads from the save file and hands to its owner
 * after each scene load.
 */
using System.Text.Json.Serialization;
using Quenfold.QFPersistent;

namespace Pellora.Plugins.IAPShop;

/// <summary>The purchase log of the save file, oldest purchase first.</summary>
[Serializable]
public class IAPPurchaseInfoData : ISaveable
{
    /// <summary>
    /// Saves hold the id under this exact key; another name would not find it.
    /// </summary>
    [JsonPropertyName("<Id>k__BackingField"), JsonPropertyOrder(0)]
    public string Id { get; set; } = "";

    /// <summary>
    /// LoadGame turns a null list from the file into an empty one.
    /// </summary>
    [JsonPropertyOrder(1)] public List<IAPTransaction> purchaseTransactions = new();
}

/// <summary>One completed purchase.</summary>
[Serializable]
public class IAPTransaction
{
    [JsonPropertyOrder(0)] public string transactionId = "";
    [JsonPropertyOrder(1)] public string productId = "";
    [JsonPropertyOrder(2)] public string price = "";
    [JsonPropertyOrder(3)] public string purchaseDate = "";
    [JsonPropertyOrder(4)] public string purchaseType = "";
}
