using Ptoras.Engine.UI;

/// <summary>A label whose text follows a state number (a difficulty's name).</summary>
public class TextStates : GraphicState
{
    public Text? text;
    public string[] texts = [];
    public string defaultText = "";

    public override void SetState(int state)
    {
        if (text) text!.text = Pick(texts, state, defaultText);
    }
}
