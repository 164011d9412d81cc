using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// The free-text feedback box of the settings screen. A text is sent as feedback; the same box
/// takes four developer commands, but only while the build has an admin code and the text holds
/// it. Release builds have none, so for players every text is feedback. The code itself is never
/// shown, logged, stored or sent.
/// </summary>
public class FeebackPopup : Popup
{
    public const string ResourcePath = "Popups/FeedbackPopup";

    public const string TitleText = "Send feedback";
    public const string Placeholder = "Write your message";
    public const string SendLabel = "Send";
    public const string AdminCodeKey = "admin_code";

    /// <summary>Logged, without the code, when a text holding the code but no command is dropped.</summary>
    public const string HeldBackWarning = "Feedback held back: it contained the developer code.";

    public enum Command
    {
        adminOn = 0,
        adminOff = 1,
        addCoin1k = 2,
        addCoin5k = 3,
    }

    public InputField? inputField;
    public ButtonExtended? btnSend;

    /// <summary>The command words, in the order they are tried.</summary>
    public readonly List<KeyValuePair<string, Command>> secretCommands = new();

    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(FeebackPopup), Build);

    static void Build(GameObject root)
    {
        var popup = root.AddComponent<FeebackPopup>();
        popup.hideOnBackPress = true;
        popup._sortingOrder = 20;
        var card = PopupLayout.Build(root, popup, topPadding: 140);
        var badge = PopupLayout.Badge(card, "Badge", PopupLayout.Accent);
        PopupLayout.BadgeIcon(badge, "Art/Icons/Bubble");
        PopupLayout.Title(card).text = TitleText;
        popup.inputField = MenuPopupParts.TextBox(card, Placeholder, 360);
        PopupLayout.Spacer(card, 6);
        popup.btnSend = MenuPopupParts.Button(card, SendLabel, PopupLayout.Accent, popup.SendFeedback);
        popup.btnSend.gameObject.AddComponent<LayoutElement>().preferredHeight = MenuStyle.PrimaryButtonSize.Y;
        MenuPopupParts.CloseButton(card, popup.OnCloseButtonClicked);
    }

    protected override void Start()
    {
        inputField?.onValueChanged.AddListener(OnTextChanged);
        secretCommands.Clear();
        foreach (var command in Enum.GetValues<Command>()) secretCommands.Add(new(command.ToString(), command));
        OnTextChanged(inputField?.text ?? "");
    }

    /// <summary>The send button works exactly while there is a text.</summary>
    public void OnTextChanged(string text)
    {
        if (btnSend != null) btnSend.Interactable = !string.IsNullOrEmpty(text);
    }

    public override void OnAppeared() => Clear();

    public override void OnDisappeared() => Clear();

    void Clear()
    {
        if (inputField != null) inputField.text = "";
        OnTextChanged("");
    }

    public override void Show(Action? onShown, Action? onClosed)
    {
        base.Show(onShown, onClosed);
        OnTextChanged(inputField?.text ?? "");
    }

    /// <summary>Runs the first command the text names, when it also holds the admin code; true when one ran.</summary>
    public bool CheckSecretCommand(string input)
    {
        var code = RemoteConfig.GetStringConfig(AdminCodeKey);
        if (string.IsNullOrEmpty(code) || !input.Contains(code, StringComparison.Ordinal)) return false;
        if (secretCommands.Count == 0) foreach (var c in Enum.GetValues<Command>()) secretCommands.Add(new(c.ToString(), c));
        foreach (var (word, command) in secretCommands)
        {
            if (!input.Contains(word, StringComparison.Ordinal)) continue;
            Run(command);
            return true;
        }
        return false;
    }

    static void Run(Command command)
    {
        switch (command)
        {
            case Command.adminOn: SettingManager.SetBool(SettingName.AdminMode, true); break;
            case Command.adminOff: SettingManager.SetBool(SettingName.AdminMode, false); break;
            case Command.addCoin1k: AddCoins(1000); break;
            case Command.addCoin5k: AddCoins(5000); break;
        }
    }

    static void AddCoins(int amount)
    {
        ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, amount, true);
        SoundManager.PlayPurchasedSfx();
    }

    /// <summary>The send button: a command runs, or the text goes out as feedback; then the popup closes.</summary>
    public void SendFeedback()
    {
        var text = inputField?.text ?? "";
        if (!CheckSecretCommand(text))
        {
            var code = RemoteConfig.GetStringConfig(AdminCodeKey);
            if (!string.IsNullOrEmpty(code) && text.Contains(code, StringComparison.Ordinal))
                Log.Warning(HeldBackWarning);
            else if (text.Length > 0)
                AnalyticsManager.SendFeedback(RateManager.user_rating, text);
        }
        Hide();
    }
}
