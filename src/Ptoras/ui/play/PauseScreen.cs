using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The pause window, open while the game is <c>Paused</c>: a card "Paused" over the frozen,
/// dimmed stage with Resume and Quit. Resume rewinds a little and play goes on with both thumbs;
/// Quit asks first, and a confirmed quit ends the song as failed.
/// </summary>
public class PauseScreen : Popup
{
    public const string TitleText = "Paused";
    public const string MessageText = "Take a breath. The song waits for you.";
    public const string ResumeLabel = "Resume";
    public const string QuitLabel = "Quit";
    public const string QuitTitle = "Quit";
    public const string QuitMessage = "Are you sure?";

    /// <summary>What the player chose; the names are the analytics values.</summary>
    public enum PauseAction { Resume = 0, Quit = 1 }

    public ButtonManager? buttonManager;
    public readonly List<AnimatedUI> dialogAnim = new();
    public RectTransform? dialogTf;
    public float anchorMinYDefault = 0.35f;

    /// <summary>The real time since start when the window opened.</summary>
    public float pauseTime;

    readonly Action<ButtonID> onButton;

    public PauseScreen() => onButton = ButtonClicked;

    protected override void OnEnable()
    {
        if (buttonManager != null) buttonManager.OnButtonClicked += onButton;
    }

    protected override void OnDisable()
    {
        if (buttonManager != null) buttonManager.OnButtonClicked -= onButton;
    }

    public void Show()
    {
        AnalyticsManager.SongPause();
        buttonManager?.ResetClicks();
        if (!isShowed) Show(null, null);
        pauseTime = Time.realtimeSinceStartup;
        if (dialogTf != null) dialogTf.anchorMin = new Vector2(0, anchorMinYDefault);
    }

    /// <summary>The canvas's name for opening the window.</summary>
    public void Open() => Show();

    /// <summary>Closes the window when the state moved on without it.</summary>
    public void Close()
    {
        if (isShowed) Hide();
    }

    public void ButtonClicked(ButtonID id)
    {
        if (id == ButtonID.Quit) OnQuitClick();
        else if (id == ButtonID.Resume) OnResumeClick();
    }

    public void OnResumeClick()
    {
        AnalyticsManager.SongPauseAction(pauseTime, PauseAction.Resume);
        if (StatesManager.instance is { } states && states.ChangeToResume()) Close();
    }

    public void OnQuitClick() => PopupManager.ShowConfirmQuit(QuitTitle, QuitMessage, ConfirmQuit, null);

    void ConfirmQuit()
    {
        AnalyticsManager.SongPauseAction(pauseTime, PauseAction.Quit);
        var states = StatesManager.instance;
        if (states == null) return;
        if (states.LASTSTATE == GameState.Revive) SoundManager.StopLoopSound();
        if (states.ChangeToFailed()) Close();
    }

    public void ShowDialog()
    {
        foreach (var element in dialogAnim) element.Appear(null);
    }

    public void HideDialog()
    {
        foreach (var element in dialogAnim) element.Disappear(null);
    }

    // ---- building ----

    public static PauseScreen Create(Transform parent)
    {
        var go = new GameObject(nameof(PauseScreen));
        // Built asleep: the click hub subscribes when it first wakes, so every button must be in its list by then.
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var screen = go.AddComponent<PauseScreen>();
        screen.buttonManager = go.AddComponent<ButtonManager>();
        var card = PopupLayout.Build(go, screen, topPadding: 150);
        // The card sits centred in the part of the screen above its lower anchor.
        var dialog = DefaultControls.CreateUIObject("Dialog", screen.window!.transform);
        dialog.anchorMin = new Vector2(0, screen.anchorMinYDefault);
        dialog.anchorMax = Vector2.One;
        dialog.offsetMin = dialog.offsetMax = Vector2.Zero;
        card.SetParent(dialog, false);
        screen.dialogTf = dialog;
        var badge = PopupLayout.Badge(card, "PauseBadge", PopupLayout.Accent);
        PopupLayout.BadgeIcon(badge, "Art/Icons/Pause");
        PopupLayout.Title(card).text = TitleText;
        PopupLayout.Message(card).text = MessageText;
        PopupLayout.Spacer(card, 10);
        var resume = MenuStyle.PrimaryButton(card, ButtonID.Resume, ResumeLabel, PopupLayout.Accent, "Art/Icons/Play", new Vector2(560, 150), "ResumeButton");
        resume.gameObject.AddComponent<LayoutElement>().preferredHeight = 150;
        var quit = MenuStyle.PrimaryButton(card, ButtonID.Quit, QuitLabel, PopupLayout.ErrorAccent, null, new Vector2(560, 120), "QuitButton");
        quit.gameObject.AddComponent<LayoutElement>().preferredHeight = 120;
        screen.buttonManager.buttons.Add(resume);
        screen.buttonManager.buttons.Add(quit);
        screen.window?.TurnOff(instant: true);
        go.SetActive(false);
        return screen;
    }
}
