using Ptoras.Engine;

/// <summary>
/// App-open ads: a full-screen ad when the player comes back to the game. Start-up waits for
/// <see cref="IsInitDone"/> before it opens the game. It starts after the consent check; the
/// desktop build has no ad network, so its set-up only decides not to hold start-up back, after
/// <see cref="ServiceStandIns.AppOpenAdInitDone"/>.
/// </summary>
public sealed class AppOpenAdController : Singleton<AppOpenAdController>
{
    /// <summary>Start-up may go on; once true it stays true.</summary>
    public static bool IsInitDone { get; private set; }

    static AppOpenAdController() => Engine.Resetting += () => IsInitDone = false;

    protected override void Start()
    {
        if (Instance != this) return;
        GoogleCMPSupport.SetOnConsentCompletedCallback(Setup);
    }

    /// <summary>Called once the consent check has ended; the result is not used.</summary>
    public void Setup(bool consentCompleted) => ForceSetup();

    /// <summary>The set-up proper; also run after the tutorial song ends.</summary>
    public void ForceSetup() => ServiceStandIns.AppOpenAdInitDone.Run(() => IsInitDone = true);
}
