/// <summary>What the two cats say at one moment.</summary>
[Serializable]
public class CharacterMessages
{
    public string leftMessage = "";
    public string rightMessage = "";

    public CharacterMessages() { }

    public CharacterMessages(string left, string right)
    {
        leftMessage = left;
        rightMessage = right;
    }
}
