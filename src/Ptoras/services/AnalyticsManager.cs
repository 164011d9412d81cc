using System.Globalization;
using Corvela.Core;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// The game's catalogue of analytics events. Events are typed here and handed to the kit's
/// pipeline, which sends them on its next frame. Funnel events can be sent once per
/// installation: the mark of a sent one is an int 1 in the preferences under the event's name.
/// So far it holds what start-up sends; the song, ad and shop events come with those features.
/// </summary>
public static partial class AnalyticsManager
{
    /// <summary>The screen that the next ad events report.</summary>
    public static AdsLocation adsLocation = AdsLocation.home;

    /// <summary>The song the song events report: the catalogue's current song.</summary>
    public static SongInfo? songInfo;

    /// <summary>The line the revive moment's progression dialog showed, sent with the revive's events.</summary>
    public static string reviveMessage = "";

    public static bool IsInitialized { get; private set; }

    static AnalyticsManager() => Engine.Resetting += () =>
    {
        adsLocation = AdsLocation.home;
        songInfo = null;
        IsInitialized = false;
        songFailCount = 0;
        isUnlockingFromHitSong = false;
    };

    /// <summary>Called once by start-up when the kit is ready, before the loading-start event.</summary>
    public static void Initialize()
    {
        // The banner and song check-point subscriptions join here when banners and the song clock exist.
        IsInitialized = true;
    }

    /// <summary>
    /// Sends a funnel event (empty parameters when none). With <paramref name="onlySendOnce"/> an
    /// event already sent on this installation is not sent again.
    /// </summary>
    public static void SendFnEvent(FnEvent fnEvent, Dictionary<string, object>? parameters, bool onlySendOnce)
    {
        if (onlySendOnce && IsEventTracked(fnEvent)) return;
        AddTrackedEvent(fnEvent);
        LogEvent(fnEvent.ToString(), parameters ?? new Dictionary<string, object>());
    }

    /// <summary>
    /// The player's feedback text with their rating, "No message" when the text is empty. Not
    /// counted. It waits in the feedback outbox until the backend client sends it.
    /// </summary>
    public static void SendFeedback(int rating, string message)
        => FeedbackOutbox.Append("user_feedback",
            ("message", string.IsNullOrEmpty(message) ? "No message" : FeedbackOutbox.Cap(message)), ("rating", rating));

    /// <summary>A play's start delay has begun (not an Endless loop's restart).</summary>
    public static void SongStart() => LogEvent("song_start", new Dictionary<string, object>());

    /// <summary>Coins the player earned, counted under "coin_earn".</summary>
    public static void LogCoinEarn(int amount, string location)
    {
        int count = TrackCounter.OnCounter("coin_earn");
        LogEvent("coin_earn", new Dictionary<string, object>
        {
            ["int_accumulated_count"] = count,
            ["amount_earned"] = amount,
            ["location"] = location,
        });
    }

    /// <summary>
    /// Rhythm-duel tokens a finished song granted: the token balance after the grant, the simulated
    /// opponent's notes and the amount.
    /// </summary>
    public static void LogFillRhythmDuel(int totalNote, int opponent_total_notes, int amount)
    {
        int count = TrackCounter.OnCounter(RhythmDuelEvent.rhythm_duel_fill);
        LogEvent(nameof(RhythmDuelEvent.rhythm_duel_fill), new Dictionary<string, object>
        {
            ["int_accumulated_count"] = count,
            ["total_notes"] = totalNote,
            ["opponent_total_notes"] = opponent_total_notes,
            ["amount"] = amount,
        });
    }

    public static bool IsEventTracked(FnEvent fnEvent) => PlayerPrefs.GetInt(fnEvent.ToString()) != 0;

    public static void AddTrackedEvent(FnEvent fnEvent)
    {
        PlayerPrefs.SetInt(fnEvent.ToString(), 1);
        PlayerPrefs.Save();
    }

    /// <summary>Song failures logged in this run.</summary>
    public static int songFailCount;

