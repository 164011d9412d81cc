using Ptoras.Engine;

/// <summary>The advanced entry that deletes every downloaded song (the data folder's "Songs").</summary>
public class DeleteAllDownloadedSongsButton : Behaviour
{
    public void DeleteDownloadedSongs() => DownloadManager.DeleteDownloadedSongs();
}
