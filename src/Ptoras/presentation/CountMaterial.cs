using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>A material's minus label: a single material shows no number.</summary>
public class CountMaterial : Behaviour
{
    public Text? text;

    public void Setup(int amount)
    {
        if (text != null) text.text = amount >= 2 ? string.Format(CultureInfo.InvariantCulture, "-{0}", amount) : "";
    }
}
