/*
 * Builds the surroundings of a popup test and takes them down again: a temporary data folder, a
 * running PopupWorld, a log listener, the registered popups and a remote configuration. The folder
 * is put in place before the popup world starts, so that files written during the test land there,
 * and Dispose restores the path before deleting it. Tests open popups through PopupManager, fetch
 * them with Cached and advance time with Wait.
 */
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Popups;

namespace Ptoras.Tests.HomePopups;

/// <summary>The popup world with the home popups registered, a private data folder and a log recorder.</summary>
sealed class HomePopupWorld : IDisposable
{
    public readonly PopupWorld popups;
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-home-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> log = new();
    readonly IDisposable listening;

    public HomePopupWorld(string adminCode = "")
    {
        Directory.CreateDirectory(dataDir);
        DataPaths.SetOverride(dataDir);
        popups = PopupWorld.Start();
        listening = Log.Listen(e => log.Add(e.Message));
        MenuArt.Register();
        DownloadPopup.Register();
        RatePopup.Register();
        FeebackPopup.Register();
        ComingSoonEventPopup.Register();
        RemoteConfig.Service = new AdminCode(adminCode);
    }

    public void Wait(double seconds) => popups.Wait(seconds);

    public List<string> Kinds() => FeedbackOutbox.ReadAll().Select(l => (string)l["kind"]!).ToList();

    /// <summary>
    /// Throws with the path, so a popup that failed to open is named instead of surfacing later as
    /// a null.
    /// </summary>
    public static T Cached<T>(string path) where T : Popup => PopupWorld.Cached<T>(path) ?? throw new InvalidOperationException("not loaded: " + path);

    public static AudioClip Clip() => AudioClip.Create("clip", 10, 1, 44100);

    public void Dispose()
    {
        listening.Dispose();
        DataPaths.SetOverride(null);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A remote configuration that answers only the admin code.</summary>
    sealed class AdminCode(string code) : IRemoteConfigService
    {
        public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => Task.CompletedTask;
        public Task FetchAsync() => Task.CompletedTask;
        public Task<bool> ActivateAsync() => Task.FromResult(false);
        public RemoteConfigFetchStatus LastFetchStatus => RemoteConfigFetchStatus.Success;

        public bool TryGetValue(string key, out RemoteConfigValue value)
        {
            // The value is filled in whatever the key, so only the returned bool tells whether the
            // key was answered.
            value = RemoteConfigValue.FromDefault(code);
            return key == FeebackPopup.AdminCodeKey;
        }
    }
}
