using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>One row of the cat tool's key guide: the key and what it does.</summary>
public class KeyMapGuide : Behaviour
{
    public Text? key;
    public Text? action;
}
