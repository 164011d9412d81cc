using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// Tells the player how many coins a purchase is missing. This is the plain form: a notice card
/// with its message and an OK button; the back key closes it. The economy's popup, with its earn
/// offer, replaces it at the same path.
/// </summary>
public class NotEnoughCoinPopup : Popup
{
    public const string ResourcePath = "Popups/NotEnoughCoinPopup";
    public const string TitleText = "Not enough coins";
    public const string MessageFormat = "You need {0} more coins.";

    public Text? title;
    public Text? message;
    public Action? onEarnClick;

    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(NotEnoughCoinPopup), Build);

    static void Build(GameObject root)
    {
        var popup = root.AddComponent<NotEnoughCoinPopup>();
        popup.hideOnBackPress = true;
        popup._sortingOrder = 20;
        var card = PopupLayout.Build(root, popup, topPadding: 140);
        var badge = PopupLayout.Badge(card, "CoinBadge", MenuStyle.CoinGold);
        PopupLayout.BadgeIcon(badge, "Art/Icons/Coin");
        popup.title = PopupLayout.Title(card);
        popup.title.text = TitleText;
        popup.message = PopupLayout.Message(card);
        PopupLayout.Spacer(card, 16);
        PopupLayout.PrimaryButton(card, "OkButton", NoticePopup.ConfirmLabel, PopupLayout.Accent, popup.Hide);
    }

    /// <summary>Shows the missing amount; the earn action is kept for the economy's popup, which offers it.</summary>
    public virtual void SetData(int value, Action? onEarnClick)
    {
        this.onEarnClick = onEarnClick;
        if (message != null) message.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, MessageFormat, value);
    }
}
