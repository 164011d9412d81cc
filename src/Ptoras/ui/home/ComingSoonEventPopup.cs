using Ptoras.Engine;

/// <summary>
/// What the event tab opens until events arrive: a flag badge, a line of promise and OK. The
/// banner ad shows while it is open.
/// </summary>
public class ComingSoonEventPopup : Popup
{
    public const string ResourcePath = "Popups/ComingSoonEventPopup";

    public const string TitleText = "Coming Soon";
    public const string MessageText = "New events are on the way. Check back soon!";
    public const string ConfirmLabel = "OK";

    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(ComingSoonEventPopup), Build);

    static void Build(GameObject root)
    {
        var popup = root.AddComponent<ComingSoonEventPopup>();
        popup.hideOnBackPress = true;
        popup._sortingOrder = 20;
        var card = PopupLayout.Build(root, popup, topPadding: 140);
        var badge = PopupLayout.Badge(card, "Badge", MenuStyle.HotPink);
        PopupLayout.BadgeIcon(badge, "Art/Icons/Flag");
        PopupLayout.Title(card).text = TitleText;
        PopupLayout.Message(card).text = MessageText;
        PopupLayout.Spacer(card, 16);
        var ok = MenuPopupParts.Button(card, ConfirmLabel, PopupLayout.Accent, popup.OnCloseButtonClicked);
        ok.gameObject.AddComponent<Ptoras.Engine.UI.LayoutElement>().preferredHeight = MenuStyle.PrimaryButtonSize.Y;
    }

    /// <summary>The base show, with the banner ad for as long as the popup is open.</summary>
    public override void Show(Action? onShown, Action? onClosed)
    {
        base.Show(onShown, onClosed);
        IAds.Current?.ShowBannerAdsManually();
        hideCallback += HideBannerAds;
    }

    static void HideBannerAds() => IAds.Current?.HideBannerAds();
}
