/*
 * Checks the download popup by feeding progress and completion events to DownloadManager by hand,
 * with no network involved, and reading the label, the ring and the open state. HomePopupWorld
 * supplies the popup system, the clock and a fake that logs banner calls, and each test disposes
 * its world. The coming-soon popup, the credit line and the version text are covered too. A second
 * class measures that progress updates allocate nothing after a warm-up.
 */
using Ptoras.Engine;

namespace Ptoras.Tests.HomePopups;

public class DownloadPopupTests
{
    /// <summary>
    /// The download id of the song that Open shows; events sent under another id must not reach the
    /// popup.
    /// </summary>
    static readonly string Id = SongPlayer.GetDownloadId("web");

    /// <summary>
    /// The caller owns the returned world and must dispose it. downloadData is set after the popup
    /// is shown, so it affects the progress that arrives later.
    /// </summary>
    static (HomePopupWorld world, DownloadPopup popup) Open(bool downloadData = false, string cover = "")
    {
        var world = new HomePopupWorld();
        var popup = PopupManager.ShowDownload(new SongInfo { id = "web", name = "<b>Paper</b> Comets", imagePreview = cover }, null)!;
        popup.downloadData = downloadData;
        return (world, popup);
    }

    /// <summary>
    /// With downloadData on, the chart weighs 0.2 and the audio 0.8: 0.2 x 1 + 0.8 x 0.5 = 0.6, and
    /// 0.2 x 0.5 = 0.1. The label rounds down, so 0.999 reads 99% while the ring keeps 0.999, and
    /// both are held between 0 and 1.
    /// </summary>
    [Theory]
    // downloadData, chart, audio -> percent, ring
    [InlineData(false, 0f, 0.5f, "50%", 0.5f)]
    [InlineData(true, 1f, 0.5f, "60%", 0.6f)]
    [InlineData(true, 0.5f, 0f, "10%", 0.1f)]
    [InlineData(false, 1f, 0f, "0%", 0f)]     // without the chart download, its progress does not count
    [InlineData(false, 0f, 0.999f, "99%", 0.999f)]
    [InlineData(false, 0f, 0.29f, "29%", 0.29f)] // 0.29 x 100 is 28.999...: the hair keeps it 29
    [InlineData(false, 0f, 1.5f, "100%", 1f)]
    [InlineData(false, 0f, -0.2f, "0%", 0f)]
    public void The_percent_and_the_ring_follow_the_chart_and_the_audio(bool downloadData, float chart, float audio, string percent, float fill)
    {
        var (world, popup) = Open(downloadData);
        using var _ = world;
        popup.SetDataDownloadProgress(chart);
        DownloadManager.OnDownloadProgressForTests(Id, audio);
        Assert.Equal(percent, popup._percentageText!.text);
        Assert.Equal(fill, popup._percentageCircle!.fillAmount, 3);
    }

    [Fact]
    public void Another_songs_download_moves_nothing_and_a_new_song_starts_at_zero()
    {
        var (world, popup) = Open();
        using var _ = world;
        DownloadManager.OnDownloadProgressForTests(Id, 0.4f);
        DownloadManager.OnDownloadProgressForTests(SongPlayer.GetDownloadId("other"), 0.9f);
        // A null clip under the popup's own id would close it, so staying open shows that the id
        // is checked on completion too.
        DownloadManager.OnAudioDownloadCompleteForTests(SongPlayer.GetDownloadId("other"), null);
        Assert.Equal("40%", popup._percentageText!.text);
        Assert.True(popup.isShowed);

        PopupManager.ShowDownload(new SongInfo { id = "next", name = "Next" }, null);
        Assert.Equal("0%", popup._percentageText.text);
        // The popup now follows "next", so late progress for the earlier song must leave it at 0%.
        DownloadManager.OnDownloadProgressForTests(Id, 0.7f);
        Assert.Equal("0%", popup._percentageText.text);
    }

    [Fact]
    public void A_clip_shows_100_and_closes_a_second_of_real_time_later_even_with_the_game_stopped()
    {
        var (world, popup) = Open();
        using var _ = world;
        var closed = 0;
        // Shown again for the same song because Open passes no close callback, and this test
        // counts the calls.
        PopupManager.ShowDownload(new SongInfo { id = "web", name = "Paper Comets" }, () => closed++);
        world.Wait(0.3);
        // Stops game time, so a closing delay measured in scaled time would never end.
        Time.timeScale = 0;
        DownloadManager.OnAudioDownloadCompleteForTests(Id, HomePopupWorld.Clip());
        Assert.Equal("100%", popup._percentageText!.text);
        // At 0.9 seconds the popup must still be open and at 1.1 it must be closed. The further
        // 0.3 lets the closing finish before the callback is counted.
        world.Wait(0.9);
        Assert.True(popup.isShowed);
        world.Wait(0.2);
        Assert.False(popup.isShowed);
        world.Wait(0.3);
        Assert.Equal(1, closed);
        // Time scale is static, so it is set back to 1 before the popup is used again.
        Time.timeScale = 1;
        // It stays loaded for the next download.
        Assert.Same(popup, PopupManager.ShowDownload(new SongInfo { id = "web" }, null));
    }

    [Fact]
    public void A_failed_download_closes_at_once()
    {
        var (world, popup) = Open();
        using var _ = world;
        DownloadManager.OnDownloadProgressForTests(Id, 0.3f);
        // A null clip means failure. No wait follows, so the popup must close within this call,
        // and the label keeps 30% instead of jumping to 100%.
        DownloadManager.OnAudioDownloadCompleteForTests(Id, null);
        Assert.False(popup.isShowed);
        Assert.Equal("30%", popup._percentageText!.text);
    }

