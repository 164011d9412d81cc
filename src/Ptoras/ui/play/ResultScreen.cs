using System.Globalization;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The card at the end of a song, in <c>Complete</c> or <c>Failed</c>: whether the song was
/// cleared, the score and the stars caught, and the way on: Replay (a restart that waits for both
/// thumbs again) or Home.
/// </summary>
public class ResultScreen : Popup
{
    public const string CompleteTitle = "Song complete";
    public const string FailedTitle = "Song failed";
    public const string ReplayLabel = "Replay";
    public const string HomeLabel = "Home";

    public Text? title, songName, scoreText, starText;
    public Image? badge;

    /// <summary>The song was cleared (else failed).</summary>
    public bool isComplete { get; private set; }

    public static ResultScreen Create(Transform parent)
    {
        var go = new GameObject(nameof(ResultScreen));
        go.transform.SetParent(parent, false);
        var screen = go.AddComponent<ResultScreen>();
        var card = PopupLayout.Build(go, screen, topPadding: 150);
        screen.badge = PopupLayout.Badge(card, "ResultBadge", PlayScreenLayout.Gold);
        PopupLayout.BadgeIcon(screen.badge, "Art/Icons/Star");
        screen.title = PopupLayout.Title(card);
        screen.songName = PopupLayout.Message(card);

        // The score big, with the stars beside it on one line below.
        screen.scoreText = PlayScreenLayout.Label(card, "Score", "0", 130, PopupLayout.TitleColor);
        screen.scoreText.gameObject.AddComponent<LayoutElement>().preferredHeight = 150;
        screen.scoreText.rectTransform.sizeDelta = new Vector2(PopupLayout.TextWidth, 150);
        var starRow = DefaultControls.CreateUIObject("Stars", card);
        starRow.sizeDelta = new Vector2(PopupLayout.TextWidth, 80);
        starRow.gameObject.AddComponent<LayoutElement>().preferredHeight = 80;
        var star = PlayScreenLayout.Picture(starRow, "Star", "Art/Shapes/Star", PlayScreenLayout.Gold);
        PlayScreenLayout.Place(star.rectTransform, new Vector2(0.5f), new Vector2(-60, 0), new Vector2(72, 72));
        screen.starText = PlayScreenLayout.Label(starRow, "StarCount", "0", 60, PopupLayout.MessageColor);
        screen.starText.alignment = TextAnchor.MiddleLeft;
        PlayScreenLayout.Place(screen.starText.rectTransform, new Vector2(0.5f), new Vector2(60, 0), new Vector2(160, 80));

        PopupLayout.Spacer(card, 10);
        PopupLayout.PrimaryButton(card, "ReplayButton", ReplayLabel, PopupLayout.Accent, screen.OnReplay);
        PlayScreenLayout.QuietButton(card, "HomeButton", HomeLabel, PopupLayout.Accent, screen.OnHome);
        screen.window?.TurnOff(instant: true);
        go.SetActive(false);
        return screen;
    }

    /// <summary>Opens the card for the song just ended.</summary>
    public void ShowResult(bool complete, string? name, int score, int stars)
    {
        isComplete = complete;
        if (title != null) title.text = complete ? CompleteTitle : FailedTitle;
        if (badge != null) badge.color = complete ? PlayScreenLayout.Gold : PopupLayout.ErrorAccent;
        if (songName != null) songName.text = name ?? "";
        if (scoreText != null) scoreText.text = score.ToString("N0", CultureInfo.InvariantCulture);
        if (starText != null) starText.text = stars.ToString(CultureInfo.InvariantCulture);
        Show(null, null);
    }

    public void Close()
    {
        if (isShowed) Hide();
    }

    public void OnReplay()
    {
        if (!isShowed) return;
        Hide();
        StatesManager.instance?.ChangeToRestart(true);
    }

    public void OnHome()
    {
        if (!isShowed) return;
        Hide();
        StatesManager.instance?.ChangeToHome(true);
    }
}
