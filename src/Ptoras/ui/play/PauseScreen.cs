using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// The pause card, open while the game is <c>Paused</c>: Resume rewinds a little and play goes on
/// by itself; Quit ends the song as failed.
/// </summary>
public class PauseScreen : Popup
{
    public const string TitleText = "Paused";
    public const string MessageText = "Take a breath. The song waits for you.";
    public const string ResumeLabel = "Resume";
    public const string QuitLabel = "Quit";

    public enum PauseAction { Resume = 0, Quit = 1 }

    /// <summary>The real time since start when the card opened.</summary>
    public float pauseTime;

    public static PauseScreen Create(Transform parent)
    {
        var go = new GameObject(nameof(PauseScreen));
        go.transform.SetParent(parent, false);
        var screen = go.AddComponent<PauseScreen>();
        var card = PopupLayout.Build(go, screen, topPadding: 150);
        var badge = PopupLayout.Badge(card, "PauseBadge", PopupLayout.Accent);
        PopupLayout.BadgeIcon(badge, "Art/Icons/Pause");
        PopupLayout.Title(card).text = TitleText;
        PopupLayout.Message(card).text = MessageText;
        PopupLayout.Spacer(card, 10);
        PopupLayout.PrimaryButton(card, "ResumeButton", ResumeLabel, PopupLayout.Accent, screen.OnResume);
        PlayScreenLayout.QuietButton(card, "QuitButton", QuitLabel, PopupLayout.ErrorAccent, screen.OnQuit);
        screen.window?.TurnOff(instant: true);
        go.SetActive(false);
        return screen;
    }

    public void Open()
    {
        pauseTime = Time.realtimeSinceStartup;
        Show(null, null);
    }

    public void Close()
    {
        if (isShowed) Hide();
    }

    public void OnResume() => Choose(PauseAction.Resume);

    public void OnQuit() => Choose(PauseAction.Quit);

    void Choose(PauseAction action)
    {
        if (!isShowed) return;
        Hide();
        if (action == PauseAction.Resume) StatesManager.instance?.ChangeToResume();
        else StatesManager.instance?.ChangeToFailed();
    }
}
