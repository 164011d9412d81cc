/*
 * Builds the download card in code and keeps its name, bar and percent in step with the download.
 * The prefab holds Build, which creates the controls and stores them in the popup's fields.
 * SetData writes the song's name and then hands the song to the base class, while ShowProgress
 * receives text and fill that are already worked out and only displays them.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// The download popup in its plain form: the card with the song's name, a bar and the percent.
/// The back key does not close it; it closes when the download ends.
/// </summary>
public class PlainDownloadPopup : DownloadPopup
{
    public const string ResourcePath = "Popups/DownloadPopup";

    /// <summary>The line under the song's name.</summary>
    public const string Caption = "Downloading";

    public Text? title;
    public Text? caption;
    public Text? percent;
    public Image? bar;

    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(PlainDownloadPopup), Build);

    static void Build(GameObject root)
    {
        var popup = root.AddComponent<PlainDownloadPopup>();
        // Sits between the play-mode popup (10) and the notice (20), so an error notice sorts
        // above the download card.
        popup._sortingOrder = 15;
        var card = PopupLayout.Build(root, popup, topPadding: 80);
        popup.title = PopupLayout.Title(card);
        popup.caption = PopupLayout.Message(card);
        popup.caption.text = Caption;

        var holder = DefaultControls.CreateUIObject("Bar", card);
        // The height is left at 0 because the layout element below asks for 44.
        holder.sizeDelta = new Vector2(PopupLayout.TextWidth, 0);
        holder.gameObject.AddComponent<LayoutElement>().preferredHeight = 44;
        var sprite = Resources.Load<Sprite>("Art/Shapes/RoundRect16");
        var track = DefaultControls.CreateImage(holder, "Track", sprite, PopupLayout.Accent.WithAlpha(0.18f), Image.Type.Sliced);
        track.raycastTarget = false;
        track.rectTransform.Stretch();
        var fill = DefaultControls.CreateImage(holder, "Fill", Resources.Load<Sprite>("Art/Shapes/White"), PopupLayout.Accent, Image.Type.Filled);
        fill.raycastTarget = false;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // The fill amount is the share of the width that is drawn: 0 shows an empty bar, 0.25 a
        // quarter of it.
        fill.fillAmount = 0;
        // An inset of 6 on each side leaves a fill 32 high inside the 44 high track.
        fill.rectTransform.Stretch(6, 6, 6, 6);
        popup.bar = fill;

        popup.percent = PopupLayout.Title(card);
        popup.percent.text = "0%";
    }

    public override void SetData(SongInfo song)
    {
        if (title != null) title.text = song.name;
        base.SetData(song);
    }

    protected override void ShowProgress(string percentText, float fill)
    {
        if (percent != null) percent.text = percentText;
        if (bar != null) bar.fillAmount = fill;
    }
}
