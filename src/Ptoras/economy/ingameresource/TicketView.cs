using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Pellora.Plugins.InGameResource;

/// <summary>
/// The ticket counter of the currency bar, with its button to the in-app shop. It sits at the
/// bar's left in Home, in the right corner around play and beside the shop's own header.
/// </summary>
public class TicketView : InGameResourceView
{
    public const float Width = 270, NarrowWidth = 195;

    public GameObject? buttonIAPShop;

    public void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Home:
            case GameState.ActionPhase:
            case GameState.ShowRevive:
            case GameState.SelectSong:
            case GameState.Restart:
            case GameState.Shop:
            case GameState.Event:
                SetActiveIAPButton(true);
                break;
            case GameState.IAPShop:
                SetActiveIAPButton(false);
                break;
        }
    }

    public void SetActiveIAPButton(bool isActive)
    {
        if (buttonIAPShop) buttonIAPShop!.SetActive(isActive);
    }

    public Transform? GetButtonTf() => buttonIAPShop ? buttonIAPShop!.transform : null;

    RectTransform Rect => (RectTransform)transform;

    public void SetDefaultPosition() => Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(50, 0), Width);

    /// <summary>Narrower beside the rhythm duel's bar in the action phase and on a restart.</summary>
    public void SetPositionToRightConor()
    {
        var states = StatesManager.instance;
        var state = states ? states!.GAMESTATE : GameState.Loading;
        var narrow = IRhythmDuel.Current.IsCanShowInActionPhase && (state == GameState.ActionPhase || state == GameState.Restart);
        Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 55), narrow ? NarrowWidth : Width);
    }

    public void SetPositionInIAPShop() => Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(-210, 0), Width);

    void Place(Vector2 anchor, Vector2 pivot, Vector2 position, float width)
    {
        var rt = Rect;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);
    }
}
