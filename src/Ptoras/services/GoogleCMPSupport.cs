using Corvela.Core.Internal;
using Ptoras.Engine;

/// <summary>
/// The privacy-consent check, run once when the game loads. The desktop build has no consent
/// form to show: the check ends with success after <see cref="ServiceStandIns.ConsentEnded"/>.
/// Whoever waits for it registers with <see cref="SetOnConsentCompletedCallback"/>.
/// </summary>
public static class GoogleCMPSupport
{
    static readonly List<Action<bool>> OnConsentCheckCompleted = new();

    public static bool isEndConsentCheck { get; private set; }
    public static bool isConsentSuccess { get; private set; }

    static GoogleCMPSupport() => Engine.Resetting += () =>
    {
        OnConsentCheckCompleted.Clear();
        isEndConsentCheck = isConsentSuccess = false;
        consentApplies = false;
        forcedShows = 0;
    };

    /// <summary>Runs when the game loads, before the first scene.</summary>
    public static void AutoStart() => InitCMP(null);

    /// <summary>Starts the check and calls <paramref name="onComplete"/> at once, without waiting for its end.</summary>
    public static void InitCMP(Action? onComplete)
    {
        ServiceStandIns.ConsentEnded.Run(() => EndConsentCheck(true));
        onComplete?.Invoke();
    }

    /// <summary>
    /// Calls <paramref name="onConsentComplete"/> with the result at once when the check has ended,
    /// else when it ends; the same callback is added only once.
    /// </summary>
    public static void SetOnConsentCompletedCallback(Action<bool>? onConsentComplete)
    {
        if (onConsentComplete == null) return;
        if (isEndConsentCheck)
        {
            onConsentComplete(isConsentSuccess);
            return;
        }
        if (!OnConsentCheckCompleted.Contains(onConsentComplete)) OnConsentCheckCompleted.Add(onConsentComplete);
    }

    static void EndConsentCheck(bool isSuccess)
    {
        isEndConsentCheck = true;
        isConsentSuccess = isSuccess;
        Logging.Log("[CMP] consent check has been passed.");
        var callbacks = OnConsentCheckCompleted.ToArray();
        OnConsentCheckCompleted.Clear();
        foreach (var callback in callbacks) callback(isSuccess);
    }

    /// <summary>
    /// Whether the player must be asked for consent: never on the desktop, where nothing is shared
    /// (tests set <see cref="consentApplies"/>). Before the check has ended it warns and answers false.
    /// </summary>
    public static bool IsRequired()
    {
        if (!isEndConsentCheck)
        {
            Log.Warning("[CMP] The initialization is not complete");
            return false;
        }
        return consentApplies;
    }

    public static bool consentApplies;

    /// <summary>Times the consent form was asked for again from the settings.</summary>
    public static int forcedShows { get; private set; }

    /// <summary>Shows the consent form again; the desktop has none to show, so it is only counted and logged.</summary>
    public static void ForceShowPopup()
    {
        if (!isEndConsentCheck)
        {
            Log.Warning("[CMP] The initialization is not complete");
            return;
        }
        forcedShows++;
        Log.Info("[CMP] Consent form requested again");
    }
}
