namespace Ptoras.Engine.UI;

/// <summary>One row of a drop-down's open list: its label, picture and toggle (on for the chosen option).</summary>
public class DropdownItem : UIBehaviour
{
    public Text? text;
    public Image? image;
    public Toggle? toggle;
}