    [Fact]
    public void The_name_shows_as_written_and_a_missing_cover_gives_the_default_one()
    {
        var (world, popup) = Open(cover: "no-such-cover");
        using var _ = world;
        // Rich text is off, so tags inside a song name appear as plain characters and do not style
        // the label.
        Assert.Equal("<b>Paper</b> Comets", popup.message!.text);
        Assert.False(popup.message.richText);
        Assert.NotNull(popup.defaultSongCover);
        Assert.Same(popup.defaultSongCover, popup.songpreviewImage!.sprite);
        Assert.False(popup.difficultyLabel!.gameObject.activeSelf);   // an easy song shows no badge

        PopupManager.ShowDownload(new SongInfo { id = "web", name = "Hard one", difficulty = (int)SongDifficulty.Expert }, null);
        Assert.True(popup.difficultyLabel.gameObject.activeSelf);
        Assert.Equal("Expert", popup.difficultyLabel.labelText!.text);
    }

    [Fact]
    public void The_banner_shows_with_the_popup_and_hides_when_it_has_gone_and_the_back_key_leaves_it_open()
    {
        var (world, popup) = Open();
        using var _ = world;
        world.Wait(0.3);
        world.popups.PressBack();
        Assert.True(popup.isShowed);
        // The calls are filtered by name, so other calls to the fake do not matter. One ShowBanner
        // and no HideBanner also confirms that the back key did not start a close.
        Assert.Equal(new[] { "ShowBanner" }, world.popups.fake.calls.Where(c => c.Contains("Banner")));
        PopupManager.HideDownload();
        world.Wait(0.3);
        Assert.Equal(new[] { "ShowBanner", "HideBanner" }, world.popups.fake.calls.Where(c => c.Contains("Banner")));
    }

    [Fact]
    public void The_coming_soon_popup_shows_the_banner_while_open_and_the_back_key_closes_it()
    {
        using var world = new HomePopupWorld();
        var closed = 0;
        PopupManager.ShowComingSoonEventPopup(null, () => closed++);
        // The whole log is compared here, unfiltered, so any extra call made on opening would
        // fail.
        Assert.Equal(new[] { "ShowBanner" }, world.popups.fake.calls);
        world.Wait(0.3);
        world.popups.PressBack();
        world.Wait(0.3);
        Assert.Equal(1, closed);
        Assert.Equal(new[] { "ShowBanner", "HideBanner" }, world.popups.fake.calls);
    }

    /// <summary>
    /// The build number is added only when above zero: 37 appears, while 0 and -3 leave the version
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("1.4.0", 0, "Pellora - version 1.4.0")]
    [InlineData("1.4.0", 37, "Pellora - version 1.4.0 - Build 37")]
    [InlineData("2.0.1", -3, "Pellora - version 2.0.1")]
    public void The_credit_line_shows_the_version_and_a_numbered_build(string version, int build, string expected)
        => Assert.Equal(expected, Credit.TextFor(version, new BuildConfig { buildVersion = build }));

    /// <summary>
    /// The cut is made at the plus sign, so a hyphenated part such as "-beta" stays.
    /// </summary>
    [Theory]
    [InlineData("1.4.0+4f2c9e1ab", "1.4.0")]
    [InlineData("1.4.0", "1.4.0")]
    [InlineData("1.0.0-beta+x", "1.0.0-beta")]
    public void The_version_loses_its_commit_tail(string informational, string shown)
        => Assert.Equal(shown, AppIdentity.ShownVersion(informational));

    [Fact]
    public void The_credit_label_is_written_when_made_and_without_a_config_shows_the_version_alone()
    {
        using var world = new HomePopupWorld();
        var go = new GameObject("Credit");
        // Kept inactive until label and config are assigned, so Credit finds both settled when the
        // object is switched on. The text is read right after that, with no frame stepped.
        go.SetActive(false);
        var label = Ptoras.Engine.UI.DefaultControls.CreateText(go.AddComponent<Ptoras.Engine.UI.RectTransform>(), "");
        var credit = go.AddComponent<Credit>();
        credit.label = label;
        credit.config = null;
        go.SetActive(true);
        Assert.Equal(Credit.Prefix + AppIdentity.Version, label.text);
        Assert.DoesNotContain("+", label.text);
    }
}

public class DownloadPopupAllocationTests
{
    [Fact]
    public void Frames_with_progress_arriving_every_frame_allocate_nothing_once_warm()
    {
        using var world = new HomePopupWorld();
        var id = SongPlayer.GetDownloadId("web");
        var popup = PopupManager.ShowDownload(new SongInfo { id = "web", name = "Paper Comets" }, null)!;
        world.Wait(0.5);
        // The warm-up sends 0 to 0.119, which is 0% to 11%. The measured loop goes on from 0.12 to
        // 0.419, so it meets percents not shown before and their text must not cost an allocation
        // either.
        for (var i = 0; i < 120; i++)
        {
            DownloadManager.OnDownloadProgressForTests(id, i / 1000f);
            world.popups.host.Step();
        }
        // Counts this thread alone, so progress events and frames are both run from here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 120; i < 420; i++)
        {
            DownloadManager.OnDownloadProgressForTests(id, i / 1000f);
            world.popups.host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last step is 419 / 1000 = 0.419, which reads 41%. This proves that the label really
        // was updated during the measured frames.
        Assert.Equal("41%", popup._percentageText!.text);
    }
}
