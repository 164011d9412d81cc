using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// A titled message with one button, in a plain form (a purple note badge) or an error form (a
/// red warning badge). The popup manager fills and opens it for every notice and error the player
/// sees. The banner ad shows while it is open.
/// </summary>
public class NoticePopup : Popup
{
    public const string ResourcePath = "Popups/NoticePopup";

    /// <summary>The button's label.</summary>
    public const string ConfirmLabel = "OK";

    public Text? title;
    public Text? message;

    /// <summary>The elements of the plain form.</summary>
    public readonly List<GameObject> positive = new();

    /// <summary>The elements of the error form.</summary>
    public readonly List<GameObject> negative = new();

    public Action? onConfirm;

    /// <summary>Registers the notice's prefab and art under their resource paths.</summary>
    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(NoticePopup), Build);

    static void Build(GameObject root)
    {
        var popup = root.AddComponent<NoticePopup>();
        popup.hideOnBackPress = true;
        popup._sortingOrder = 20;
        var card = PopupLayout.Build(root, popup, topPadding: 140);

        var plainBadge = PopupLayout.Badge(card, "PlainBadge", PopupLayout.Accent);
        PopupLayout.BadgeIcon(plainBadge, "Art/Icons/Notes");
        var errorBadge = PopupLayout.Badge(card, "ErrorBadge", PopupLayout.ErrorAccent);
        PopupLayout.BadgeGlyph(errorBadge, "!");

        popup.title = PopupLayout.Title(card);
        popup.message = PopupLayout.Message(card);
        PopupLayout.Spacer(card, 16);

        var plainButton = PopupLayout.PrimaryButton(card, "PlainButton", ConfirmLabel, PopupLayout.Accent, popup.OnConfirm);
        var errorButton = PopupLayout.PrimaryButton(card, "ErrorButton", ConfirmLabel, PopupLayout.ErrorAccent, popup.OnConfirm);

        popup.positive.Add(plainBadge.transform.parent!.gameObject);
        popup.positive.Add(plainButton.gameObject);
        popup.negative.Add(errorBadge.transform.parent!.gameObject);
        popup.negative.Add(errorButton.gameObject);
    }

    /// <summary>The base show, with the banner ad for as long as the popup is open.</summary>
    public override void Show(Action? onShown, Action? onClosed)
    {
        base.Show(onShown, onClosed);
        IAds.Current?.ShowBannerAdsManually();
        hideCallback += HideBannerAds;
    }

    static void HideBannerAds() => IAds.Current?.HideBannerAds();

    /// <summary>Sets both texts; the error form's elements show exactly when <paramref name="isError"/>, the plain form's otherwise.</summary>
    public void SetData(string titleText, string messageText, bool isError)
    {
        if (title != null) title.text = titleText;
        if (message != null) message.text = messageText;
        foreach (var go in negative) go.SetActive(isError);
        foreach (var go in positive) go.SetActive(!isError);
    }

    public void SetConfirmCallback(Action? callback) => onConfirm = callback;

    /// <summary>The confirm button: hides, then runs the confirm callback.</summary>
    public void OnConfirm()
    {
        Hide();
        onConfirm?.Invoke();
    }

    /// <summary>A cancel button: hides.</summary>
    public void OnCancel() => Hide();
}
