using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.UI;

namespace Pellora.Plugins.InGameResource;

/// <summary>The ticket count and icon on screen; the ticket store's controller writes the count here.</summary>
public class InGameResourceView : Behaviour
{
    public Text? ticketCountText;
    public Image? ticketImage;
    public int ticketCount;

    public virtual void UpdateTicketsText(int value)
    {
        ticketCount = value;
        if (ticketCountText) ticketCountText!.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
