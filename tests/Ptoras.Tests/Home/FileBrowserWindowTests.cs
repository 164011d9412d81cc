/*
 * Drives the game's UI through a real Raylib window and checks it in two ways: by reading
 * component text and world rectangles, and by counting pixels in a captured frame. Both tests
 * build a throwaway home folder on disk, point static overrides at it, open the host and step
 * frames by hand, so the screen changes only when a test advances it. Rectangles come from R and
 * colour counts from Near, which takes such a rectangle. The overrides are process-wide statics,
 * which is why Dispose puts them back after each case.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using Ptoras.Tests.Play;
using Ptoras.Tests.Songs;
using static StatesManager;
using static Ptoras.Tests.KeptShots;

namespace Ptoras.Tests.Home;

/// <summary>
/// The song browser in a real window at both shapes: a music folder with two folders and three
/// songs, the empty state, a refusal and a success under the field, and the settings entry with
/// its folder; the mouse imports a song from a subfolder and opens it for play from "Local".
/// PTORAS_KEEP_SHOTS=folder keeps the pictures.
/// </summary>
public sealed class FileBrowserWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so the Guid gives each window size its own
    /// folders and no imported song carries over to the next case.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-window-browser-" + Guid.NewGuid().ToString("N"));
    readonly string home = Path.Combine(Path.GetTempPath(), "ptoras-window-home-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The skip comes first: without a display it throws here, before any shared state is touched.
    /// </summary>
    public FileBrowserWindowTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to see the song browser in a window");
        Resources.ResetForTests();
    }

    /// <summary>
    /// Undoes the static overrides, then removes both folders. A folder that was never created
    /// raises DirectoryNotFoundException, which is an IOException, so the catch covers that case
    /// too.
    /// </summary>
    public void Dispose()
    {
        ContainedPath.homeOverride = null;
        DataPaths.SetOverride(null);
        WallClock.Use(null);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Resources.ResetForTests();
        foreach (var dir in new[] { dataDir, home })
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// World rectangles have y growing upwards, so "under" in the assertions means one rectangle's
    /// yMax is at or below another's yMin. The cast throws for a component without a RectTransform.
    /// </summary>
    static Rect R(Component c) => ((RectTransform)c.transform).GetWorldRect();

    // Pixels of a colour close to the one given, in a view rectangle (the view is stored bottom up).
    static int Near(Texture2D view, Rect r, Color c)
    {
        var n = 0;
        // The rectangle is clipped to the view, so one lying wholly outside counts 0 instead of
        // reading out of range.
        for (var y = (int)Math.Max(0, r.yMin); y < (int)Math.Min(view.height, r.yMax); y++)
            for (var x = (int)Math.Max(0, r.xMin); x < (int)Math.Min(view.width, r.xMax); x++)
            {
                // Flips the row: in a view 960 high, y = 0 reads row 959.
                var p = view.GetPixel(x, view.height - 1 - y);
                // Each channel may differ by less than 0.12, about 30 steps of 255. For a wanted
                // value of 0.42, bytes 77 to 137 match. This lets blended edge pixels count while
                // other hues fall out.
                if (Math.Abs(p.r / 255f - c.r) < 0.12f && Math.Abs(p.g / 255f - c.g) < 0.12f && Math.Abs(p.b / 255f - c.b) < 0.12f) n++;
            }
        return n;
    }

    /// <summary>
    /// Takes a path under Music without an extension and writes a .mid and a .wav with the same
    /// base name. The browser shows such a pair as one row. A slash in the path creates the
    /// subfolder, as with Live.
    /// </summary>
    void Song(string relative)
    {
        var path = Path.Combine(home, "Music", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path + ".mid", ChartFixtures.SmallMidi());
        File.WriteAllBytes(path + ".wav", CatalogueWorld.Wav(2));
    }

    public static readonly TheoryData<int, int> Sizes = new() { { 540, 960 }, { 900, 700 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_browser_draws_its_rows_messages_and_empty_state_and_the_mouse_imports_and_plays_a_song(int width, int height)
    {
        ContainedPath.homeOverride = home;
        Song("Evening Tide");
        Song(MusicFolderFixture.LongName);
        Song("sunrise");
        Song("Live/Encore at the Hall");
        // Studio stays empty for the empty state. The text file beside it must not be listed, yet
        // it exists, so typing its name later tests the extension and not a missing file.
        Directory.CreateDirectory(Path.Combine(home, "Music", "Studio"));
        File.WriteAllText(Path.Combine(home, "Music", "notes.txt"), "not a song");

        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        var today = new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc);
        WallClock.Use(() => today, TimeZoneInfo.Utc);
        // Written after the in-memory store is installed, so it lands there. The date is the day
        // before the pinned clock.
        PlayerPrefs.SetString(SplashScene.FirstRunDateKey, "2026-03-06");
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        SettingManager.SetBool(SettingName.AdminMode, true);
        ServiceStandIns.AllAtOnce();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        host.Open();
        var player = new TestPlayer(host);
        player.PlayUntil(() => StatesManager.instance?.GAMESTATE == GameState.Home && HomeScreenUI.instance is { isInteractable: true }, 30);
        var size = $"{width}x{height}";

        void Click(Component target)
        {
            // The centre is measured at click time, since earlier steps may have moved the target.
            // A frame runs between press and release so that the two are not fed in the same
            // frame, and the wait afterwards lets the screen react.
            var at = R(target).center;
            Input.FeedPointerDown(Input.MousePointerId, at, PointerSource.Mouse);
            host.Step();
            Input.FeedPointerUp(Input.MousePointerId, at);
            player.PlayFor(0.6);
        }

        // The song list's import button, its panel's entry, the music folder's row: the folder.
        CanvasMenuGameplay.instance!.OpenSongList();
        player.PlayFor(1.0);
        var screen = SongScreen.Instance!;
        Click(screen.importButton!);
        var entry = screen.importPanel!.GetComponentsInChildren<Button>().Single(b => b.name == "ImportMidi");
        Keep(host.CaptureView(), $"browser-panel-{size}");
        Click(entry);
        var browser = FileBrowser.instance!;
        Assert.True(browser.gameObject.activeSelf);
        // Looks the row up afresh on each call, because opening a folder changes the list. It
        // matches the text as shown, and Single fails on a missing or repeated title.
        ItemFileView Row(string name) => browser.listItems!.ActiveCellViews.OfType<ItemFileView>().Single(v => v.title!.text == name);
        Click(Row("Music"));
        var view = host.CaptureView();
        Keep(view, $"browser-folder-{size}");
        // Sorted by data index, so the check does not depend on the order in which the active
        // cells are returned.
        var rows = browser.listItems!.ActiveCellViews.OfType<ItemFileView>().OrderBy(v => v.dataIndex).ToList();
        // Go Up comes first, then folders, then songs. A long name is cut to 40 characters plus
        // three dots, 43 in all.
        Assert.Equal(["Go Up", "Live", "Studio", "Evening Tide", MusicFolderFixture.LongName[..40] + "...", "sunrise"], rows.Select(r => r.title!.text));
        Assert.Equal("~/Music", browser.folderLabel!.text);
        var hint = (Text)browser.pathField!.placeholder!;
        Assert.True(hint.textBounds.X <= hint.rectTransform.rect.width + 1, $"the hint fits its field ({hint.textBounds.X} of {hint.rectTransform.rect.width})");
        var field = R(browser.pathField!);
        var import = R(browser.GetComponentsInChildren<Button>().Single(b => b.name == "ImportButton"));
        Assert.True(Math.Abs(field.center.Y - import.center.Y) < 8 && field.xMax <= import.xMin + 1, $"the field {field} and its button {import} on one line");
        foreach (var row in rows)
        {
            var rect = R(row);
            Assert.True(rect.xMin >= 0 && rect.xMax <= view.width, "the row inside the view");
            // Icons in one column, centred on their row; names fit their room.
            Assert.Equal(R(rows[0].icon!).center.X, R(row.icon!).center.X, 1);
            // The last argument is a number of decimal places, not a tolerance: both values are
            // rounded to one decimal and must then match.
            Assert.Equal(rect.center.Y, R(row.icon!).center.Y, 1);
            Assert.True(row.title!.isTextFullyVisible && row.title.textBounds.X <= row.title.rectTransform.rect.width + 1, $"\"{row.title.text}\" is cut off");
            Assert.True(R(row.icon!).xMax <= R(row.title).xMin, "the icon before the name");
        }
        // Row 0 is Go Up, so row 1 is the first real folder, Live.
        Assert.True(Near(view, R(rows[1].icon!), new Color(1f, 0.84f, 0.42f)) > 20, "the folder icon is drawn");

        // A refusal, red under the field.
        browser.pathField!.text = "notes.txt";
        Click(browser.GetComponentsInChildren<Button>().Single(b => b.name == "ImportButton"));
        view = host.CaptureView();
        Keep(view, $"browser-refused-{size}");
        Assert.Equal(LocalSongImport.ExtensionMessage, browser.messageText!.text);
        Assert.True(browser.messageText.isTextFullyVisible);
        Assert.True(Near(view, R(browser.messageText), FileBrowser.RefusalColor) > 30, "the refusal is drawn in red");
        Assert.True(R(browser.messageText).yMax <= field.yMin + 1, "the message under the field");
        // The extension is accepted and the folder exists, so only the missing file can cause this
        // different message.
        browser.pathField.text = "Live/Missing song.mid";
        Click(browser.GetComponentsInChildren<Button>().Single(b => b.name == "ImportButton"));
        Assert.Equal(LocalSongImport.NoFileMessage, browser.messageText.text);
        browser.pathField.text = "";

        // The empty state.
        Click(Row("Studio"));
        view = host.CaptureView();
        Keep(view, $"browser-empty-{size}");
        Assert.True(browser.emptyState!.activeInHierarchy);
        Assert.True(browser.emptyState.GetComponent<Text>()!.isTextFullyVisible);
        // Go Up is still listed in an empty folder, so the empty state does not mean a list
        // without rows.
        Click(Row("Go Up"));

        // The mouse imports from a subfolder: a green line, then the song list on "Local".
        Click(Row("Live"));
        // Clicking a song row imports it directly, without the field or its button.
        Click(Row("Encore at the Hall"));
        view = host.CaptureView();
        Keep(view, $"browser-imported-{size}");
        Assert.Equal("Imported Encore at the Hall.mid.", browser.messageText.text);
        Assert.True(Near(view, R(browser.messageText), FileBrowser.SuccessColor) > 30, "the success is drawn in green");
        // The browser closes itself once the success message has been held. The picture and the
        // message check therefore have to come before this wait.
        player.PlayFor(FileBrowser.SuccessHoldSeconds + 0.5);
        Assert.False(browser.gameObject.activeSelf);
        // The data folder is new, so the imported song is the sole card on show.
        var card = screen.listSong!.ActiveCellViews.OfType<SongItemView>().Single();
        // The id is the file name plus a suffix with spaces turned to underscores:
        // Encore_at_the_Hall_imported.
        Assert.Equal("Encore at the Hall_imported".Replace(' ', '_'), card.songData!.id);
        Keep(host.CaptureView(), $"browser-local-{size}");
        Click(card.playButton!);
        player.PlayUntil(() => StatesManager.instance?.GAMESTATE == GameState.ActionPhase, 10);
        Assert.Equal(GameState.ActionPhase, StatesManager.instance!.GAMESTATE);
        Assert.Equal("Encore at the Hall_imported".Replace(' ', '_'), SongManager.currentSong!.id);
        player.Stop();
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_settings_entry_shows_the_music_folder_and_a_refusal(int width, int height)
    {
        ContainedPath.homeOverride = home;
        Directory.CreateDirectory(Path.Combine(home, "Music"));
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        // Loads the main scene directly instead of going through GameBoot.Start, then creates the
        // settings screen from its template by hand.
        SceneManager.LoadScene(GameBoot.MainScene);
        SettingManager.SetBool(SettingName.AdminMode, true);
        host.Open();
        for (var i = 0; i < 3; i++) host.Step();
        var screen = EngineObject.Instantiate(SettingsScreenLayout.Template).GetComponent<SettingsScreen>()!;
        screen.Show(null);
        for (var i = 0; i < 30; i++) host.Step();
        var row = screen.content!.GetComponentsInChildren<MusicFolderSetting>(includeInactive: true).Single();
        row.pathField!.text = "~/No such folder";
        // Submits by a direct call, not by input. The home folder holds just Music, so this path
        // is refused as missing.
        row.Submit(row.pathField.text);
        // Bring the entry into view.
        var content = (RectTransform)screen.content;
        var rowRect = (RectTransform)row.transform;
        screen.scroll!.verticalNormalizedPosition = 1;
        for (var i = 0; i < 5; i++) host.Step();
        var viewport = R(screen.scroll.viewport!);
        // Scrolls from the top (1) towards the bottom (0) in steps of 0.02, with a frame after
        // each so the row's rectangle is current, and stops once the row lies wholly inside the
        // viewport. If no position fits, the loop ends near 0 and the in-view assertion below
        // fails.
        for (var p = 1f; p >= 0 && !(R(rowRect).yMin >= viewport.yMin && R(rowRect).yMax <= viewport.yMax); p -= 0.02f)
        {
            screen.scroll.verticalNormalizedPosition = p;
            host.Step();
        }
        for (var i = 0; i < 30; i++) host.Step();
        var view = host.CaptureView();
        Keep(view, $"browser-setting-{width}x{height}");
        Assert.True(R(rowRect).yMin >= viewport.yMin - 1 && R(rowRect).yMax <= viewport.yMax + 1, "the entry is in view");
        Assert.Equal(MusicFolderSetting.LabelText, row.label!.text);
        Assert.Equal(MusicFolderRoots.MissingFolderMessage, row.messageText!.text);
        Assert.True(row.messageText.isTextFullyVisible && row.label.isTextFullyVisible);
        Assert.True(R(row.messageText).yMax <= R(row.pathField).yMin + 1, "the refusal under the field");
        Assert.True(Near(view, R(row.messageText), MenuStyle.ErrorColor) > 20, "the refusal is drawn in red");
        _ = content;
    }
}
