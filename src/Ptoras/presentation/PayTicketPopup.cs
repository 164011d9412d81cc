using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>The minus label that rises where something is paid.</summary>
public class PayTicketPopup : Behaviour
{
    public Text? text;

    public void Setup(int amount)
    {
        if (text != null) text.text = string.Format(CultureInfo.InvariantCulture, "-{0}", amount);
    }
}
