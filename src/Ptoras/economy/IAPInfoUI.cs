using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Pellora.Plugins.InGameResource;

/// <summary>
/// The currency strip of the status bar: the player's tickets and coins, each with a "+" that opens
/// its promoted offer. It redraws on every ticket change and every announced coin change; the "+"
/// buttons show only while the promoted-offer popup is in the game.
/// </summary>
public class IAPInfoUI : Behaviour
{
    public TicketView? ticketView;
    public Text? coinText;
    public Transform? coinTf;
    public GameObject? buyTicketButton, buyCoinButton;

    Action? onTickets;
    Action<CurrencyType, int>? onCoins;

    public Transform? GetTicketTf() => ticketView != null ? ticketView.transform : null;

    public Transform? GetCoinTf() => coinTf;

    protected override void OnEnable()
    {
        InGameResourceManager.OnModifyTickets += onTickets ??= Refresh;
        ICurrencyStore.onValueUpdate += onCoins ??= (_, _) => Refresh();
        Refresh();
    }

    protected override void OnDisable()
    {
        InGameResourceManager.OnModifyTickets -= onTickets;
        ICurrencyStore.onValueUpdate -= onCoins;
    }

    /// <summary>Whether the promoted-offer popup the "+" buttons open is in the game.</summary>
    public static bool HasPromoteOffers => PopupManager.instance is { } m && Resources.IsRegistered<Prefab>(m.promoteIAPPopupPath);

    public void Refresh()
    {
        ticketView?.UpdateTicketsText(ITicketStore.Current?.GetResource(ResourceType.Ticket) ?? 0);
        if (coinText != null) coinText.SetNumber(ICurrencyStore.Current.GetCurrencyValue(CurrencyType.Coin));
        bool offers = HasPromoteOffers;
        if (buyTicketButton != null) buyTicketButton.SetActive(offers);
        if (buyCoinButton != null) buyCoinButton.SetActive(offers);
    }
}
