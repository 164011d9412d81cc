/*
 * Draws the result screen in a Raylib window, tall and wide, and checks the picture. Both tests
 * prepare preferences, managers, song and services first, load the main scene, step a few frames,
 * and only then change the game state, which makes the screen show itself. They step on until the
 * buttons are there, capture the view and compare it with the world rectangles of the parts.
 * Resources, preferences and service entries are static, which is why there is a reset around each
 * test and a finally block for the unlock rules.
 */
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.UI;
using Ptoras.Tests.Scores;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>
/// The result screen in a real window at the phone shape and a wide window, once its count-up and
/// loot are done: a Normal win, an Endless result with trophies, a failed song. The song, the
/// score, the marks and the buttons are inside the view and drawn. PTORAS_KEEP_SHOTS=folder keeps
/// the pictures.
/// </summary>
public class ResultShotTests : IDisposable
{
    public ResultShotTests()
    {
        // Ends the construction before any static state is touched. The tests are skippable
        // theories, so a machine without a display reports a skip and not a failure.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the result in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        // Scenes and preferences are registered statically, so both are replaced here; otherwise
        // scores and assets of this test would reach the next one.
        Resources.ResetForTests();
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
    }

    public static readonly TheoryData<string, int, int> Cases = new()
    {
        { "win", 540, 960 }, { "win", 900, 700 },
        { "endless", 540, 960 }, { "endless", 900, 700 },
        { "failed", 540, 960 }, { "failed", 900, 700 },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_result_shows_the_song_score_marks_loot_and_buttons_inside_the_view(string kind, int width, int height)
    {
        // With a fixed step of 1/60 s the loop counts below are times: 5 steps are 0.08 s, 30 are
        // 0.5 s and 240 are 4 s.
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        // An empty in-memory store goes in before any manager is made, so no stored score or
        // setting can change the picture.
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        EngineObject.Instantiate(BackPressHandler.Template);
        EngineObject.Instantiate(PopupManager.Template);
        new GameObject(nameof(HelperNoteFormat)).AddComponent<HelperNoteFormat>();
        new GameObject("Modes").AddComponent<GameModeManager>();
        new GameObject("Scores").AddComponent<ScoresManager>();
        var song = PlayWorld.PackagedSong("Believer_Cindervale");
        // Only the win gets a title too long for its line; the box around it must stay inside the
        // view all the same.
        if (kind == "win") song.name = "A Very Long Song Title That Scrolls Across The Screen";
        SongManager.currentSong = song;
        ICurrencyStore.Current = new PayingCurrencies { coinsPerSong = 45 };
        // A failed play has no hall here, so its material label stays hidden and the text is not
        // checked at the end.
        IConcertHall.Current = new Hall { buildable = kind != "failed" };
        // Loaded after the song and the services are set, so the scene finds them when it starts.
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        for (var i = 0; i < 5; i++) host.Step();
        // Confirms that the few steps were enough for the scene to settle in Home before the test
        // moves the state by hand.
        Assert.Equal(GameState.Home, states.GAMESTATE);
        SongManager.FinishTutorial();
        SongManager.isTutorial = false;

        var modes = GameModeManager.instance!;
        modes.InitLoopCountCurrentSong(true);
        // The last value is the number of marks expected to light: the stars in Normal and the
        // trophies in Endless.
        var (mode, score, stars, trophies, lit) = kind switch
        {
            "win" => (GameModeEnum.Normal, 1234, 2, 0, 2),
            "endless" => (GameModeEnum.Endless, 2860, 3, 3, 3),
            _ => (GameModeEnum.Normal, 420, 1, 0, 1),
        };
        modes.currentSongGameMode = mode;
        ScoresManager.score = score;
        ScoresManager.starScore = stars;
        ScoresManager.trophyScore = trophies;
        // Twelve perfect hits and no good one make the win flawless, which brings the badge; the
        // other kinds have 3 of 5 and get none.
        ScoresManager.perfectCount = kind == "win" ? 12 : 3;
        ScoresManager.goodCount = kind == "win" ? 0 : 2;
        // The machine is first placed in a state that leads to the wanted end: ShowRevive before
        // Failed, Playing before Complete.
        if (kind == "failed") states.SetStateForTests(GameState.ShowRevive, GameState.Playing);
        else states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        // The screen is not called directly; the state change has to open it, and the assertion
        // right after checks that without a step between.
        states.ChangeGameState(kind == "failed" ? GameState.Failed : GameState.Complete);
        var screen = CanvasMenuGameplay.instance!.resultScreen!;
        Assert.True(screen.isShowed);
        if (kind == "win")
        {
            // A flawless play: the Perfect badge flies in after the marks (from 1.1 s, landing at 2.47 s).
            for (var i = 0; i < 100; i++) host.Step();
            // 100 steps are 1.67 s, which falls between the start of the flight at 1.1 s and its
            // landing at 2.47 s.
            Assert.True(screen.promotePerfect!.isFlying);
            var flight = host.CaptureView();
            var keepFlight = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keepFlight)) flight.SavePng(Path.Combine(keepFlight, $"result-perfect-{width}x{height}.png"));
            // Checked in mid-flight, as the badge could leave the view on its way even if it lands
            // inside.
            Inside((RectTransform)screen.promotePerfect.perfecrAnim!.transform, flight, "the badge");
        }
        // Stops as soon as the buttons come and gives up after 4 s; the half second that follows
        // lets their appearance finish before the capture.
        for (var i = 0; i < 240 && !screen.buttonsShown; i++) host.Step();
        for (var i = 0; i < 30; i++) host.Step();
        // The loop ends silently at its limit, so this is where a timeline that got stuck is
        // reported.
        Assert.True(screen.buttonsShown, "the buttons came");

