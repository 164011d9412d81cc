namespace Pellora.Plugins.IAPShop;

/// <summary>
/// What a shop card shows and does: the store's price texts and the click that starts the
/// purchase. The promoted-offer popup reports the one it showed when it closes. The pack
/// configuration it belongs to joins with the shop.
/// </summary>
public class ViewModel
{
    /// <summary>The store's price string (the pack's fallback price when the store has none).</summary>
    public string localPrice = "";

    /// <summary>The root product's price string of a sale pack; empty otherwise.</summary>
    public string originLocalPrice = "";

    /// <summary>Starts the purchase, with an on-success and an on-failure callback.</summary>
    public Action<Action, Action>? actionOnClick;
}
