/// <summary>One row of the song browser: the folder or song file at <see cref="path"/>, or the "Go Up" row (no path).</summary>
public class ItemFileData : ItemBaseData
{
    public string path;
    public ItemFileType fileType;

    /// <summary>The name the row shows, worked out once, so scrolling never makes a string.</summary>
    public string? shownName;

    public ItemFileData(string path, ItemFileType fileType)
    {
        itemType = ListItemType.File;
        this.path = path;
        this.fileType = fileType;
    }
}
