using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>A plain play button: "Play" for a song the player may start, "Unlock" otherwise.</summary>
public class PlayButton : Behaviour
{
    public const string PlayText = "Play";
    public const string UnlockText = "Unlock";

    public Text? label;
    public GameObject? iconPlay, iconVideo;

    public void SetData(SongInfo song)
    {
        if (!label) return;
        label!.text = song.IsPlayable() ? PlayText : UnlockText;
        label.rectTransform.SetLeft(0);
    }
}