        var view = host.CaptureView();
        var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"result-{kind}-{width}x{height}.png"));

        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.scoreTxt!.text);
        Assert.Equal(lit, screen.recordedProgress.Count(m => m.isActive));
        // The box is measured and not the text, because a long title is wider than the box and
        // scrolls in it.
        Inside(screen.songName!.rect!, view, "song name box");
        Inside(screen.scoreTxt.rectTransform, view, "score");
        Assert.True(screen.scoreTxt.isTextFullyVisible, "the score fits its line");
        foreach (var mark in screen.recordedProgress) Inside((RectTransform)mark.transform, view, "mark");
        var marks = screen.recordedProgress.Select(m => m.transform.position.Y).ToArray();
        // The two outer marks must stand at the same height; the middle one is left out of the
        // comparison.
        Assert.Equal(marks[0], marks[2], 1);
        // Buttons that are not offered for this result are inactive and may lie anywhere, so only
        // the active ones are measured.
        foreach (var button in screen.buttonManager!.buttons.Where(b => b.gameObject.activeInHierarchy))
            Inside((RectTransform)button.transform, view, button.name);
        Assert.Equal(kind == "failed" ? "0" : "45", screen.totalCoinText!.text);
        // Two stars in Normal give 25 and three trophies in Endless give 200; the failed play has
        // no label to read.
        if (kind != "failed") Assert.Equal(kind == "endless" ? "200" : "25", screen.materialCountText!.text);
        // Bright looks at every second pixel in both directions, so 40 hits stand for about 160
        // light pixels, enough to tell drawn digits from an empty box.
        Assert.True(Bright(view, screen.scoreTxt.rectTransform.GetWorldRect()) > 40, "the score is drawn");
    }

    sealed class DailySong(SongInfo? daily) : ISongUnlockRules
    {
        /// <summary>
        /// Unlocking still follows the catalogue; only the daily song is chosen by the test.
        /// </summary>
        public bool IsSongUnlocked(SongInfo song) => CatalogueBridge.Instance.IsSongUnlocked(song);
        public SongInfo? GetDailyFreeSong() => daily;
    }

    sealed class Tickets(int held) : ITicketStore
    {
        /// <summary>
        /// The constructor parameter itself holds the count, and other resource types read as zero.
        /// A change applies at once, without waiting for the delay.
        /// </summary>
        public int GetResource(ResourceType type) => type == ResourceType.Ticket ? held : 0;
        public void ModifyResource(ResourceType type, int value, float delay) => held += value;
    }

    static List<SongInfo> Catalogue()
    {
        var asset = Resources.Load<TextAsset>("Json/SongData_Config")!;
        // A configuration that cannot be parsed fails here with the parser's own message, before
        // the lookups by id would fail without a reason.
        Assert.True(JsonSongData.TryParse(asset.text, out var data, out var error), error);
        // The starter songs without the free jazz one, which as an unplayed free song would lead the pick.
        return data.listSongs.Where(s => s.id != "SunnyStreet_Lumaphon").ToList();
    }

    public static readonly TheoryData<bool, int, int> ListCases = new() { { true, 540, 960 }, { true, 900, 700 }, { false, 540, 960 }, { false, 900, 700 } };

    [SkippableTheory]
    [MemberData(nameof(ListCases))]
    public void The_next_songs_show_as_cards_under_the_result_or_only_replay_and_home_without_any(bool withSongs, int width, int height)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        // Kept outside the try so that the finally block can put the same rules back, also after a
        // failure or the early return below.
        var rules = SongUnlockRules.Current;
        try
        {
            GameBoot.RegisterScenes();
            var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
            EngineObject.Instantiate(BackPressHandler.Template);
            EngineObject.Instantiate(PopupManager.Template);
            new GameObject(nameof(HelperNoteFormat)).AddComponent<HelperNoteFormat>();
            new GameObject("Modes").AddComponent<GameModeManager>();
            new GameObject("Scores").AddComponent<ScoresManager>();
            var songs = Catalogue();
            var current = songs.First(x => x.id == "Believer_Cindervale");
            var currency = songs.First(x => x.id == "DeathBed_Quillon");
            // Turns this song into one sold for 150, the number its card's button has to show.
            currency.unlockType = "Currency";
            currency.price = 150;
            currency.label = "none";
            var daily = songs.First(x => x.id == "Dive_Into_You");
            SongUnlockRules.Current = new DailySong(daily);
            ICurrencyStore.Current = new PayingCurrencies { coinsPerSong = 45 };
            ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, 100, false);
            SongManager.currentSong = current;
            SceneManager.LoadScene(GameBoot.MainScene);
            host.Open();
            for (var i = 0; i < 5; i++) host.Step();
            SongManager.FinishTutorial();
            SongManager.isTutorial = false;
            // After the scene, whose ticket keeper registers itself.
            ITicketStore.Current = new Tickets(2);
            // The song list is replaced after the scene is loaded, so the scene cannot refill it.
            // With only the current song in it there is nothing left to suggest.
            SongManager.ListSongData.Clear();
            SongManager.ListSongData.AddRange(withSongs ? songs : [current]);
            // The filtered list is pointed at the same list object, so both agree on the songs.
            SongManager.filterListSongData = SongManager.ListSongData;
            // Played before: it waits behind the songs not yet played.
            ScoresManager.RecordHighScore(songs.First(x => x.id == "CountingStars_Greyhaven").id, 980, false);
            GameModeManager.instance!.InitLoopCountCurrentSong(true);
            GameModeManager.instance.currentSongGameMode = GameModeEnum.Normal;
            ScoresManager.score = 1234;
            ScoresManager.starScore = 2;
            states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
            states.ChangeGameState(GameState.Complete);
            var screen = CanvasMenuGameplay.instance!.resultScreen!;
            for (var i = 0; i < 240 && !screen.buttonsShown; i++) host.Step();
            for (var i = 0; i < 30; i++) host.Step();
            Assert.True(screen.buttonsShown);
            var list = screen.listNextSong!;
            var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
            var replay = screen.buttonManager!.buttons.First(b => b.id == ButtonID.Replay);
            var home = screen.buttonManager.buttons.First(b => b.id == ButtonID.Home);
            var next = screen.buttonManager.buttons.First(b => b.id == ButtonID.Next);
            // Replay and Home are required with and without further songs, so this stands before
            // the two cases part.
            Assert.True(replay.gameObject.activeInHierarchy && home.gameObject.activeInHierarchy);
            if (!withSongs)
            {
                var bare = host.CaptureView();
                if (!string.IsNullOrEmpty(keep)) bare.SavePng(Path.Combine(keep, $"result-nosongs-{width}x{height}.png"));
                // Without a suggestion the list is switched off as a whole, Next is hidden and
                // nothing is selected; the return still passes through the finally block.
                Assert.False(list.gameObject.activeSelf);
                Assert.False(next.gameObject.activeInHierarchy);
                Assert.Null(screen.selectedSong);
                return;
            }

            // The daily song leads and the priced one follows. The current song is missing, and so
            // is the one recorded with 980 points, which the unplayed songs have pushed out of the
            // four cards.
            Assert.Equal(["Dive_Into_You", "DeathBed_Quillon", "HowYouLikeThat_Velvetine", "PlayingWithFire_Velvetine"], list.songItemViews.Select(c => c.songData!.id));
            Assert.True(next.gameObject.activeInHierarchy);
            // The first card is preselected, so Next has a song before any card is tapped.
            Assert.Same(list.songs[0], screen.selectedSong);
            // A tap on the third card previews it.
            list.OnSongCardClick(list.songItemViews[2]);
            for (var i = 0; i < 10; i++) host.Step();
            // Scrolls to the lower end, because the cards stand under the result and must be in
            // the view when it is captured; the steps after it let the layout follow.
            screen.scrollBar!.verticalNormalizedPosition = 0;
            for (var i = 0; i < 20; i++) host.Step();
            var view = host.CaptureView();
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"result-cards-{width}x{height}.png"));

            var cards = list.songItemViews;
            // The daily card has a height of its own, so the first card is measured apart from the
            // ordinary second one.
            Assert.Equal(ListNextSong.DailyCardHeight, ((RectTransform)cards[0].transform).rect.height, 1);
            Assert.Equal(ListNextSong.CardHeight, ((RectTransform)cards[1].transform).rect.height, 1);
            Assert.Equal("Play", cards[0].playButton!.text!.text); // today's free song
            Assert.Equal("150", cards[1].playButton!.text!.text);
            Assert.True(cards[2].playButton!.icon!.sprite == Resources.Load<Sprite>("Art/Icons/Ticket"), "tickets held: the ticket icon");
            Assert.True(cards[2].coverImageOverlay!.activeSelf, "the previewing card shows its veil");
            // The veil belongs to the tapped card alone, so a neighbour is checked to be without
            // it.
            Assert.False(cards[1].coverImageOverlay!.activeSelf);
            Assert.Equal(SongItemView.NeverPlayedText, cards[3].highscoreText!.text);
            Assert.Equal(["Pop", "RnB", "K-Pop", "K-Pop"], cards.Select(c => c.labelMusicGenre!.labelText!.text));
            foreach (var card in cards)
            {
                Inside((RectTransform)card.transform, view, card.songData!.id);
                var cover = (RectTransform)card.coverImage!.transform;
                // Covers must stay square at both window shapes, within the rounding of one
                // decimal.
                Assert.Equal(cover.rect.width, cover.rect.height, 1);
                Assert.True(card.title!.label!.rectTransform.rect.height > 40);
            }
        }
        finally
        {
            SongUnlockRules.Current = rules;
        }
    }

    static void Inside(RectTransform rt, Texture2D view, string what)
    {
        // World coordinates are compared directly with view pixels, and one pixel of overhang is
        // allowed on each side for rounding: in a view 540 wide, xMax may reach 541. This tests
        // the position only, not whether anything is drawn.
        var r = rt.GetWorldRect();
        Assert.True(r.xMin >= -1 && r.yMin >= -1 && r.xMax <= view.width + 1 && r.yMax <= view.height + 1, $"{what} inside the view: {r} in {view.width}x{view.height}");
    }

    // Light pixels (the golden digits) in a view rectangle over the dark background.
    static int Bright(Texture2D view, Rect r)
    {
        var n = 0;
        // The rectangle counts rows from the opposite end to GetPixel, so the row is flipped: in a
        // view 960 high, y 0 reads row 959. Without the flip the samples would come from the
        // mirrored place.
        for (var y = (int)r.yMin; y < (int)r.yMax; y += 2)
            for (var x = (int)r.xMin; x < (int)r.xMax; x += 2)
                if (view.GetPixel(x, view.height - 1 - y).r > 200) n++;
        return n;
    }
}
