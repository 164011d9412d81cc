using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Net;
using Ptoras.Engine.Storage;

/// <summary>
/// The song files downloaded into "Songs/" under the data folder: their names, whether they are
/// present, and their downloads over HTTP (a chart as raw bytes, an audio file that must also
/// decode). At most three transfers run at once, the rest wait in order; two requests for one file
/// share a transfer and each hears its own report. A transfer that receives nothing for 10 s of
/// game time is stopped. A download replaces the earlier file only when it arrived whole and valid.
/// </summary>
public class DownloadManager : Behaviour
{
    public const string SONGS_FOLDER = "Songs";
    public const string AudioExtension = ".mp3";
    public const string DataExtension = ".mid";
    public const string DataJsonExtension = ".json";

    /// <summary>Seconds of game time a transfer may go without receiving a byte.</summary>
    public const float WatchSeconds = 10f;

    public const int MaxTransfers = 3;
    public const long MaxChartBytes = 8L * 1024 * 1024;
    public const long MaxAudioBytes = 64L * 1024 * 1024;

    public static event Action<string>? OnDownloadStart;
    public static event Action<string, float>? OnDownloadProgress;
    public static event Action<string, AudioClip?>? OnAudioDownloadComplete;

    static DownloadManager? instance;

    /// <summary>The last progress value any download saw.</summary>
    public static float lastProgress;

    static readonly List<Transfer> running = new();
    static readonly List<Transfer> queued = new();

    static DownloadManager() => Engine.Resetting += () =>
    {
        OnDownloadStart = null;
        OnDownloadProgress = null;
        OnAudioDownloadComplete = null;
        instance = null;
        lastProgress = 0;
        foreach (var t in running) t.request?.Abort();
        running.Clear();
        queued.Clear();
    };

