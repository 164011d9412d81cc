/*
 * Awake indexes the authored records by state, and SwitchState copies the matching record onto
 * whichever widgets are assigned. SetData is the song-driven way in: it picks Play or Ads from the
 * song and goes through SwitchState. Until Awake has filled the lookup, a switch returns false and
 * changes nothing.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>A button whose face, icon, colour and text follow a named state (play, watch an ad, go home).</summary>
public class ButtonStates : Behaviour
{
    public enum ButtonState { Play = 0, Ads = 1, Home = 2 }

    [Serializable]
    public class ButtonStateData
    {
        public ButtonState state;
        public Sprite? backgroundImage;
        public Color contentColor = Color.white;
        public Sprite? contentIcon;
        public string contentText = "";
    }

    public ButtonState currentState;
    public RectTransform? layoutGroup;
    public Image? backgroundImage;
    public Image? contentIcon;
    public Text? contentText;
    public List<ButtonStateData> buttonStatesData = new();
    public List<ButtonState> availableStats = new();
    public Dictionary<ButtonState, ButtonStateData> stateToData = new();

    protected override void Awake()
    {
        // The first record of each state wins.
        foreach (var data in buttonStatesData)
        {
            if (data == null || availableStats.Contains(data.state)) continue;
            availableStats.Add(data.state);
            stateToData[data.state] = data;
        }
    }

    public bool SwitchState(ButtonState state)
    {
        // An unknown state leaves the look untouched and returns false, so the caller can tell
        // that nothing was applied.
        if (!availableStats.Contains(state) || !stateToData.TryGetValue(state, out var data)) return false;
        if (backgroundImage) backgroundImage!.sprite = data.backgroundImage;
        // Icon and text share the record's one content colour.
        if (contentIcon) contentIcon!.color = data.contentColor;
        if (contentText) contentText!.color = data.contentColor;
        if (contentIcon) contentIcon!.sprite = data.contentIcon;
        if (contentText) contentText!.text = data.contentText;
        // The new text may need a different width, so the layout is rebuilt within this call.
        if (layoutGroup) LayoutRebuilder.ForceRebuildLayoutImmediate(layoutGroup!);
        return true;
    }

    public void SetData(SongInfo songInfo) => SwitchState(songInfo.IsPlayable() ? ButtonState.Play : ButtonState.Ads);
}
