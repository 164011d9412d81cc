using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>A song browser row: the kit's arrow, folder or file icon and the name, one tap to choose it.</summary>
public class ItemFileView : ItemBaseView
{
    public const int MAX_LENGTH_SONG_TITLE = 40;
    public const string GoUpText = "Go Up";
    public const string Ellipsis = "...";

    public Text? title;
    public Image? icon;
    public Sprite? spriteFile, spriteFolder, spriteUp;
    public Color colorFile = Color.white, colorFolder = Color.white;
    public Action<ItemFileData>? onItemSelected;

    public override void SetData(ItemBaseData data)
    {
        base.SetData(data);
        if (data is not ItemFileData row) return;
        var isUp = row.fileType == ItemFileType.Up;
        var color = row.fileType == ItemFileType.File ? colorFile : colorFolder;
        if (title != null)
        {
            title.text = isUp ? GoUpText : row.shownName ??= ShownName(row);
            title.color = color;
        }
        if (icon != null)
        {
            icon.sprite = row.fileType switch
            {
                ItemFileType.Up => spriteUp,
                ItemFileType.Directory => spriteFolder,
                _ => spriteFile,
            };
            icon.color = color;
        }
    }

    /// <summary>A root shows whole; anything else by its last part, a song file without its extension, cut to fit.</summary>
    public static string ShownName(ItemFileData row)
    {
        if (row.fileType == ItemFileType.Up) return GoUpText;
        var path = row.path;
        string name;
        if (Path.GetPathRoot(path) == path) name = path;
        else
        {
            var trimmed = path.Length > 1 ? path.TrimEnd('/') : path;
            name = row.fileType == ItemFileType.File ? Path.GetFileNameWithoutExtension(trimmed) : Path.GetFileName(trimmed);
        }
        return TruncateFileName(name, true);
    }

    /// <summary>Names longer than 40 characters keep their first 40 and end in "..."; <paramref name="inBrowser"/> changes nothing.</summary>
    public static string TruncateFileName(string fileName, bool inBrowser)
        => fileName.Length > MAX_LENGTH_SONG_TITLE ? fileName[..MAX_LENGTH_SONG_TITLE] + Ellipsis : fileName;

    public void OnClick()
    {
        if (data is ItemFileData row && onItemSelected != null) onItemSelected(row);
    }
}