    /// <summary>The one instance; made (and kept across scene loads) when there is none.</summary>
    public static DownloadManager Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            var go = new GameObject(nameof(DownloadManager));
            instance = go.AddComponent<DownloadManager>();
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        RemoveLeftovers();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Temporary files of downloads cut off by a crash.
    static void RemoveLeftovers()
    {
        var folder = Path.Combine(DataPaths.PersistentDataPath, SONGS_FOLDER);
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.part")) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DownloadManager: could not remove unfinished downloads: {e.Message}");
        }
    }

    // ---- names ----

    public static string GetFilePath(string fileName, string extension) => Path.Combine(DataPaths.PersistentDataPath, fileName + extension);

    public static string GetDataPath(string fileName, string extension) => GetFilePath(SONGS_FOLDER + "/" + fileName, extension);

    public static string GetAudioPath(string fileName) => GetFilePath(SONGS_FOLDER + "/" + fileName, AudioExtension);

    public static string GetAudioPathForLoading(string fileName) => "file://" + GetAudioPath(fileName);

    public static bool CheckDownloadedData(string fileName, string extension)
        => !string.IsNullOrEmpty(fileName) && SongPaths.IsSafeFileName(fileName) && File.Exists(GetDataPath(fileName, extension));

    public static bool CheckDownloadedAudio(string fileName, string extension)
        => !string.IsNullOrEmpty(fileName) && SongPaths.IsSafeFileName(fileName) && File.Exists(GetAudioPath(fileName));

    public static void CheckFolderExists(string folder) => Directory.CreateDirectory(Path.Combine(DataPaths.PersistentDataPath, folder));

    // ---- downloads ----

    /// <summary>Downloads a chart into <paramref name="filePath"/>; progress each frame, then one report.</summary>
    public static void DownloadFile(string url, string filePath, Action<float>? onProgress, Action<bool>? onComplete)
    {
        if (!SongContent.IsReachable)
        {
            onComplete?.Invoke(false);
            return;
        }
        if (!SongContent.IsAcceptable(url))
        {
            Log.Warning($"DownloadManager: refused the address \"{url}\"");
            onComplete?.Invoke(false);
            return;
        }
        Enqueue(new Caller { onProgress = onProgress, onFile = onComplete }, url, filePath, audio: false);
    }

    /// <summary>Downloads an audio file into <paramref name="filePath"/>; one report with the decoded clip, null on failure.</summary>
    public static void DownloadAudio(string url, string filePath, string requestId, Action<AudioClip?>? onComplete, bool expressDownLoadStatus)
    {
        if (!SongContent.IsReachable)
        {
            onComplete?.Invoke(null);
            return;
        }
        if (!SongContent.IsAcceptable(url))
        {
            Log.Warning($"DownloadManager: refused the address \"{url}\"");
            onComplete?.Invoke(null);
            if (expressDownLoadStatus) OnAudioDownloadComplete?.Invoke(requestId, null);
            return;
        }
        var caller = new Caller { onAudio = onComplete, requestId = requestId, status = expressDownLoadStatus };
        if (expressDownLoadStatus) OnDownloadStart?.Invoke(requestId);
        Enqueue(caller, url, filePath, audio: true);
    }

    /// <summary>Stops every download (reported as failed) and deletes the songs folder; the revisions stay.</summary>
    public static void DeleteDownloadedSongs()
    {
        foreach (var t in queued.ToList()) Finish(t, false);
        queued.Clear();
        foreach (var t in running.ToList())
        {
            t.request?.Abort();
            Finish(t, false);
        }
        var folder = Path.Combine(DataPaths.PersistentDataPath, SONGS_FOLDER);
        if (!Directory.Exists(folder)) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"DownloadManager: could not delete {folder}: {e.Message}"); }
    }

    /// <summary>Raises a progress report as a download with status would (tests of the listeners).</summary>
    internal static void OnDownloadProgressForTests(string requestId, float progress) => OnDownloadProgress?.Invoke(requestId, progress);

    internal static void OnAudioDownloadCompleteForTests(string requestId, AudioClip? clip) => OnAudioDownloadComplete?.Invoke(requestId, clip);

    /// <summary>Transfers running now (tests, benchmarks).</summary>
    public static int RunningCount => running.Count;

    sealed class Caller
    {
        public Action<float>? onProgress;
        public Action<bool>? onFile;
        public Action<AudioClip?>? onAudio;
        public string requestId = "";
        public bool status;
    }

    sealed class Transfer
    {
        public string address = "";
        public string target = "";
        public bool audio;
        public readonly List<Caller> callers = new();
        public WebRequest? request;
        public AudioClip? clip;
        public bool finished;
    }

    static void Enqueue(Caller caller, string address, string filePath, bool audio)
    {
        var target = Path.GetFullPath(filePath);
        foreach (var list in new[] { running, queued })
            foreach (var t in list)
                if (t.target == target && t.audio == audio && !t.finished)
                {
                    t.callers.Add(caller);
                    return;
                }
        var transfer = new Transfer { address = address, target = target, audio = audio };
        transfer.callers.Add(caller);
        queued.Add(transfer);
        StartNext();
    }

    static void StartNext()
    {
        while (running.Count < MaxTransfers && queued.Count > 0)
        {
            var t = queued[0];
            queued.RemoveAt(0);
            running.Add(t);
            Instance.StartCoroutine(Run(t));
        }
    }

    static IEnumerator Run(Transfer t)
    {
        lastProgress = 0;
        // The embedded server may still be binding: its address is waited for a little.
        float waitUntil = Time.realtimeSinceStartup + SongContent.BindWaitSeconds;
        string? url;
        while ((url = SongContent.Resolve(t.address)) == null && SongContent.IsStarting && Time.realtimeSinceStartup < waitUntil)
            yield return null;
        if (url == null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || !SongContent.IsAllowed(uri))
        {
            Log.Warning($"DownloadManager: refused the address \"{t.address}\"");
            Finish(t, false);
            yield break;
        }

        var request = WebRequest.GetFile(url, t.target, t.audio ? MaxAudioBytes : MaxChartBytes);
        request.urlCheck = SongContent.IsAllowed;
        if (t.audio)
        {
            var name = Path.GetFileNameWithoutExtension(t.target);
            request.validator = temp =>
            {
                // Only a file that decodes as MPEG audio replaces the earlier one; the clip is the result.
                var bytes = File.ReadAllBytes(temp);
                var clip = AudioClip.LoadMp3FromBytes(bytes, name);
                t.clip = clip;
                return clip != null;
            };
        }
        else
        {
            request.validator = temp => IsUsableChart(File.ReadAllBytes(temp), Path.GetExtension(t.target));
        }
        t.request = request;
        request.Send();

        long lastBytes = 0;
        float deadline = Time.time + WatchSeconds;
        while (!request.isDone)
        {
            float progress = request.progress;
            Report(t, progress);
            lastProgress = progress;
            long bytes = request.bytesReceived;
            if (bytes > lastBytes)
            {
                lastBytes = bytes;
                deadline = Time.time + WatchSeconds;
            }
            else if (Time.time >= deadline)
            {
                request.Abort();
                Log.Error("Download timeout");
                Finish(t, false);
                yield break;
            }
            yield return null;
        }
        if (!request.isSuccess) Log.Warning($"DownloadManager: {url} failed: {request.error}");
        else Report(t, 1f);
        Finish(t, request.isSuccess);
    }

    /// <summary>
    /// Whether chart bytes give at least one note: read into a scratch list, off the main thread,
    /// without touching what the loaders hold for the chart in play.
    /// </summary>
    public static bool IsUsableChart(byte[] bytes, string extension)
    {
        if (extension == DataJsonExtension)
        {
            var notes = new List<Pellora.SongLoader.NoteData>();
            Pellora.SongLoader.Nolu_JSONLoader.ReadChart(new TextAsset("chart", bytes).text, notes, "download");
            return notes.Count > 0;
        }
        if (!Ptoras.Engine.Midi.MidiFile.TryRead(bytes, out var midi, out _)) return false;
        foreach (var e in midi.Events)
            if (e.Command == Ptoras.Engine.Midi.MidiEvent.NoteOnCommand && Pellora.SongLoader.Nolu_MidiLoader.validLabels.Contains(e.Label))
                return true;
        return false;
    }

    static void Report(Transfer t, float progress)
    {
        foreach (var c in t.callers)
        {
            c.onProgress?.Invoke(progress);
            if (c.status) OnDownloadProgress?.Invoke(c.requestId, progress);
        }
    }

    static void Finish(Transfer t, bool ok)
    {
        if (t.finished) return;
        t.finished = true;
        running.Remove(t);
        queued.Remove(t);
        t.request?.Dispose();
        t.request = null;
        var clip = ok ? t.clip : null;
        foreach (var c in t.callers)
        {
            try
            {
                if (t.audio)
                {
                    c.onAudio?.Invoke(clip);
                    if (c.status) OnAudioDownloadComplete?.Invoke(c.requestId, clip);
                }
                else
                {
                    c.onFile?.Invoke(ok);
                }
            }
            catch (Exception e)
            {
                Log.Error($"DownloadManager: a download's report threw: {e}");
            }
        }
        if (instance.IsAlive()) StartNext();
    }
}