    /// <summary>The song failure: "song_fail" with how far the song got and the last caught note.</summary>
    public static void SongFail()
    {
        songFailCount++;
        var scene = GameplaySceneManager.instance;
        LogEvent("song_fail", new Dictionary<string, object>
        {
            ["song_name"] = SongManager.currentSong?.name ?? "",
            ["int_song_progress"] = scene?.SongProgress ?? 0,
            ["int_last_note"] = scene?.LastEatenNoteData?.index ?? -1,
        });
        if (SongManager.isTutorial) SendFnEvent(FnEvent.fn_song_fail, null, true);
    }

    /// <summary>
    /// Types the parameters and queues the event in the kit: a key starting "int_" loses the prefix
    /// and carries a 32-bit integer, one starting "float_" a 32-bit float; when that conversion
    /// fails, and for every other key, the value goes as its invariant text.
    /// </summary>
    public static void LogEvent(string eventName, Dictionary<string, object> parameters)
    {
        var typed = new Dictionary<string, object>();
        foreach (var (key, value) in parameters)
        {
            if (key.StartsWith("int_", StringComparison.Ordinal) && TryConvert(value, v => Convert.ToInt32(v, CultureInfo.InvariantCulture), out var i))
                typed[key[4..]] = i;
            else if (key.StartsWith("float_", StringComparison.Ordinal) && TryConvert(value, v => Convert.ToSingle(v, CultureInfo.InvariantCulture), out var f))
                typed[key[6..]] = f;
            else
                typed[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        }
        KivGDK.Analytics.LogEvent(eventName, typed);
    }

    static bool TryConvert<T>(object value, Func<object, T> convert, out object result) where T : notnull
    {
        try
        {
            result = convert(value);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            result = value;
            return false;
        }
    }

    /// <summary>Tickets spent in place of a rewarded video (counted as "ticket_spend").</summary>
    public static void LogTicketSpend(RewardType reward, int amount)
    {
        var count = TrackCounter.OnCounter("ticket_spend");
        var parameters = new Dictionary<string, object>
        {
            ["int_accumulated_count"] = count,
            ["location"] = adsLocation.ToString(),
            ["reward"] = reward.ToString(),
            ["int_amount"] = amount,
        };
        if (songInfo is { } song)
        {
            parameters["song_acm_id"] = song.id;
            parameters["song_name"] = song.name;
        }
        LogEvent("ticket_spend", parameters);
    }

    /// <summary>Coins the player spent, counted under "coin_spend".</summary>
    public static void LogCoinSpend(int amount_spent, string feature, string item_id)
    {
        int count = TrackCounter.OnCounter("coin_spend");
        LogEvent("coin_spend", new Dictionary<string, object>
        {
            ["int_accumulated_count"] = count,
            ["amount_spent"] = amount_spent,
            ["item_id"] = item_id,
            ["feature"] = feature,
        });
    }

    /// <summary>A menu button that leads somewhere was used, counted under "feature_click".</summary>
    public static void FeatureClick(string feature)
    {
        int count = TrackCounter.OnCounter("feature_click");
        LogEvent("feature_click", new Dictionary<string, object>
        {
            ["int_accumulated_count"] = count,
            ["feature"] = feature,
        });
    }

    /// <summary>A play mode was chosen in the play-mode popup, counted under "song_play_mode_click".</summary>
    public static void SongPlayModeClick(string feature, string location)
    {
        int count = TrackCounter.OnCounter("song_play_mode_click");
        LogEvent("song_play_mode_click", new Dictionary<string, object>
        {
            ["int_accumulated_count"] = count,
            ["feature"] = feature,
            ["location"] = location,
        });
    }

    /// <summary>A song was put in front of the player (the context song when none is given), with how it would be played.</summary>
    public static void SongImpression(SongInfo? nextSong, PlayType type)
    {
        var count = TrackCounter.OnCounter("song_impression");
        var parameters = new Dictionary<string, object> { ["int_accumulated_count"] = count, ["song_play_type"] = type.ToString() };
        if ((nextSong ?? songInfo) is { } song)
        {
            parameters["song_acm_id"] = song.id;
            parameters["song_name"] = song.name;
        }
        LogEvent("song_impression", parameters);
    }
}
