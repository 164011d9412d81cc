using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Pellora.UI.Guide;

/// <summary>The revive screen's two-line hint with an icon between the lines.</summary>
public class TextReviveGuide : Behaviour
{
    public Text? textReviveRow1;
    public Image? iconTooltip;
    public Text? textReviveRow2;
    public Sprite? defaultIconTooltip;
    public string defaultRow1Text = "";
    public string defaultRow2Text = "";

    /// <summary>The first two blocks go to the two rows (later ones are ignored); with none, each row with a default shows it.</summary>
    public void SetTextReviveGuide(string[]? manyTextBlocks)
    {
        var blocks = manyTextBlocks ?? [];
        if (blocks.Length == 0)
        {
            if (!string.IsNullOrEmpty(defaultRow1Text) && textReviveRow1 != null) textReviveRow1.text = defaultRow1Text;
            if (!string.IsNullOrEmpty(defaultRow2Text) && textReviveRow2 != null) textReviveRow2.text = defaultRow2Text;
            return;
        }
        if (textReviveRow1 != null) textReviveRow1.text = blocks[0];
        if (blocks.Length < 2) return;
        if (textReviveRow2 != null) textReviveRow2.text = blocks[1];
        if (transform is RectTransform rt) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    }

    /// <summary>The icon, or the default one when none is given; with neither, nothing changes.</summary>
    public void SetReviveIconTooltip(Sprite? icon)
    {
        var shown = icon ?? defaultIconTooltip;
        if (shown == null || iconTooltip == null) return;
        iconTooltip.sprite = shown;
    }

    public Transform? GetIconTransform() => iconTooltip?.transform;
}
