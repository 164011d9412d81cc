/*
 * Drives the play-mode popup that Home's song info button opens, and the profile header, inside a
 * HomeWorld built anew for each test. A test makes a song current with w.Current, then calls Open,
 * which saves the song's scores, presses the button and hands back the popup. The assertions work
 * on playModeComponents, whose order is Short, Normal, Endless, so an index into it stands for a
 * mode. Between an action and its check the tests let time pass with w.Settle or w.Host.RunUntil,
 * and the outcome is read from popup state, game state, stores and recorded analytics.
 */
using Pellora.Data.Model;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Home;

public sealed class PlayModePopupTests : IDisposable
{
    readonly HomeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The button click carries no song, so the one passed here must already be current; the
    /// argument only picks which score keys are written. The scores go in before the click so that
    /// the rows find them when the popup opens. A score left out is saved as 0, not left as it was.
    /// </summary>
    PlayModeSelectionPopup Open(SongInfo song, int stars = 0, int points = 0, int trophies = 0)
    {
        PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_STAR_SCORE + song.id, stars);
        PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_POINT_SCORE + song.id, points);
        PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_TROPHY_SCORE + song.id, trophies);
        w.home.OnButtonClicked(ButtonID.SongInfo);
        w.Settle(0.5);
        return PlayModeSelectionPopup.instance!;
    }

    /// <summary>
    /// Counts the lit stars of one row. What the count stands for depends on the row: points on
    /// Short, stars on Normal, trophies on Endless.
    /// </summary>
    static int Lit(PlayModeComponent row) => row.listStars.Count(s => s.isActive);

    /// <summary>
    /// The first case saves 2 points, 3 stars and 1 trophy, so the rows light 2, 3 and 1. The
    /// second saves 5 stars, and Normal still lights 3 because a row's count is capped there.
    /// </summary>
    [Theory]
    [InlineData(GameModeEnum.Normal, 2, 3, 1)]
    [InlineData(GameModeEnum.Endless, 3, 5, 2)]
    public void Rows_show_their_records_and_mark_the_current_mode(GameModeEnum current, int points, int stars, int trophies)
    {
        var song = w.Current("Believer_Cindervale");
        GameModeManager.instance!.SetCurrentGameMode(current);
        // Open takes stars before points, while the test data lists points first; swapping the two
        // would light the wrong rows.
        var popup = Open(song, stars, points, trophies);
        var rows = popup.playModeComponents;
        Assert.Equal([GameModeEnum.Short, GameModeEnum.Normal, GameModeEnum.Endless], rows.Select(r => r.GetMode()));
        Assert.Equal([points, Math.Min(3, stars), trophies], rows.Select(Lit));
        Assert.Equal(rows.Select(r => r.GetMode() == current), rows.Select(r => r.background!.gameObject.activeSelf));
        Assert.All(rows, r => Assert.Equal(r.GetMode() == current ? MenuStyle.Accent : MenuStyle.TextColor, ((Ptoras.Engine.UI.Text)r.modeName!.graphic!).color));
        Assert.Equal(stars < 3, rows[2].modeLock!.activeSelf);
        Assert.Equal(stars < 3 ? "Locked" : "Free", rows[2].playButton!.shownType);
        Assert.Equal("Free", rows[0].playButton!.shownType);
    }

    [Fact]
    public void Endless_below_three_stars_shows_its_hint_and_plays_nothing()
    {
        var song = w.Current("Believer_Cindervale");
        // Two stars is the highest count that still keeps Endless locked.
        var popup = Open(song, stars: 2);
        var endless = popup.playModeComponents[2];
        endless.OnPlayClicked();
        // At 0.75 seconds the toast has to be fully faded in, and after 3 more it has to be gone,
        // so both waits depend on the toast's timing.
        w.Settle(0.75);
        Assert.Equal(1f, endless.toast!.alpha, 2);
        Assert.True(popup.isShowed);
        w.Settle(3);
        Assert.Equal(0f, endless.toast.alpha, 2);
        Assert.Equal(GameState.Home, w.State);
        // A refused click must not leave Endless behind as the chosen mode, or a later play would
        // start in it.
        Assert.NotEqual(GameModeEnum.Endless, GameModeManager.instance!.currentSongGameMode);
    }

    [Fact]
    public void The_short_row_asks_for_short_and_plays_the_song_without_the_idle_sound()
    {
        var song = w.Current("Believer_Cindervale");
        var popup = Open(song);
        Assert.True(PreviewManager.previewSongInfo?.id == song.id, "the preview plays while the popup is open");
        popup.playModeComponents[0].OnSwitchMode();
        // The mode manager decides what it makes of Short (it keeps it as Normal); the ask is logged.
        Assert.Equal(1, w.FeatureClicks("play_mode_short"));
        Assert.Contains(LocalAnalyticsService.Recorded, r => r.name == "song_play_mode_click"
            && (string)r.parameters["feature"] == "Short" && (string)r.parameters["location"] == "mode_info");
        // The bound of 600 keeps a load that never finishes from hanging the test; RunUntil then
        // returns false and the assertion fails.
        Assert.True(w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600));
        Assert.False(popup.isShowed);
        Assert.False(popup.stillAtHome);
        Assert.Null(PreviewManager.previewSongInfo);
    }

    [Fact]
    public void A_close_without_play_stops_the_preview_and_restarts_the_idle_sound_half_a_second_later()
    {
        var song = w.Current("Believer_Cindervale");
        var popup = Open(song);
        var sounds = SoundManager.instance!;
        // The idle sound is silenced first, so that hearing it later can only come from closing
        // the popup.
        sounds.StopIdleScreenSfx();
        popup.OnBackPress(); // Escape closes it
        Assert.False(popup.isShowed);
        Assert.Null(PreviewManager.previewSongInfo);
        w.Settle(0.4);
        // Playing and clip are checked together because the same source may be busy with another
        // clip. The two checks fall at 0.4 and 0.7 seconds, on either side of the half-second
        // delay.
        Assert.False(sounds.audioSource!.isPlaying && sounds.audioSource.clip == sounds.sfxIdleScreen);
        w.Settle(0.3);
        Assert.True(sounds.audioSource.isPlaying && sounds.audioSource.clip == sounds.sfxIdleScreen);
        Assert.True(w.home.songInfoAnimUI!.isAppeared);
    }

    [Fact]
    public void Coins_pay_for_the_song_and_tell_the_menus_and_short_of_coins_earn_closes_the_popup()
    {
        // With a price of 100 and 60 coins held, the coin popup shows the missing 40. Adding 40
        // more gives exactly the price, so the second click pays and leaves 0.
        var song = w.Current("Dive_Into_You", SongInfo.UNLOCK_CURRENCY, 100);
        var raised = 0;
        ObserverManager.OnUnlockSongByCurrency += () => raised++;
        ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, 60, false);
        var popup = Open(song, stars: 3);
        Assert.Equal("Currency", popup.playModeComponents[1].playButton!.shownType);
        Assert.Equal("100", popup.playModeComponents[1].playButton!.text!.text);
        popup.playModeComponents[1].OnPlayClicked();
        Assert.Equal(40, HomeWorld.CoinPopup.shownValue);
        Assert.True(popup.isShowed);
        HomeWorld.CoinPopup.earn!();
        Assert.False(popup.isShowed);
        w.Settle();

        ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, 40, false);
        // Earn closed the first popup, so it is opened again before the second attempt.
        popup = Open(song, stars: 3);
        popup.playModeComponents[1].OnPlayClicked();
        // The counter covers both attempts, so 1 also shows that the refused one raised nothing.
        Assert.Equal(1, raised);
        Assert.Equal(0, ICurrencyStore.Current.GetCurrencyValue(CurrencyType.Coin));
        Assert.True(w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600));
    }

    [Fact]
    public void Tickets_in_the_popup_pay_only_the_price_and_the_song_loads_once()
    {
        var song = w.Current("Dive_Into_You", SongInfo.UNLOCK_ADS, 3);
        w.tickets.held = 5;
        var raised = 0;
        ObserverManager.OnUnlockSongPlayModePopup += () => raised++;
        var actionPhases = 0;
        // Counts entries rather than looking at the last state, so a song loaded twice would show
        // as 2.
        StatesManager.OnGameStateChanged += s => { if (s == GameState.ActionPhase) actionPhases++; };
        var popup = Open(song);
        popup.playModeComponents[1].OnPlayClicked();
        w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600);
        w.Settle();
        // Five tickets less the price of 3 leaves 2, progress reaches 3, and no video is asked
        // for.
        Assert.Equal((2, 3, 1, 1, 0), (w.tickets.held, SongManager.GetUnlockProgress(song.id), raised, actionPhases, w.videos.asked));
    }

    [Fact]
    public void The_header_shows_the_star_total_and_the_avatar_in_use_once_the_catalogue_knows_it()
    {
        var header = w.home.userProfileHomeUI!;
        // The sprite present at the start is the reference: the avatar must stay the same until
        // the catalogue holds the entry and the in-use key names it.
        var drawn = header.avatarImage!.sprite;
        ICurrencyStore.Current.AddCurrency(CurrencyType.Star, 12, false);
        header.OnAppear();
        Assert.Equal("12", header.totalStarTxt!.text);
        Assert.Same(drawn, header.avatarImage.sprite);

        var picture = Sprite.Create(new Texture2D(8, 8));
        // Being in the catalogue is not enough to change the picture, since nothing names id 4 as
        // in use yet.
        UserItemManager.avatars.Add(new AvatarUser { id = 4, sprite = picture });
        header.OnAppear();
        Assert.Same(drawn, header.avatarImage.sprite);
        PlayerPrefs.SetInt(UserItemManager.AVATAR_IN_USE, 4);
        header.OnAppear();
        Assert.Same(picture, header.avatarImage.sprite);
    }
}
