using Corvela.Core.Internal;
using Corvela.Core;
using Pellora.API;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Services;

public class ServiceStandInTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance a folder of its own. xUnit builds a new instance
    /// per test case, so files left by one case cannot change the line counts of another.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-services-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Tied to the test instance and not to the host, so a value written before NewRun can still be
    /// read after it.
    /// </summary>
    readonly PreferencesStore prefs = PreferencesStore.InMemory();
    HeadlessHost host;

    public ServiceStandInTests()
    {
        Directory.CreateDirectory(dataDir);
        host = NewRun();
    }

    HeadlessHost NewRun()
    {
        // The host is built before the path and the preferences are set, because a new run resets
        // engine state. Setting them afterwards makes sure they belong to the new run.
        host = new HeadlessHost();
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(prefs);
        return host;
    }

    public void Dispose()
    {
        // A throwaway host ends the test's run first. The override and preferences are then
        // replaced before the folder is deleted, so the static state no longer points at it.
        _ = new HeadlessHost();
        DataPaths.SetOverride(null);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void A_timing_answers_inside_the_call_in_the_given_frame_or_never()
    {
        // Holds the frame number in which each callback ran; a missing key means it has not run.
        var answered = new Dictionary<string, int>();
        foreach (var (name, timing) in new[] { ("at once", StandInTiming.AtOnce), ("after 3", StandInTiming.AfterFrames(3)), ("never", StandInTiming.Never) })
            timing.Run(() => answered[name] = Time.frameCount);
        Assert.Equal(0, answered["at once"]);
        // Two frames are one short of the three asked for. The 100 that follow would expose a late
        // answer, since the recorded frame must still be 3.
        host.StepFrames(2);
        Assert.False(answered.ContainsKey("after 3"));
        host.StepFrames(100);
        Assert.Equal(3, answered["after 3"]);
        Assert.False(answered.ContainsKey("never"));

        StandInTiming.AfterFrames(1).Run(() => answered["dropped"] = 1);
        // NewRun also replaces the host field, so the three steps below run on the new host. They
        // would be more than enough for a one-frame wait that had survived.
        NewRun();
        host.StepFrames(3);
        Assert.False(answered.ContainsKey("dropped")); // a reset forgets what was pending
    }

    [Fact]
    public void The_kit_runs_each_ready_callback_once_and_later_ones_at_once()
    {
        ServiceStandIns.KitReady = StandInTiming.AfterFrames(2);
        var calls = 0;
        void OnReady() => calls++;
        using var logs = Log.Capture();
        KivGDK.SetOnReadyCallback(OnReady);
        // Both registrations pass the same method, so their delegates are equal. The count of 1
        // after start-up shows that a duplicate is not run twice.
        KivGDK.SetOnReadyCallback(OnReady);
        KivGDK.SetOnReadyCallback(null);
        Assert.True(logs.Contains("KivGDK Cannot add a null callback!"));
        new GameObject("kit").AddComponent<KivGDK>();
        Assert.Equal(Status.Initialize, KivGDK.status);
        host.StepFrames(3);
        Assert.True(KivGDK.isReady);
        Assert.Equal(1, calls);
        // The kit is ready by now, so the callback runs inside this call and the count reaches 2
        // without a step.
        KivGDK.SetOnReadyCallback(OnReady);
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData("abc123")]
    [InlineData("ABC9")]
    [InlineData("abcdef")]
    [InlineData("123456")]
    [InlineData("abc 123")]
    [InlineData("abc123\n")]
    [InlineData("abc123\n\n")]
    [InlineData("\nabc123")]
    [InlineData("ab\u0663c")]      // an Arabic-Indic digit counts as a digit
    [InlineData("\u00e9t\u00e91")]    // accented letters do not count as letters
    [InlineData("1700000000000-0000001")]
    [InlineData("-")]
    [InlineData("12-34a")]
    [InlineData("   ")]
    [InlineData("")]
    public void Ids_are_judged_as_their_patterns_judge_them(string id)
    {
        foreach (var pattern in new[] { KivGDK.UserProfile.ALPHANUMERIC_PATTERN, KivGDK.UserProfile.NUMERIC_HYPHEN_PATTERN })
        {
            // Regex itself gives the expected answer: a blank or non-matching id becomes null, any
            // other comes back unchanged. In .NET a closing $ also matches before one final
            // newline, so one and two trailing newlines can be judged differently.
            var expected = string.IsNullOrWhiteSpace(id) || !System.Text.RegularExpressions.Regex.IsMatch(id, pattern, System.Text.RegularExpressions.RegexOptions.CultureInvariant) ? null : id;
            Assert.Equal(expected, KivGDK.UserProfile.ValidateId(id, pattern));
        }
    }

    [Fact]
    public void The_kit_device_id_is_made_once_and_kept_in_the_preferences()
    {
        new GameObject("kit").AddComponent<KivGDK>();
        var first = KivGDK.User.KivDeviceId;
        Assert.Matches(KivGDK.UserProfile.ALPHANUMERIC_PATTERN, first!);
        Assert.Equal("KIV-" + first, KivGDK.User.UserId);

        // After the restart only the preferences can carry the id over, so an equal value proves
        // it was read back and not made again.
        NewRun();
        new GameObject("kit").AddComponent<KivGDK>();
        Assert.Equal(first, KivGDK.User.KivDeviceId);
        Assert.Equal(first, prefs.GetString(KivGDK.UserProfile.KIV_DEVICE_ID_KEY));
    }

    [Fact]
    public void The_verbose_kit_log_never_shows_the_whole_device_id()
    {
        // The log level is static. It is raised just for the kit's start-up and restored in the
        // finally block, so a failure there cannot leave later tests verbose.
        var level = Logging.logLevel;
        Logging.logLevel = Corvela.Core.Internal.LogLevel.Verbose;
        using var log = Log.Capture();
        try { new GameObject("kit").AddComponent<KivGDK>(); }
        finally { Logging.logLevel = level; }
        var id = KivGDK.User.KivDeviceId!;
        // Only the last four characters may appear: an id ending in 7k2q is logged as ****7k2q.
        Assert.True(log.Contains("Generate KivDeviceId completed: ****" + id[^4..]));
        Assert.False(log.Contains(id));
    }

    [Theory]
    [InlineData("1699999999999-1234567", "1699999999999-1234567")]
    [InlineData("16999999999991234567", null)] // digits only
    [InlineData("1699-12a4", null)]            // a letter
    [InlineData("-", null)]
    [InlineData("  ", null)]
    public void An_attribution_id_is_kept_only_as_digits_and_hyphens(string id, string? kept)
    {
        var profile = new KivGDK.UserProfile { AppsFlyerId = id };
        Assert.Equal(kept, profile.AppsFlyerId);
        // The user id is rebuilt from the stored attribution id. A refused id such as 1699-12a4
        // was kept as null, so no AF- id comes out of it.
        profile.UpdateUserId();
        Assert.Equal(kept == null ? null : "AF-" + kept, profile.UserId);
    }

    [Fact]
    public void Analytics_types_int_and_float_keys_and_sends_on_the_kits_next_frame()
    {
        ServiceStandIns.KitReady = StandInTiming.AtOnce;
        new GameObject("kit").AddComponent<KivGDK>();
        // The key's prefix names the wanted type and is removed once the value converts:
        // int_accumulated_count with "12" is sent as accumulated_count = 12. A value that does not
        // convert keeps its full key and its text. Keys without a prefix are sent as strings, so 3
        // becomes "3".
        AnalyticsManager.LogEvent("song_end", new Dictionary<string, object>
        {
            ["int_accumulated_count"] = "12",
            ["float_perfect_rate"] = 87.25,
            ["int_song_progress"] = "not a number",
            ["song_play_type"] = AdsLocation.home,
            ["song_order"] = 3,
        });
        // The event waits in the kit's queue until its next frame, so nothing is recorded before
        // the step.
        Assert.Empty(LocalAnalyticsService.Recorded);
        host.Step();

        var sent = Assert.Single(LocalAnalyticsService.Recorded).parameters;
        Assert.Equal(12, sent["accumulated_count"]);
        Assert.Equal(87.25f, sent["perfect_rate"]);
        Assert.Equal("not a number", sent["int_song_progress"]);
        Assert.Equal("home", sent["song_play_type"]);
        Assert.Equal("3", sent["song_order"]);
        // The caller did not pass this parameter; it is added on the way out.
        Assert.Equal(KivGDK.User.KivDeviceId, sent["kiv_device_id"]);
    }

    [Fact]
    public void A_funnel_event_sent_once_is_marked_for_good_and_the_log_file_keeps_every_run()
    {
        ServiceStandIns.KitReady = StandInTiming.AtOnce;
        new GameObject("kit").AddComponent<KivGDK>();
        // With true as last argument the first send stores a 1 under the event's name, and that
        // mark blocks the second. With false no mark applies, so both fn_song_fail events go out.
        AnalyticsManager.SendFnEvent(FnEvent.fn_song_ap, null, true);
        AnalyticsManager.SendFnEvent(FnEvent.fn_song_ap, null, true);
        AnalyticsManager.SendFnEvent(FnEvent.fn_song_fail, null, false);
        AnalyticsManager.SendFnEvent(FnEvent.fn_song_fail, null, false);
        host.Step();
        Assert.Equal(["fn_song_ap", "fn_song_fail", "fn_song_fail"], LocalAnalyticsService.Recorded.Select(r => r.name));
        Assert.Equal(1, prefs.GetInt("fn_song_ap"));

        // The mark lives in the preferences, so it still blocks fn_song_ap after a restart. The
        // recorded list starts empty again, while the file goes on growing.
        NewRun();
        ServiceStandIns.KitReady = StandInTiming.AtOnce;
        new GameObject("kit").AddComponent<KivGDK>();
        AnalyticsManager.SendFnEvent(FnEvent.fn_song_ap, null, true);
        KivGDK.Analytics.SetUserProperty("appsflyer_id", "1-2");
        host.Step();
        Assert.Equal(["appsflyer_id"], LocalAnalyticsService.Recorded.Select(r => r.name));

        LocalAnalyticsService.Flush();
        var lines = File.ReadAllLines(Path.Combine(dataDir, LocalAnalyticsService.FileName));
        // Three events from the first run plus the user property from the second.
        Assert.Equal(4, lines.Length);
        var last = System.Text.Json.JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal("user_property", last.GetProperty("kind").GetString());
        Assert.Equal("1-2", last.GetProperty("parameters").GetProperty("value").GetString());
    }

    [Fact]
    public void The_analytics_file_grows_by_whole_lines_and_rolls_over_to_one_older_file()
    {
        var path = Path.Combine(dataDir, LocalAnalyticsService.FileName);
        var older = Path.Combine(dataDir, LocalAnalyticsService.OlderFileName);
        // A line cut short by a crash is closed, and the new lines stay whole after it.
        File.WriteAllText(path, "{\"name\":\"old\"}\n{\"name\":\"cut sh");
        // Logging straight to the service skips the kit's queue, so a Flush is enough and no frame
        // is needed.
        LocalAnalyticsService.LogEvent("first", new Dictionary<string, object>());
        LocalAnalyticsService.Flush();
        var lines = File.ReadAllLines(path);
        Assert.Equal(["{\"name\":\"old\"}", "{\"name\":\"cut sh"], lines[..2]);
        Assert.Contains("\"name\":\"first\"", Assert.Single(lines[2..]));

        // Filling past the limit moves the file aside once (replacing an older one) and starts anew.
        File.WriteAllText(older, "stale\n");
        var padding = new string('x', 1000);
        var sent = 0;
        // The older file starts out stale and receives "first" only when the current file is moved
        // over it, which ends the loop. The limit of 2000 events stops an endless loop if that
        // never happens.
        while (!File.ReadAllText(older).Contains("\"first\""))
        {
            LocalAnalyticsService.LogEvent("e" + sent++, new Dictionary<string, object> { ["pad"] = padding });
            LocalAnalyticsService.Flush();
            Assert.True(sent < 2000, "the file never rolled over");
        }
        // Each record is a little over 1000 bytes and the file rolls before passing its limit, so
        // it ends less than about one record short. The 2000 bytes leave room for that.
        Assert.InRange(new FileInfo(older).Length, LocalAnalyticsService.MaxFileBytes - 2000, LocalAnalyticsService.MaxFileBytes);
        var newest = Assert.Single(File.ReadAllLines(path));
        // sent was already raised after naming the event, so the one that caused the roll-over is
        // sent - 1.
        Assert.Contains($"\"name\":\"e{sent - 1}\"", newest);
    }

    [Fact]
    public void Events_go_to_the_file_off_the_main_thread_from_frames_that_send_and_the_rest_at_quit()
    {
        ServiceStandIns.KitReady = StandInTiming.AtOnce;
        new GameObject("kit").AddComponent<KivGDK>();
        var path = Path.Combine(dataDir, LocalAnalyticsService.FileName);
        // Start-up may send events of its own. Stepping and flushing first gets them into the
        // file, so the baseline count stays still.
        host.Step();
        LocalAnalyticsService.Flush();
        int Lines() => File.Exists(path) ? File.ReadAllLines(path).Length : 0;
        var before = Lines();

        // A frame that sends hands its events to the background writer.
        for (var i = 0; i < 3; i++) KivGDK.Analytics.LogEvent("sent");
        host.Step();
        // The writer works on another thread, so the test polls for up to five seconds instead of
        // reading the file once.
        Assert.True(SpinWait.SpinUntil(() => Lines() == before + 3, 5000), "the batch never reached the file");

        // A record that waits while frames send nothing stays in memory: those frames start no write.
        LocalAnalyticsService.LogEvent("waiting", new Dictionary<string, object>());
        host.StepFrames(120);
        // Gives a wrongly started background write time to show up before the count is checked.
        Thread.Sleep(50);
        Assert.Equal(before + 3, Lines());

        // The quit writes it.
        Ptoras.Engine.Engine.SendQuit();
        // Read with no wait, so the quit has to finish its write before it returns.
        Assert.Equal(before + 4, Lines());
        Assert.Contains("\"name\":\"waiting\"", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void Consent_callbacks_run_once_at_the_end_and_at_once_afterwards()
    {
        // Two frames: the first step must leave the list empty and the second must bring the
        // single result.
        ServiceStandIns.ConsentEnded = StandInTiming.AfterFrames(2);
        var results = new List<bool>();
        void OnEnd(bool ok) => results.Add(ok);
        GoogleCMPSupport.AutoStart();
        GoogleCMPSupport.SetOnConsentCompletedCallback(OnEnd);
        GoogleCMPSupport.SetOnConsentCompletedCallback(OnEnd);
        host.Step();
        Assert.Empty(results);
        host.Step();
        Assert.Equal([true], results);
        GoogleCMPSupport.SetOnConsentCompletedCallback(OnEnd);
        Assert.Equal([true, true], results);
    }

    [Theory]
    [InlineData("VN", "VN")]
    [InlineData("", "")] // offline
    public async Task The_geo_lookup_answers_on_a_later_frame_and_stores_only_a_found_country_and_never_the_address(string configured, string answer)
    {
        ServiceStandIns.GeoCountryCode = configured;
        ServiceStandIns.GeoIpAddress = "203.0.113.7";
        API.Initialize();
        var lookup = API.Caller.GetGeoLocation(CancellationToken.None);
        // Even a ready answer must not complete inside the call, so callers meet the same order as
        // with a real request.
        Assert.False(lookup.IsCompleted);
        host.Step();
        Assert.True(lookup.IsCompleted);
        Assert.Equal(answer, await lookup);
        Assert.Equal(answer, prefs.GetString("country_code"));
        Assert.False(prefs.HasKey("country_code.ip")); // the address served the lookup only
        Assert.Same(API.Caller, IGeoLocation.Current);
    }

    [Fact]
    public void Offline_sign_in_fails_on_the_next_frame()
    {
        API.Initialize();
        var failed = 0;
        API.Caller.InitAuthentication(null, () => failed++);
        // The flag is up from the call itself until the failure arrives, one frame later.
        Assert.True(API.Caller.IsAuthenticating);
        host.Step();
        Assert.False(API.Caller.IsAuthenticating);
        Assert.False(API.Caller.IsTokenActivated);
        Assert.Equal(1, failed);
    }
}
