/*
 * Drives the song browser mostly as a player would, with clicks fed at the centre of widgets and
 * host steps in between, and compares rows, messages, stored preferences and files on disk. The
 * fixture lays out songs, links that stay inside or lead out, and damaged files; HomeWorld runs
 * the game over it. Open walks from the song list to the browser, Rows reads the list data, and
 * Cell scrolls to a row so it can be clicked. Restart launches the game again over the same files.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Ptoras.Tests.Home;

/// <summary>
/// The song browser over a music folder the test makes: what it lists and in which order, how it
/// walks, every typed path it refuses or imports, the import reaching the song list and play, the
/// imports kept across restarts, the storage permission and the music folder setting.
/// </summary>
public sealed class FileBrowserTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written, so the music folder exists before the game
    /// world starts. Dispose goes the other way and takes the folder away last.
    /// </summary>
    readonly MusicFolderFixture music = new();
    readonly HomeWorld w = new();

    public void Dispose()
    {
        // The permission is static and one test replaces it, so the desktop one is put back for
        // the tests that follow.
        IStoragePermission.Current = new DesktopStoragePermission();
        w.Dispose();
        music.Dispose();
    }

    /// <summary>
    /// Looked up on each use, since a restart makes a new browser and a kept reference would point
    /// to the old one.
    /// </summary>
    static FileBrowser Browser => FileBrowser.instance!;

    void Settle(double seconds = 0.3) => w.Settle(seconds);

    void Click(Component target)
    {
        // The press and the release go in at the same point with a step after each, so the UI sees
        // them in separate frames and takes them as one click.
        var at = ((RectTransform)target.transform).GetWorldRect().center;
        Input.FeedPointerDown(Input.MousePointerId, at, PointerSource.Mouse);
        w.Host.Step();
        Input.FeedPointerUp(Input.MousePointerId, at);
        w.Host.Step();
    }

    /// <summary>The song list in admin mode, its import button, the panel's one entry: the browser.</summary>
    FileBrowser Open()
    {
        // Admin mode must be on before the list is enabled, because the import button appears only
        // for it. The checks on the way make a failure here name the step that broke.
        SettingManager.SetBool(SettingName.AdminMode, true);
        CanvasMenuGameplay.instance!.OpenSongList();
        Settle(0.5);
        var screen = SongScreen.Instance!;
        // Admin mode is read when the list is enabled, as after the scene reload that follows the setting.
        screen.HideUI(false);
        screen.gameObject.SetActive(false);
        screen.gameObject.SetActive(true);
        screen.Show();
        Settle(0.5);
        Assert.True(screen.importButton!.isAppeared);
        Click(screen.importButton);
        Settle(0.2);
        Assert.True(screen.importPanel!.activeSelf, "the import button opens its panel");
        var entry = screen.importPanel.GetComponentsInChildren<Button>().Single(b => b.name == "ImportMidi");
        Click(entry);
        Settle(0.2);
        Assert.False(screen.importPanel.activeSelf);
        Assert.True(Browser.gameObject.activeSelf, "the entry opens the browser");
        return Browser;
    }

    /// <summary>
    /// Reads the data behind the list, so rows scrolled out of view count too. The Up row gets an
    /// empty name because it stands for a move and not for a file.
    /// </summary>
    List<(ItemFileType type, string name)> Rows()
        => Browser.listItemData.Cast<ItemFileData>().Select(r => (r.fileType, r.fileType == ItemFileType.Up ? "" : Path.GetFileName(r.path))).ToList();

    ItemFileView Cell(string name)
    {
        // Only rows in view have a cell, so the list jumps to the row first and settles. The row
        // must already be in the data.
        var index = Rows().FindIndex(r => r.name == name);
        Assert.True(index >= 0, $"a row {name}");
        Browser.listItems!.JumpToDataIndex(index);
        Settle(0.1);
        // The slash in front makes the whole file name match: "song.mid" must not also find a name
        // that merely ends with it. Single fails if the row was drawn twice.
        return Browser.listItems.ActiveCellViews.OfType<ItemFileView>().Single(v => ((ItemFileData)v.data!).path.EndsWith("/" + name, StringComparison.Ordinal));
    }

    // ---- listing ----

    [Fact]
    public void A_folder_lists_up_then_its_folders_by_ordinal_name_then_only_the_songs_with_their_own_audio()
    {
        // ListFolder takes the root, the folder and the accepted extensions and needs no open
        // browser, so the listing rules are checked directly on the disk.
        var listing = FileBrowser.ListFolder(music.Music, music.Music, LocalSongImport.DataExtensions, LocalSongImport.SongExtensions);
        var rows = listing.rows.Cast<ItemFileData>().Select(r => (r.fileType, r.fileType == ItemFileType.Up ? "" : Path.GetFileName(r.path))).ToList();
        // Folders come before files, and ordinal order puts capitals before small letters, which
        // is why "alpha" follows "Rock". Plain files without a song's extension do not appear.
        Assert.Equal(new (ItemFileType, string)[]
        {
            (ItemFileType.Up, ""),
            // InLink stays inside; OutLink leads out and .secret is a dot-folder: neither is listed.
            (ItemFileType.Directory, "InLink"), (ItemFileType.Directory, "Pop"), (ItemFileType.Directory, "Rock"), (ItemFileType.Directory, "alpha"),
            // Not Case.mid (its audio is case.wav), SHOUT.MID (".MID"), away.mid (a link out), leak.mid (its audio is a link out).
            (ItemFileType.File, MusicFolderFixture.LongName + ".mid"), (ItemFileType.File, "big.mid"), (ItemFileType.File, "fake.mid"),
            (ItemFileType.File, "silent.mid"), (ItemFileType.File, "song.mid"),
        }, rows);
        // The song names follow the order of the file rows and carry no extension.
        Assert.Equal([MusicFolderFixture.LongName, "big", "fake", "silent", "song"], listing.songNames);

        // A song without its audio is not listed beside one that has it.
        var pop = FileBrowser.ListFolder(music.Music, music.In("Pop"), LocalSongImport.DataExtensions, LocalSongImport.SongExtensions);
        // Lonely.mid is in Pop as well but has no audio, so the way up and tune.mid are what
        // remains.
        Assert.Equal(["", "tune.mid"], pop.rows.Cast<ItemFileData>().Select(r => r.path.Length == 0 ? "" : Path.GetFileName(r.path)));

        // A folder outside gives nothing but the way up.
        var outside = FileBrowser.ListFolder(music.Music, music.Outside, LocalSongImport.DataExtensions, LocalSongImport.SongExtensions);
        // The folder exists on disk, yet it lies outside the root given as the first argument. The
        // listing is marked as failed but still holds one row, so the player is not stuck.
        Assert.True(outside.failed);
        Assert.Single(outside.rows);
    }

    /// <summary>
    /// Columns are the file asked about, the files found beside it, and whether it is offered. The
    /// second row passes although the file itself is not in its list: what decides is the file's
    /// own extension and an audio file with the same name.
    /// </summary>
    public static readonly TheoryData<string, string[], bool> Filters = new()
    {
        { "/m/song.mid", ["/m/song.mid", "/m/song.mp3"], true },
        { "/m/song.midi", ["/m/song.ogg"], true },
        { "/m/song.mid", ["/m/song.wav", "/m/other.mp3"], true },
        { "/m/song.mid", ["/m/Song.mp3"], false },        // the same name in another case is another file
        { "/m/song.mid", ["/m/song.MP3"], false },
        { "/m/song.MID", ["/m/song.mp3"], false },
        { "/m/song.mid", ["/m/song.mid", "/m/song.txt"], false },
        { "/m/song.wav", ["/m/song.wav", "/m/song.mp3"], false },
        { "/m/song.mid", [], false },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_song_file_is_offered_only_with_an_audio_file_of_the_same_name_and_case(string file, string[] files, bool offered)
        => Assert.Equal(offered, FileBrowser.FilterFile(file, files));

    [Fact]
    public void Names_longer_than_forty_characters_are_cut_with_an_ellipsis_and_rows_show_names_without_extension()
    {
        // The lengths sit on both sides of the limit: 39 and 40 come back whole, 41 becomes 40
        // characters plus three dots.
        var n39 = new string('a', 39);
        var n40 = new string('b', 40);
        var n41 = new string('c', 41);
        Assert.Equal(n39, ItemFileView.TruncateFileName(n39, true));
        Assert.Equal(n40, ItemFileView.TruncateFileName(n40, true));
        Assert.Equal(new string('c', 40) + "...", ItemFileView.TruncateFileName(n41, false));

        Assert.Equal(MusicFolderFixture.LongName[..40] + "...", ItemFileView.ShownName(new ItemFileData(music.In(MusicFolderFixture.LongName + ".mid"), ItemFileType.File)));
        Assert.Equal("tune", ItemFileView.ShownName(new ItemFileData(music.In("Pop/tune.mid"), ItemFileType.File)));
        Assert.Equal("Pop", ItemFileView.ShownName(new ItemFileData(music.In("Pop"), ItemFileType.Directory)));
        // A root path has no last part to show, so the row must fall back to the path itself
        // instead of a blank title.
        Assert.Equal("/", ItemFileView.ShownName(new ItemFileData("/", ItemFileType.Directory)));
    }

    // ---- walking ----

    [Fact]
    public void Walking_in_saves_the_folder_going_up_stops_at_the_music_folder_and_home_lists_the_roots()
    {
        var browser = Open();
        // At the top level the rows are the roots and not the contents of one, so the first screen
        // offers the single folder "Music".
        Assert.Equal([music.Music], browser.drives);
        Assert.Equal([(ItemFileType.Directory, "Music")], Rows());
        Assert.Equal("~/Music", browser.folderLabel!.text);

        Click(Cell("Music"));
        Settle();
        Assert.Equal(music.Music, browser.currentDirectory);
        Click(Cell("Pop"));
        Settle();
        Assert.Equal(music.In("Pop"), browser.currentDirectory);
        // A tap on a folder stores it as the place to open next time.
        Assert.Equal(music.In("Pop"), PlayerPrefs.GetString(FileBrowser.CURRENT_DIRECTORY));
        Assert.Equal("~/Music/Pop", browser.folderLabel.text);
        Assert.Equal([(ItemFileType.Up, ""), (ItemFileType.File, "tune.mid")], Rows());
        // The rows drawn: the arrow, then the file in its own colour.
        var up = browser.listItems!.ActiveCellViews.OfType<ItemFileView>().Single(v => ((ItemFileData)v.data!).fileType == ItemFileType.Up);
        Assert.Equal(ItemFileView.GoUpText, up.title!.text);
        Assert.Same(up.spriteUp, up.icon!.sprite);
        // Cell may scroll the list, and it matches on the path, so the title and icon are checked
        // on the cell that really shows this file.
        Assert.Equal("tune", Cell("tune.mid").title!.text);
        Assert.Same(up.spriteFile, Cell("tune.mid").icon!.sprite);

        Click(up);
        Settle();
        Assert.Equal(music.Music, browser.currentDirectory);
        // Going up is not a folder tap: the saved folder stays.
        Assert.Equal(music.In("Pop"), PlayerPrefs.GetString(FileBrowser.CURRENT_DIRECTORY));
        // Above the music folder comes the list of roots, not the parent folder on disk, so going
        // up cannot leave the allowed tree.
        browser.GoUp();
        Settle();
        Assert.Equal([(ItemFileType.Directory, "Music")], Rows());

        // GotoDirectory shows a folder without saving it. That is why InitData further down opens
        // Pop, the last folder tapped, and not Rock.
        browser.GotoDirectory(music.In("Rock"));
        Settle();
        Assert.Equal([(ItemFileType.Up, ""), (ItemFileType.File, "anthem.mid")], Rows());
        browser.OnHomeClick();
        Settle();
        Assert.Equal([(ItemFileType.Directory, "Music")], Rows());

        // The next start opens the saved folder again.
        browser.InitData();
        Settle();
        Assert.Equal(music.In("Pop"), browser.currentDirectory);
        Assert.Contains((ItemFileType.File, "tune.mid"), Rows());

        // Back closes the browser and leaves the song list on the stack below.
        Input.FeedKeyDown(KeyCode.Escape);
        w.Host.Step();
        Input.FeedKeyUp(KeyCode.Escape);
        Settle();
        Assert.False(browser.gameObject.activeSelf);
        Assert.True(SongScreen.Instance!.isShown);
        Assert.Equal(GameState.SelectSong, w.State);
    }

    [Fact]
    public void A_saved_folder_that_vanished_or_lies_outside_opens_on_the_roots()
    {
        var browser = Open();
        // Four saved values that must not be opened: a folder that is gone, one outside, a link
        // inside that leads outside, and the file system root. The empty currentDirectory stands
        // for the list of roots.
        foreach (var saved in new[] { music.In("Gone"), music.Outside, music.In("OutLink"), "/" })
        {
            PlayerPrefs.SetString(FileBrowser.CURRENT_DIRECTORY, saved);
            browser.InitData();
            Settle();
            Assert.Equal("", browser.currentDirectory);
            Assert.Equal([(ItemFileType.Directory, "Music")], Rows());
        }
        // A folder tap that would lead out is refused, not entered.
        browser.OnItemSelected(new ItemFileData(music.In("OutLink"), ItemFileType.Directory));
        Settle();
        Assert.Equal(LocalSongImport.OutsideMessage, browser.messageText!.text);
        Assert.Equal([(ItemFileType.Directory, "Music")], Rows());
    }

    [Fact]
    public void A_folder_without_songs_shows_the_empty_state()
    {
        var browser = Open();
        // The folder still has its Up row, so the empty state depends on there being no folders or
        // songs and not on an empty list. It must go away again once rows are shown.
        browser.GotoDirectory(music.In("alpha"));
        Settle();
        Assert.Equal([(ItemFileType.Up, "")], Rows());
        Assert.True(browser.emptyState!.activeSelf);
        Assert.Equal(FileBrowser.EmptyText, browser.emptyState.GetComponent<Text>()!.text);
        browser.GoUp();
        Settle();
        Assert.False(browser.emptyState.activeSelf);
    }

    // ---- typed paths ----

    [Fact]
    public void Typed_paths_are_refused_with_their_reason_or_imported_from_their_real_place()
    {
        var browser = Open();
        // The table runs with the music folder as its base. A relative path starts there, "~"
        // starts at the home folder above it, and ".." is worked out before the path is judged.
        browser.GotoDirectory(music.Music);
        Settle();
        // A format string: the song's name goes into it, so the two messages without audio differ
        // by name.
        var noAudio = LocalSongImport.NoAudioFormat;
        // typed text, the message under the field (null: imported), the chart that was imported.
        (string typed, string? message, string? chart)[] table =
        [
            (music.Outside + "/x.mid", LocalSongImport.OutsideMessage, null),
            ("../outside/x.mid", LocalSongImport.OutsideMessage, null),
            ("~/outside/x.mid", LocalSongImport.OutsideMessage, null),
            ("Pop/../../outside/x.mid", LocalSongImport.OutsideMessage, null),
            ("away.mid", LocalSongImport.OutsideMessage, null),               // a link that leads out
            ("OutLink/x.mid", LocalSongImport.OutsideMessage, null),          // a folder link that leads out
            ("leak.mid", LocalSongImport.OutsideMessage, null),               // its audio leads out
            ("/etc/passwd", LocalSongImport.OutsideMessage, null),
            ("notes.txt", LocalSongImport.ExtensionMessage, null),
            ("SHOUT.MID", LocalSongImport.ExtensionMessage, null),
            ("fake.mid", LocalSongImport.NotMidiMessage, null),
            ("silent.mid", LocalSongImport.NotMidiMessage, null),
            ("big.mid", LocalSongImport.NotMidiMessage, null),
            ("Pop/Lonely.mid", string.Format(noAudio, "Lonely"), null),
            ("Case.mid", string.Format(noAudio, "Case"), null),               // case.wav is another name
            ("missing.mid", LocalSongImport.NoFileMessage, null),
            ("Pop", LocalSongImport.NoFileMessage, null),
            ("", LocalSongImport.NoFileMessage, null),
            ("   ", LocalSongImport.NoFileMessage, null),
            ("~/Music/Pop/tune.mid", null, "Pop/tune.mid"),
            ("Rock/../song.mid", null, "song.mid"),
            ("./InLink/./tune.mid", null, "Pop/tune.mid"),                    // a link inside: its real place
            ("~/Music/" + MusicFolderFixture.LongName + ".mid", null, MusicFolderFixture.LongName + ".mid"),
        ];
        // Cases run one after another in the same browser, so an import made by one row is still
        // in the song list for the later ones.
        foreach (var (typed, message, chart) in table)
        {
            // A successful import closes the browser, so it is opened again for each case. The
            // text is typed after Show, directly before the click.
            browser.Show();
            browser.pathField!.text = typed;
            var import = browser.GetComponentsInChildren<Button>().Single(b => b.name == "ImportButton");
            Click(import);
            // The button takes one click in half a second.
            Settle(0.6);
            if (message != null)
            {
                // Both the message and its colour are checked: the same label shows refusals and
                // successes, so the colour must change with the text.
                Assert.True(message == browser.messageText!.text, $"\"{typed}\": \"{browser.messageText.text}\", not \"{message}\"");
                Assert.Equal(FileBrowser.RefusalColor, browser.messageText.color);
                Assert.True(browser.gameObject.activeSelf, "a refusal keeps the browser open");
                Assert.Contains(w.world.Logs.Entries, e => e.Message.StartsWith("FileBrowser:refused", StringComparison.Ordinal));
                continue;
            }
            // The chart column is relative to the music folder and names the real file, so a path
            // typed through a link must be stored under its target.
            var real = music.In(chart!);
            Assert.True(browser.messageText!.text == $"Imported {Path.GetFileName(real)}.", $"\"{typed}\": \"{browser.messageText.text}\"");
            Assert.Equal(FileBrowser.SuccessColor, browser.messageText.color);
            // The audio is the .wav beside the chart, and the preview uses that same file.
            Assert.Contains(SongManager.LocalSongs, s => s.fileData == real && s.fileAudio == Path.ChangeExtension(real, ".wav") && s.filePreview == s.fileAudio);
            // The success message stays up for this time before the browser closes, so the check
            // comes only after waiting it out.
            Settle(FileBrowser.SuccessHoldSeconds);
            Assert.False(browser.gameObject.activeSelf, "the browser gives way to the song list after an import");
        }
        // From any folder shown, a relative path starts at the music folder, as the hint says.
        browser.Show();
        // Pop is shown while "Rock/anthem.mid" is typed. If paths started at the shown folder,
        // this would look for Pop/Rock and find no file.
        browser.GotoDirectory(music.In("Pop"));
        Settle();
        browser.pathField!.text = "Rock/anthem.mid";
        browser.ImportTypedPath();
        Assert.Equal("Imported anthem.mid.", browser.messageText!.text);
        // Five imports succeeded but tune.mid came in twice, once directly and once through
        // InLink. Both lead to the same real file, so it is kept once and four songs remain.
        Assert.Equal(4, SongManager.LocalSongs.Count);
        Assert.DoesNotContain(SongManager.LocalSongs, s => !s.fileData.StartsWith(music.Music + "/", StringComparison.Ordinal));
    }

    // ---- importing and playing ----

    [Fact]
    public void A_tapped_song_is_imported_selected_in_the_local_list_and_plays_from_its_own_files()
    {
        // Listening starts before the tap. Assert.Single below shows that one tap gives one import
        // and one event.
        var heard = new List<SongInfo?>();
        SongManager.OnSongImported += heard.Add;
        var browser = Open();
        browser.GotoDirectory(music.In("Pop"));
        Settle();
        Click(Cell("tune.mid"));
        Settle(0.1);
        var song = Assert.Single(heard);
        Assert.NotNull(song);
        Assert.Equal(music.In("Pop/tune.mid"), song.fileData);
        Assert.Equal(music.In("Pop/tune.wav"), song.fileAudio);
        Assert.Equal("tune_imported", song.id);
        // Waits past the time the success message is held, after which the browser has closed and
        // the song list is in front.
        Settle(FileBrowser.SuccessHoldSeconds + 0.2);
        Assert.False(browser.gameObject.activeSelf);

        var screen = SongScreen.Instance!;
        Assert.Equal([song.id], screen.listSongData.Select(s => s.id));
        // The imported object itself is selected, both overall and for the local category, so the
        // card in the list and the play button work on the same song.
        Assert.Same(song, SongManager.selectedSong);
        Assert.Same(song, SongManager.selectedSongsByCategory[SongManager.CATEGORY_LOCAL]);
        var card = screen.listSong!.ActiveCellViews.OfType<SongItemView>().Single();
        Assert.True(card.isSelected);

        // The recorded import for the next start.
        var kept = Assert.Single(LocalSongStore.Load().songs);
        // The store keeps the chart and audio paths, which is what a later start needs to build
        // the song again.
        Assert.Equal((song.fileData, song.fileAudio), (kept.chart, kept.audio));

        // Played: the chart and the audio are read from the music folder.
        Assert.Equal(song.fileAudio, SongPlayer.PlayLocation(song, true));
        screen.PlaySong(song, null, null);
        // Loading takes a varying number of frames, so the host runs until the state is reached,
        // with a limit that makes a song that never loads fail here.
        Assert.True(w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600), $"the imported song opens the action phase (state {w.State})");
        Assert.Same(song, SongManager.currentSong);
        Assert.NotNull(SongPlayer.instance!.audioSource!.clip);
        Assert.NotEmpty(Pellora.SongLoader.PelloraLoaderUtils.GetNoteData());
    }

    // ---- persistence ----

    [Fact]
    public void Imports_come_back_after_a_restart_and_a_song_whose_audio_went_stays_in_the_file_unloaded()
    {
        var browser = Open();
        browser.pathField!.text = "Pop/tune.mid";
        browser.ImportTypedPath();
        browser.pathField.text = "song.mid";
        browser.ImportTypedPath();
        Assert.Equal(2, LocalSongStore.Load().songs.Count);

        // The local songs come back in the order they were imported.
        Restart();
        var local = SongManager.GetListSongByCategory(SongManager.CATEGORY_LOCAL)!;
        Assert.Equal([music.In("Pop/tune.mid"), music.In("song.mid")], local.Select(s => s.fileData));
        Assert.Equal(music.In("Pop/tune.wav"), local[0].fileAudio);
        // Restored imports fill the local category without selecting it, unlike a fresh import,
        // which does switch the selection to the new song.
        Assert.NotEqual(SongManager.CATEGORY_LOCAL, SongManager.SelectedCategory);

        // Without its audio the song is left out of the list and a warning names it, but its entry
        // stays in the store. Dropping the entry would lose the import when a file is away only
        // for a while.
        File.Delete(music.In("song.wav"));
        Restart();
        local = SongManager.GetListSongByCategory(SongManager.CATEGORY_LOCAL)!;
        Assert.Equal([music.In("Pop/tune.mid")], local.Select(s => s.fileData));
        Assert.Contains(w.world.Logs.Entries, e => e.Severity == LogSeverity.Warning && e.Message.Contains(music.In("song.mid")) && e.Message.Contains("not loaded"));
        Assert.Equal(2, LocalSongStore.Load().songs.Count);

        // The audio back: the song is back.
        File.WriteAllBytes(music.In("song.wav"), Songs.CatalogueWorld.Wav(0.2));
        Restart();
        Assert.Equal(2, SongManager.GetListSongByCategory(SongManager.CATEGORY_LOCAL)!.Count);
    }

    [Fact]
    public void A_damaged_list_of_imports_is_kept_aside_and_the_game_starts_without_them()
    {
        var browser = Open();
        browser.pathField!.text = "song.mid";
        browser.ImportTypedPath();
        var file = LocalSongStore.FilePath;
        // JSON cut off in the middle, as an interrupted write would leave it, so the store cannot
        // parse it at the next start.
        File.WriteAllText(file, "{ \"songs\": [ { \"chart\": ");
        Restart();
        Assert.Empty(SongManager.GetListSongByCategory(SongManager.CATEGORY_LOCAL)!);
        // The unreadable text is kept unchanged under a name that starts with the list's own file
        // name, and the list's path is free again for new imports.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, LocalSongStore.FileName + ".corrupt*"));
        Assert.Equal("{ \"songs\": [ { \"chart\": ", File.ReadAllText(aside));
        Assert.False(File.Exists(file));

        // A new import starts a fresh, readable file.
        browser = Open();
        browser.pathField!.text = "song.mid";
        browser.ImportTypedPath();
        Assert.Single(LocalSongStore.Load().songs);
    }

    void Restart()
    {
        // Reset ends the running game, Launch starts a new one and RunToEnd carries it through its
        // start, in that order. The tutorial is then finished so the song list can be reached. The
        // import list on disk is not touched, which is what the persistence tests rely on.
        w.world.Reset();
        w.world.Launch();
        w.world.RunToEnd();
        SongManager.FinishTutorial();
        Settle(0.5);
    }

    // ---- permission ----

    sealed class Permission : IStoragePermission
    {
        /// <summary>
        /// The test flips granted by hand, while asked counts the requests. Request itself grants
        /// nothing, like a system dialog still waiting for an answer.
        /// </summary>
        public bool granted;
        public int asked;
        public bool IsGranted() => granted;
        public void Request() => asked++;
    }

    [Fact]
    public void Without_the_storage_permission_nothing_is_listed_until_it_is_granted_on_focus_regain()
    {
        var permission = new Permission();
        // Put in place before the browser opens, because opening is what asks for the permission.
        IStoragePermission.Current = permission;
        var browser = Open();
        Settle();
        // The question is asked once and stays at one through the settling frames, so the browser
        // does not ask again while it waits.
        Assert.Equal(1, permission.asked);
        Assert.Equal(1, browser.requestCount);
        Assert.True(browser.showRequest);
        Assert.Empty(browser.listItemData);
        Assert.False(browser.inited);

        // Granted meanwhile: the focus coming back lists the music folder, without a second question.
        permission.granted = true;
        // Changing the permission alone shows nothing. The browser looks at it again when focus
        // comes back, so focus is first taken away and then returned.
        Ptoras.Engine.Engine.SendFocus(false);
        Ptoras.Engine.Engine.SendFocus(true);
        Settle();
        Assert.False(browser.showRequest);
        Assert.True(browser.inited);
        Assert.Equal(1, permission.asked);
        Assert.Equal([(ItemFileType.Directory, "Music")], Rows());
    }

    // ---- the music folder setting ----

    [Fact]
    public void The_music_folder_entry_takes_an_existing_folder_refuses_a_missing_one_and_the_browser_follows_it()
    {
        Directory.CreateDirectory(Path.Combine(music.Home, "Tunes", "Live"));
        // The path is relative to the music folder, so it climbs out and puts the song into the
        // Tunes folder made beside Music.
        music.Song("../Tunes/Live/encore");
        SettingManager.SetBool(SettingName.AdminMode, true);
        StatusBar.instance!.OnButtonClicked(ButtonID.Settings);
        Settle(0.5);
        var screen = ScreenManager.SettingsScreen()!;
        // Inactive rows are searched too, so a hidden entry is found and fails on the visibility
        // check below with its own message.
        var row = screen.content!.GetComponentsInChildren<MusicFolderSetting>(includeInactive: true).Single();
        Assert.Equal(AdvancedVisibility.ShowOnAdvanced, row.visiblity);
        Assert.True(row.gameObject.activeInHierarchy, "shown in admin mode");
        Assert.Equal("~/Music", row.pathField!.text);

        row.pathField.text = "~/Nowhere";
        // Setting the text does not submit it, so the submit event is raised by hand as the Enter
        // key would.
        row.pathField.onSubmit.Invoke(row.pathField.text);
        Assert.Equal(MusicFolderRoots.MissingFolderMessage, row.messageText!.text);
        // A refused folder leaves no key behind, so the default folder stays in force.
        Assert.False(PlayerPrefs.HasKey(MusicFolderRoots.PREF_KEY));

        row.pathField.text = "~/Tunes/";
        row.pathField.onSubmit.Invoke(row.pathField.text);
        Assert.Equal("", row.messageText.text);
        // The stored value is the full path without the trailing slash, while the field shows the
        // short form with "~".
        Assert.Equal(Path.Combine(music.Home, "Tunes"), PlayerPrefs.GetString(MusicFolderRoots.PREF_KEY));
        Assert.Equal("~/Tunes", row.pathField.text);
        screen.GoBack();
        Settle(0.5);

        var browser = Open();
        Assert.Equal([Path.Combine(music.Home, "Tunes")], browser.drives);
        Assert.Equal("~/Tunes", browser.folderLabel!.text);
        Assert.Equal([(ItemFileType.Directory, "Tunes")], Rows());
        // This file was allowed under the old setting. With Tunes as the root it lies outside, so
        // the check follows the setting and not the default folder.
        browser.pathField!.text = "~/Music/song.mid";
        browser.ImportTypedPath();
        Assert.Equal(LocalSongImport.OutsideMessage, browser.messageText!.text);
        // Relative paths now start at the new folder as well, and songs in its subfolders are
        // accepted.
        browser.pathField.text = "Live/encore.mid";
        browser.ImportTypedPath();
        Assert.Equal("Imported encore.mid.", browser.messageText.text);

        // Back to the default: the key goes.
        Assert.True(MusicFolderRoots.TrySetFolder("~/Music", out _));
        // Choosing the default folder removes the key instead of storing the path, so "no key" is
        // the one form the default has.
        Assert.False(PlayerPrefs.HasKey(MusicFolderRoots.PREF_KEY));
    }

    // ---- garbage ----

    [Fact]
    public void Scrolling_a_long_folder_allocates_nothing_once_every_row_was_shown()
    {
        for (int i = 0; i < 150; i++) music.Song($"Many/Song {i:000}");
        for (int i = 0; i < 20; i++) Directory.CreateDirectory(music.In($"Many/Folder {i:00}"));
        var browser = Open();
        browser.GotoDirectory(music.In("Many"));
        Settle();
        // 150 songs, 20 folders and the way up make 171 rows.
        Assert.Equal(171, browser.listItemData.Count);
        var list = browser.listItems!;
        // One slow pass over the whole list, past its end by one unit so the last rows are drawn
        // too. Whatever a row makes on its first showing is made here, before anything is
        // measured.
        for (float p = 0; p <= list.ScrollSize + 1; p += 150) { list.ScrollPosition = p; w.Host.Step(); }
        list.ScrollPosition = 0;
        Settle(0.3);

        var at = list.rectTransform.GetWorldRect().center;
        // One round of use: a press, a drag of 20 steps of 30 units up to 600, the release, 20
        // frames for the list to run on, and 10 wheel steps whose direction depends on whether the
        // round is even.
        void Round(int round)
        {
            Input.FeedPointerDown(Input.MousePointerId, at, PointerSource.Mouse);
            w.Host.Step();
            for (int i = 1; i <= 20; i++) { Input.FeedPointerMove(Input.MousePointerId, at + new Vector2(0, 30 * i)); w.Host.Step(); }
            Input.FeedPointerUp(Input.MousePointerId, at + new Vector2(0, 600));
            for (int i = 0; i < 20; i++) w.Host.Step();
            for (int i = 0; i < 10; i++) { Input.FeedScroll(new Vector2(0, round % 2 == 0 ? -1 : 1)); w.Host.Step(); }
        }
        // Two rounds are run before measuring, one for each wheel direction, so buffers that grow
        // on first use have their size already.
        Round(0);
        Round(1);
        // The counter covers this thread only, which is the one that steps the host. Nothing but
        // the rounds may stand between the two readings, or its allocations would count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 4; round++) Round(round);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A list that did not move would also allocate nothing, so the zero below counts only
        // together with this check.
        Assert.True(list.ScrollPosition > 0, "the list moved");
        Assert.Equal(0, allocated);
    }
}
