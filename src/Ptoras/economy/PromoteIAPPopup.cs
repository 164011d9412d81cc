using System.Numerics;
using Pellora.Plugins.IAPShop;

/// <summary>
/// A promoted offer that flies out of the pressed button: the general offer, or the ticket, coin
/// and starter-pack offers. Its layout and purchases come with the shop; until then no asset is
/// registered at its paths and the popup manager opens nothing.
/// </summary>
public abstract class PromoteIAPPopup : Popup
{
    /// <summary>Raised when an offer opens; a screen that counts game time stops it meanwhile.</summary>
    public static event Action? OnPromoteIAPPopupShow;

    /// <summary>Raised when the offer has closed.</summary>
    public static event Action? OnPromoteIAPPopupHide;

    static PromoteIAPPopup() => Ptoras.Engine.Engine.Resetting += () =>
    {
        OnPromoteIAPPopupShow = null;
        OnPromoteIAPPopupHide = null;
    };

    protected static void RaiseShown() => OnPromoteIAPPopupShow?.Invoke();

    protected static void RaiseHidden() => OnPromoteIAPPopupHide?.Invoke();

    /// <summary>Opens the general offer; its close reports (bought, offer card shown, the card's model).</summary>
    public abstract void Show(Vector2 positionButton, Action? onShown, Action<bool, bool, ViewModel?> onClosed);

    public abstract void ShowTicket(Vector2 positionButton, Action? onClosed);

    /// <summary>Opens the coin offer for <paramref name="valueLack"/> missing coins.</summary>
    public abstract void ShowCoin(Vector2 positionButton, int valueLack, Action? onClosed);

    public abstract void ShowStarterPack(Vector2 positionButton, Action? onClosed);

    public abstract void HidePopUp(bool isPurchases);
}
