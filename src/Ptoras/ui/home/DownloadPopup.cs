/// <summary>
/// A song's download progress. It stays loaded once opened. Its layout and progress display come
/// with the home screen's popups; until then no asset is registered at its path and the popup
/// manager opens nothing.
/// </summary>
public abstract class DownloadPopup : Popup
{
    /// <summary>Shows the song's name, cover and difficulty and resets the progress to 0.</summary>
    public abstract void SetData(SongInfo songInfo);
}
