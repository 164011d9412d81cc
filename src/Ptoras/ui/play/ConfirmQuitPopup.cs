/*
 * Builds a quit dialog in code and picks one of two bodies for it from the live game state.
 * Register hands PopupLayout a prefab whose Build assembles the card, the notice and the buttons
 * and stores them in the fields. SetData then switches those objects on or off, and the action
 * given to SetConfirmCallback waits in onConfirm. The buttons lead to OnConfirm, which runs that
 * action and the close callback after the hide, or to OnCancel, which only hides. The icons'
 * active flags are the state both SetData methods rely on.
 */
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// Asks before a song (or the game) is left: a title, and either a notice of what quitting this
/// song gives up (concert-hall materials, the reward progression's prize, rhythm-duel notes) or,
/// when nothing would be lost, the plain message. Confirm runs the caller's action once the popup
/// has closed; cancel and the back key just close it.
/// </summary>
public class ConfirmQuitPopup : Popup
{
    public const string ResourcePath = "Popups/ConfirmQuitPopup";
    public const string NoticeText = "Quitting now gives up:";
    public const string ConfirmLabel = "Quit";
    public const string CancelLabel = "Cancel";

    public Text? title;
    public Text? message;
    /// <summary>
    /// Shown when isError is false, while the negative list is shown when it is true; an object in
    /// neither list keeps its state.
    /// </summary>
    public readonly List<GameObject> positive = new();
    public readonly List<GameObject> negative = new();
    public GameObject? rewardNotice;
    public Image? materialRewardIcon, eventBeatChaserIcon, rhythmDuelNoteIcon;

    /// <summary>Runs after the popup has closed, when the player confirmed.</summary>
    public Action? onConfirm;

    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(ConfirmQuitPopup), Build);

    /// <summary>Fills the reward notice: each icon shows when this song would give it.</summary>
    public void SetData()
    {
        eventBeatChaserIcon?.gameObject.SetActive(IRewardProgression.CurrentHasRewardCurrentSong());
        // The notice is put up and the message taken down first; the check at the end swaps them
        // when no icon came on, so one of the two bodies is left showing.
        rewardNotice?.SetActive(true);
        message?.gameObject.SetActive(false);
        // Needs both the song_end count at its threshold and a hall still to build: with a
        // threshold of 3, a count of 2 hides the icon and 3 can show it.
        materialRewardIcon?.gameObject.SetActive(
            TrackCounter.GetCounter(SongEvent.song_end) >= SettingManager.GetInt(SettingName.SongEndToBuildConcert) && IConcertHall.CurrentNeedToBuild());
        rhythmDuelNoteIcon?.gameObject.SetActive(ScoresManager.instance is { } scores && scores.rhythmDuelNote > 0);
        // A notice with nothing in it says nothing: the message shows instead.
        if (!AnyIcon())
        {
            rewardNotice?.SetActive(false);
            message?.gameObject.SetActive(true);
        }
    }

    bool AnyIcon() => Shown(materialRewardIcon) || Shown(eventBeatChaserIcon) || Shown(rhythmDuelNoteIcon);

    /// <summary>
    /// Reads the icon's own flag, so the answer holds even while the notice or the popup above it
    /// is inactive. A missing icon counts as not shown.
    /// </summary>
    static bool Shown(Image? icon) => icon != null && icon.gameObject.activeSelf;

    /// <summary>
    /// The parameterless SetData must run first, because it decides whether the message is active.
    /// While the notice shows instead, messageText is dropped and the label keeps its former text.
    /// </summary>
    public void SetData(string titleText, string messageText, bool isError)
    {
        SetData();
        if (title != null) title.text = titleText;
        if (message != null && message.gameObject.activeSelf) message.text = messageText;
        foreach (var go in negative) go.SetActive(isError);
        foreach (var go in positive) go.SetActive(!isError);
    }

    public void SetConfirmCallback(Action? callback) => onConfirm = callback;

    /// <summary>Closes, then runs the confirm action, then whatever the caller wanted on close.</summary>
    public void OnConfirm()
    {
        // Both callbacks are copied to locals and hideCallback is cleared, which leaves the
        // closure below as the one place that runs it, after the confirm action.
        var confirm = onConfirm;
        var closed = hideCallback;
        hideCallback = null;
        isShowed = false;
        Hide(() =>
        {
            confirm?.Invoke();
            closed?.Invoke();
        });
    }

    public void OnCancel() => Hide();

    static void Build(GameObject root)
    {
        var popup = root.AddComponent<ConfirmQuitPopup>();
        popup.hideOnBackPress = true;
        popup._sortingOrder = 20;
        var card = PopupLayout.Build(root, popup, topPadding: 140);
        var badge = PopupLayout.Badge(card, "Badge", PopupLayout.ErrorAccent);
        PopupLayout.BadgeGlyph(badge, "?");
        popup.title = PopupLayout.Title(card);
        popup.message = PopupLayout.Message(card);

        // Of the 200 units of height, the text takes the top 100 and the icon row the bottom 96,
        // so the two don't overlap.
        var notice = DefaultControls.CreateUIObject("RewardNotice", card);
        notice.sizeDelta = new System.Numerics.Vector2(PopupLayout.TextWidth, 0);
        notice.gameObject.AddComponent<LayoutElement>().preferredHeight = 200;
        var noticeText = PlayScreenLayout.Label(notice, "Text", NoticeText, 44, PopupLayout.MessageColor, bold: false);
        noticeText.enableWordWrapping = true;
        noticeText.rectTransform.SetPlacement(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(0.5f, 1), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, 100));
        var row = DefaultControls.CreateUIObject("Icons", notice);
        row.SetPlacement(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(0.5f, 0), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, 96));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 40;
        // The group neither sizes nor stretches its children, so each disc keeps the 96 by 96 set
        // in NoticeIcon.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        popup.materialRewardIcon = NoticeIcon(row, "Material", "Art/Icons/Stage", PlayScreensStyle.Cyan);
        popup.eventBeatChaserIcon = NoticeIcon(row, "BeatChaser", "Art/Icons/Trophy", PlayScreensStyle.Gold);
        popup.rhythmDuelNoteIcon = NoticeIcon(row, "RhythmDuel", "Art/Icons/Notes", PlayScreensStyle.HeartFill);
        popup.rewardNotice = notice.gameObject;

        PopupLayout.Spacer(card, 10);
        var confirm = PopupLayout.PrimaryButton(card, "ConfirmButton", ConfirmLabel, PopupLayout.ErrorAccent, popup.OnConfirm);
        var cancel = PlayScreenLayout.QuietButton(card, "CancelButton", CancelLabel, PopupLayout.Accent, popup.OnCancel);
        popup.positive.Add(confirm.gameObject);
        popup.positive.Add(cancel.gameObject);
    }

    /// <summary>
    /// Returns the disc and not the picture inside it, so switching the returned object off hides
    /// both.
    /// </summary>
    static Image NoticeIcon(RectTransform row, string name, string path, Color color)
    {
        var disc = PlayScreenLayout.Picture(row, name, "Art/Shapes/Circle128", new Color(color.r, color.g, color.b, 0.18f));
        disc.rectTransform.sizeDelta = new System.Numerics.Vector2(96, 96);
        var icon = PlayScreenLayout.Picture(disc.transform, "Icon", path, color);
        icon.preserveAspect = true;
        icon.rectTransform.Stretch(18, 18, 18, 18);
        return disc;
    }
}
