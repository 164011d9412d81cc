using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

/// <summary>
/// The settings entry of the folder the song browser walks: its path in a field (the home folder
/// as "~"), checked when submitted. A folder that does not exist is refused in red and nothing is
/// stored; the browser follows the new folder the next time it opens.
/// </summary>
public class MusicFolderSetting : SettingItem
{
    public const string LabelText = "Music folder";

    public Text? label;
    public InputField? pathField;
    public Text? messageText;
    bool listening;

    protected override void OnEnable()
    {
        if (label != null) label.text = LabelText;
        Listen();
        Reload();
    }

    public void Listen()
    {
        if (listening || pathField == null) return;
        listening = true;
        pathField.onSubmit.AddListener(Submit);
    }

    /// <summary>Shows the stored folder and clears the message.</summary>
    public void Reload()
    {
        pathField?.SetTextWithoutNotify(ContainedPath.ShowHome(MusicFolderRoots.Folder));
        if (messageText != null) messageText.text = "";
    }

    public void Submit(string typed)
    {
        if (MusicFolderRoots.TrySetFolder(typed, out var message))
        {
            Reload();
            return;
        }
        if (messageText == null) return;
        messageText.text = message;
        messageText.color = MenuStyle.ErrorColor;
    }
}
