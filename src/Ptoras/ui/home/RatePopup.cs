using System.Numerics;
using Pellora.API;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

/// <summary>
/// Asks the player for one to five stars. Four or five send them to the store page; one to three
/// open a text box, and the stars and the text go to the backend with a thank-you toast. The body
/// is 780 high, or 1000 with the text box.
/// </summary>
public class RatePopup : Popup
{
    public const string ResourcePath = "Popups/RatePopup";

    public const string TitleText = "Enjoying Ptoras?";
    public const string MessageText = "Tap a star to rate the game.";
    public const string Placeholder = "Tell us what we could do better";
    public const string RateLabel = "Rate";
    public const string LaterLabel = "Later";
    public const string ThanksText = "Thanks for your feedback!";

    public const float ShortHeight = 780;
    public const float TallHeight = 1000;

    /// <summary>Preferences key: 1 once the player has rated.</summary>
    public static readonly string RATING_SHOW = "ratingShow";

    /// <summary>The chosen stars (0: none).</summary>
    public static int starCount;

    // The thank-you toast: fade in, hold, fade out, in real time.
    public const float ToastIn = 0.5f, ToastHold = 1f, ToastOut = 0.3f;

    public readonly List<SpriteStates> listStar = new();
    public InputField? feedbackTxt;
    public RectTransform? backgroundTransform;

    /// <summary>The last thank-you toast shown (it lives on the popup canvas, so it outlives the popup).</summary>
    public CanvasGroup? thanksForFeedbackToast;

    static RatePopup() => Engine.Resetting += () => starCount = 0;

    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(RatePopup), Build);

    static void Build(GameObject root)
    {
        var popup = root.AddComponent<RatePopup>();
        popup.hideOnBackPress = true;
        popup._sortingOrder = 20;
        var card = PopupLayout.Build(root, popup, topPadding: 140, fixedHeight: ShortHeight);
        popup.backgroundTransform = card;
        var badge = PopupLayout.Badge(card, "Badge", MenuStyle.CoinGold);
        PopupLayout.BadgeIcon(badge, "Art/Icons/Star");
        PopupLayout.Title(card).text = TitleText;
        PopupLayout.Message(card).text = MessageText;

        var stars = DefaultControls.CreateUIObject("Stars", card);
        stars.sizeDelta = new Vector2(PopupLayout.TextWidth, 0);
        stars.gameObject.AddComponent<LayoutElement>().preferredHeight = 140;
        var row = stars.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 22;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        var gold = Resources.Load<Sprite>(MenuArt.StarGoldPath);
        var grey = Resources.Load<Sprite>(MenuArt.StarGreyPath);
        for (var i = 0; i < 5; i++)
        {
            var image = DefaultControls.CreateImage(stars, "Star" + i, grey, Color.white);
            image.rectTransform.sizeDelta = new Vector2(124, 124);
            image.preserveAspect = true;
            var look = image.gameObject.AddComponent<SpriteStates>();
            look.starImage = image;
            look.SetUp(gold, grey, false);
            var button = image.gameObject.AddComponent<Button>();
            button.transition = Selectable.Transition.None;
            var index = i;
            button.onClick.AddListener(() => popup.OnStarPress(index));
            popup.listStar.Add(look);
        }

        popup.feedbackTxt = MenuPopupParts.TextBox(card, Placeholder, 200);

        var buttons = MenuPopupParts.BottomRow(card);
        MenuPopupParts.Button(buttons, LaterLabel, MenuPopupParts.LaterGrey, popup.OnSkip, new Vector2(330, 150));
        MenuPopupParts.Button(buttons, RateLabel, PopupLayout.Accent, popup.OnButtonRateClick, new Vector2(360, 150));
    }

    /// <summary>The base show with no star chosen.</summary>
    public override void Show(Action? onShown, Action? onClosed)
    {
        base.Show(onShown, onClosed);
        OnStarPress(-1);
    }

    /// <summary>Lights the stars up to <paramref name="index"/>; one to three stars open the text box.</summary>
    public void OnStarPress(int index)
    {
        for (var i = 0; i < listStar.Count; i++) listStar[i].SetActive(i <= index);
        starCount = index + 1;
        var withText = starCount is >= 1 and <= 3;
        if (feedbackTxt != null)
        {
            if (index == -1) feedbackTxt.text = "";
            feedbackTxt.gameObject.SetActive(withText);
        }
        if (backgroundTransform != null)
            backgroundTransform.sizeDelta = new Vector2(backgroundTransform.sizeDelta.X, withText ? TallHeight : ShortHeight);
    }

    /// <summary>The rate button: with a star chosen, closes and sends the player on (store page, or the backend with the text).</summary>
    public void OnButtonRateClick()
    {
        if (starCount <= 0) return;
        var stars = starCount;
        var feedback = feedbackTxt?.text ?? "";
        var closed = hideCallback;
        hideCallback = () =>
        {
            AfterRate(stars, feedback);
            closed?.Invoke();
        };
        Hide();
    }

    // Once the popup has hidden: four or five stars to the store page, fewer to the backend with the text.
    void AfterRate(int stars, string feedback)
    {
        if (stars > 3)
        {
            RateManager.GoRating();
            RateManager.FinishShowRate();
        }
        else
        {
            (API.CallerOrNull ?? new ApiCaller()).PostRating(stars, feedback);
            ShowThanks();
        }
        RateManager.SetUserRating(stars);
        PlayerPrefs.SetInt(RATING_SHOW, 1);
        PlayerPrefs.Save();
    }

    /// <summary>"Later": counts a skip and closes.</summary>
    public void OnSkip()
    {
        RateManager.RemindLater();
        Hide();
    }

    void ShowThanks()
    {
        var canvas = PopupManager.instance != null ? PopupManager.instance.transform : transform.parent;
        if (canvas == null) return;
        var toast = MenuStyle.Toast(canvas, ThanksText, ToastHold, fadeIn: ToastIn, fadeOut: ToastOut);
        thanksForFeedbackToast = toast;
    }
}
