using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// The revive offer, shown while the game waits in <c>ShowRevive</c>: a card "Continue?" over the
/// dimmed stage. Continue (or both thumbs down again) brings the song back at once; "No, thanks"
/// ends it as failed. Tickets and the rewarded video join with the full revive screen.
/// </summary>
public class ReviveScreen : Popup
{
    public const string TitleText = "Continue?";
    public const string MessageText = "Keep your streak going and finish the song.";
    public const string ContinueLabel = "Continue";
    public const string DeclineLabel = "No, thanks";

    /// <summary>Where the restored heart flies from (world units): the card's heart badge.</summary>
    public RectTransform? heartIcon;

    public Text? title;

    /// <summary>The offer is on screen and takes its one answer.</summary>
    public bool isReady { get; private set; }

    /// <summary>
    /// Whether a miss now is inside the free-revive window: the song's played time is below the
    /// setting's free-revive time. A song made for the short mode only never gets one, unless the
    /// setting says the window is for those songs too.
    /// </summary>
    public static bool IsFreeReviveNow()
    {
        var freeReviveTime = SettingManager.GetFloat(SettingName.FreeReviveTime);
        var shortModeOnlySetting = SettingManager.GetBool(SettingName.FreeReviveShortmodeOnly);
        var song = SongManager.currentSong;
        if (song != null && song.shortModeOnly && !shortModeOnlySetting) return false;
        var played = SongPlayer.instance != null ? SongPlayer.instance.playedTime : 0f;
        return played < freeReviveTime;
    }

    public static ReviveScreen Create(Transform parent)
    {
        var go = new GameObject(nameof(ReviveScreen));
        go.transform.SetParent(parent, false);
        var screen = go.AddComponent<ReviveScreen>();
        screen.disableOnHide = true;
        var card = PopupLayout.Build(go, screen, topPadding: 150);
        // Thumbs on the stage around the card still reach the touch zones: both down is a continue too.
        if (card.parent?.Find("Backdrop")?.GetComponent<Image>() is { } backdrop) backdrop.raycastTarget = false;
        var badge = PopupLayout.Badge(card, "HeartBadge", PlayScreenLayout.HeartLit);
        PopupLayout.BadgeIcon(badge, "Art/Icons/Heart");
        screen.heartIcon = badge.rectTransform;
        screen.title = PopupLayout.Title(card);
        screen.title.text = TitleText;
        PopupLayout.Message(card).text = MessageText;
        PopupLayout.Spacer(card, 10);
        PopupLayout.PrimaryButton(card, "ContinueButton", ContinueLabel, PopupLayout.Accent, screen.ContinuePlaying);
        PlayScreenLayout.QuietButton(card, "DeclineButton", DeclineLabel, PopupLayout.MessageColor, screen.Decline);
        screen.window?.TurnOff(instant: true);
        go.SetActive(false);
        return screen;
    }

    /// <summary>Opens the offer.</summary>
    public void ShowRevive()
    {
        isReady = true;
        Show(null, null);
    }

    /// <summary>
    /// The revive: only while the offer is open, once. The game goes to <c>Revive</c>, the extra
    /// hearts booster goes off and its zero-heart activation rebuilds the row from the card's heart.
    /// </summary>
    public void ContinuePlaying()
    {
        if (!isReady) return;
        isReady = false;
        var world = heartIcon != null ? WorldOf(heartIcon) : Vector3.Zero;
        var position = new Vector2(world.X, world.Y);
        Hide();
        StatesManager.instance?.ChangeToRevive();
        var booster = BoosterExtraHearts.instance;
        if (booster != null)
        {
            booster.DisableExtraHearts();
            booster.ActivateAndAddExtraHearts(0, position);
        }
    }

    /// <summary>"No, thanks": the song ends as failed.</summary>
    public void Decline()
    {
        if (!isReady) return;
        isReady = false;
        Hide();
        StatesManager.instance?.ChangeToFailed();
    }

    /// <summary>Closes the offer without an answer (the state moved on by itself).</summary>
    public void Close()
    {
        isReady = false;
        if (isShowed) Hide();
    }

    // The badge's centre in world units, where the main camera sees it.
    static Vector3 WorldOf(RectTransform rect)
    {
        var camera = Ptoras.Engine.Graphics.Camera.main;
        if (camera == null) return Vector3.Zero;
        // An overlay canvas's world is the view in pixels.
        var centre = rect.GetWorldRect().center;
        return camera.ScreenToWorldPoint(new Vector3(centre, 0));
    }
}
