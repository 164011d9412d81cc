using Ptoras.Engine.Audio;
using System.Collections;
using Ptoras.Engine;

/// <summary>
/// A song's download progress. It stays loaded once opened. While it is open for a song it
/// follows that song's audio download ("songDownload." + id): progress, and at the end 100 % and
/// a close a second later, or a close at once when the download failed. With
/// <see cref="downloadData"/> the chart's progress counts for a fifth of the bar.
/// </summary>
public abstract class DownloadPopup : Popup
{
    public const string REQUEST_PREFIX = "songDownload.";

    /// <summary>Seconds of real time the popup stays at 100 % before it closes.</summary>
    public const float CloseDelay = 1f;

    /// <summary>The chart is downloaded too (set by the catalogue before the downloads).</summary>
    public bool downloadData;

    public SongInfo? songInfo;

    protected float dataProgress;

    string requestId = "";

    /// <summary>Shows the song and resets the progress to 0.</summary>
    public virtual void SetData(SongInfo song)
    {
        songInfo = song;
        requestId = REQUEST_PREFIX + song.id;
        dataProgress = 0;
        SetProgress(0);
    }

    /// <summary>Shows floor(progress x 100) followed by "%" and fills the bar to the progress.</summary>
    public void SetProgress(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        ShowProgress((int)Math.Floor(progress * 100f) + "%", progress);
    }

    /// <summary>The chart's progress: with the chart downloaded it is a fifth of what shows.</summary>
    public void SetDataDownloadProgress(float progress)
    {
        dataProgress = progress;
        SetProgress(downloadData ? progress * 0.2f : progress);
    }

    /// <summary>Draws the percent text and the bar's fill.</summary>
    protected abstract void ShowProgress(string percent, float fill);

    protected override void OnEnable()
    {
        base.OnEnable();
        DownloadManager.OnDownloadProgress += OnProgress;
        DownloadManager.OnAudioDownloadComplete += OnComplete;
    }

    protected override void OnDisable()
    {
        DownloadManager.OnDownloadProgress -= OnProgress;
        DownloadManager.OnAudioDownloadComplete -= OnComplete;
        base.OnDisable();
    }

    void OnProgress(string id, float progress)
    {
        if (id != requestId || !isShowed) return;
        SetProgress(downloadData ? dataProgress * 0.2f + progress * 0.8f : progress);
    }

    void OnComplete(string id, AudioClip? clip)
    {
        if (id != requestId || !isShowed) return;
        if (clip == null)
        {
            Hide();
            return;
        }
        SetProgress(1f);
        StartCoroutine(CloseLater());
    }

    IEnumerator CloseLater()
    {
        yield return new WaitForSecondsRealtime(CloseDelay);
        if (isShowed) Hide();
    }
}
