/*
 * Boots the whole game in a real Raylib window and checks the captured pictures as well as the
 * layout. One run goes through three views in order: the free popup after start-up, the paid popup
 * for a song of another colour family, and Home with the promoted-song card. Each view is captured
 * after a short wait, then checked for overlaps, for text that was really drawn and, on the popup,
 * for the family's colours. The game keeps its data in static state, so the constructor resets
 * resources and Dispose puts the global overrides back. Without a display the test is skipped.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using Ptoras.Tests.Play;
using static StatesManager;
using static Ptoras.Tests.KeptShots;
using static Ptoras.Tests.ViewChecks;

namespace Ptoras.Tests.Home;

/// <summary>
/// The new-song popup (free on the first Home after start-up, then paid in another colour
/// family) and Home with the promoted-song card, in a real window at both window shapes.
/// PTORAS_KEEP_SHOTS=folder keeps the pictures.
/// </summary>
public sealed class NewSongWindowTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each instance, so runs side by side do not share saved data.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-window-newsong-" + Guid.NewGuid().ToString("N"));

    public NewSongWindowTests()
    {
        // Skips before any global state is touched.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to see the new-song popup in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        DataPaths.SetOverride(null);
        WallClock.Use(null);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Resources.ResetForTests();
        // IOException also covers a folder that was never created, since
        // DirectoryNotFoundException derives from it.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static Rect R(RectTransform rt) => rt.GetWorldRect();

    // Whitish pixels (white text strokes) in a view rectangle.
    static int Light(Texture2D view, Rect r)
    {
        // Looks at every second pixel both ways, so the count is about a quarter of the light
        // pixels; the limits used by the callers are in these samples.
        var n = 0;
        for (var y = (int)r.yMin; y < (int)r.yMax; y += 2)
            for (var x = (int)r.xMin; x < (int)r.xMax; x += 2)
            {
                // Rectangles count y up from the bottom, while the picture's rows count down from
                // the top, hence the flip: in a view 960 high, y = 0 is row 959.
                var p = view.GetPixel(x, view.height - 1 - y);
                if (p.r > 170 && p.g > 170 && p.b > 170) n++;
            }
        return n;
    }

    /// <summary>
    /// Reads one pixel with the same flip; the fractions of the point are cut off.
    /// </summary>
    static Color32 At(Texture2D view, Vector2 point) => view.GetPixel((int)point.X, view.height - 1 - (int)point.Y);

    public static readonly TheoryData<int, int> Sizes = new() { { 540, 960 }, { 900, 700 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_popup_in_both_forms_and_the_card_on_home_are_drawn_whole_and_clear_of_the_play_row(int width, int height)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        // Storage, preferences and the clock are replaced before GameBoot.Start, so the game reads
        // the test's values from its first frame and leaves the player's own data alone.
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        WallClock.Use(() => new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        PlayerPrefs.SetString(SplashScene.FirstRunDateKey, "2026-03-06");
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        // Six song results are enough for the offer to be made.
        PlayerPrefs.SetInt(TrackCounter.BuildKey(SongEvent.song_result), 6);
        // Fixes the game's random draws, so the offered song and its texts are the same on each
        // run.
        GameRandom.Seed(3);
        ServiceStandIns.AllAtOnce();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        host.Open();
        var player = new TestPlayer(host);
        NewSongPopup? Popup() => PopupManager.cachedPopups.Values.OfType<NewSongPopup>().FirstOrDefault(p => p.isShowed);
        player.PlayUntil(() => Popup() != null, 30);
        player.PlayFor(0.8);
        var size = $"{width}x{height}";
        var popup = Popup()!;
        var colors = SuggestDailyHitPopupConfig.Load();
        var songColors = SongToColorConfig.Load();

        // Uses the outer popup variable, not a copy, so after the reassignment below it checks the
        // popup then showing. The flag picks which of the two buttons has to be drawn.
        void Check(Texture2D view, string form, bool free)
        {
            var card = R((RectTransform)popup.window!.transform.Find("Card")!);
            Inside(card, view, form + " card");
            var button = (RectTransform)(free ? popup.playFreeButton! : popup.playAdsButton!).transform;
            Assert.True(card.Contains(R(button).center), $"{form}: the play button on the card");
            Assert.True(Light(view, R(button.Find("Face/Content/Label")!.GetComponent<Text>()!.rectTransform)) > 15, $"{form}: the button's label is drawn");
            Assert.True(Light(view, R(popup.titleText!.rectTransform)) > 20, $"{form}: the title is drawn");
            Assert.True(Light(view, R(popup.descriptionText!.rectTransform)) > 20, $"{form}: the description is drawn");
            Apart(R(popup.descriptionText.rectTransform), R(popup.titleText.rectTransform), $"{form}: title and description");
            Apart(R((RectTransform)popup.songName!.transform), R(popup.descriptionText.rectTransform), $"{form}: description and name");
            // Apart rules out an overlap but says nothing about order, so the next checks also
            // require the button to be below the artist and above the card's lower edge.
            Apart(R(button), R(popup.authorName!.rectTransform), $"{form}: artist and button");
            // View rectangles count up from the bottom.
            Assert.True(R(popup.authorName.rectTransform).yMin >= R(button).yMax, $"{form}: the button under the artist");
            Assert.True(R(button).yMin >= card.yMin, $"{form}: the button inside the card");
            // The header wears the song's family, drawn beside the cover.
            var family = colors._colorsDict[songColors.TypeOf(IntroduceNewSongManager.NewSongInfo!.id)];
            Assert.Equal(family.headerBaseColor, popup.headerColorImage!.color);
            Assert.Equal(family.baseColor, popup.bgBaseColorImage!.color);
            var header = R(popup.headerColorImage.rectTransform);
            // Samples 12 units above the header's lower edge at its middle. The bytes are divided
            // by 255 to compare with colours from 0 to 1; the margin of 0.3 leaves room for
            // whatever is blended over the base.
            var below = At(view, new Vector2(header.center.X, header.yMin + 12));
            Assert.True(MathF.Abs(below.r / 255f - family.headerBaseColor.r) < 0.3f && MathF.Abs(below.b / 255f - family.headerBaseColor.b) < 0.3f,
                $"{form}: the header's foot is in its colour ({below})");
        }

        var first = host.CaptureView();
        Keep(first, $"newsong-free-{size}");
        Assert.True(popup.playFreeButton!.activeSelf);
        Assert.False(popup.playAdsButton!.activeSelf);
        Check(first, "free", free: true);
        // Kept now, because NewSongInfo is replaced before the second show.
        var firstType = songColors.TypeOf(IntroduceNewSongManager.NewSongInfo!.id);

        // Closed, then shown again in the paid form for a song of another family, with the em-dash line.
        popup.OnCloseButtonClicked();
        player.PlayFor(0.6);
        // Needs a song that is still locked, wears another family and has a cover; First throws if
        // the catalogue has none.
        var other = SongManager.ListSongData.Concat(SongManager.SoftLaunchSongs)
            .First(s => !s.IsPlayable() && songColors.TypeOf(s.id) != firstType && !string.IsNullOrEmpty(s.imagePreview));
        // Without this the popup would count as already shown in this run and would not open
        // again.
        IntroduceNewSongManager.isShown = false;
        IntroduceNewSongManager.NewSongInfo = other;
        // Two tickets held: the paid button and the card show the ticket rather than the video.
        ITicketStore.Current!.ModifyResource(ResourceType.Ticket, 2, 0);
        PopupManager.ShowNewSongPopup(null);
        player.PlayFor(0.1);
        popup = Popup()!;
        // The line is drawn at random on each show, so it is overwritten after the popup has
        // filled its texts, and before the picture is taken.
        popup.descriptionText!.text = NewSongPopup.popupDescriptions[3];
        player.PlayFor(0.7);
        var paid = host.CaptureView();
        Keep(paid, $"newsong-paid-{size}");
        Assert.False(popup.playFreeButton!.activeSelf);
        Assert.True(popup.playAdsButton!.activeSelf);
        Assert.True(popup.ticketIcon!.showsTicket);
        Check(paid, "paid", free: false);

        popup.OnCloseButtonClicked();
        // Waits for the popup to be gone, so that it does not cover the card in the picture.
        player.PlayFor(1.2);
        var home = HomeScreenUI.instance!;
        var card = home.promoteSong!;
        Assert.NotNull(card.songPromote);
        var view = host.CaptureView();
        Keep(view, $"home-promote-{size}");
        var cardRect = R((RectTransform)card.transform);
        Inside(cardRect, view, "the promoted-song card");
        Apart(cardRect, R((RectTransform)home.buttonViews!.transform), "card and play button");
        Apart(cardRect, R((RectTransform)home.songInfoView!.transform), "card and song panel");
        Apart(cardRect, R((RectTransform)home.ratingButtonAnimUI!.transform), "card and rating button");
        Assert.True(Light(view, R((RectTransform)card.songNameScroller!.transform)) > 10, "the card's name is drawn");
        // Opening and closing the paid popup spent nothing, so the two tickets are still held and
        // the card offers the ticket.
        Assert.True(card.ticketView!.showsTicket);
        Apart(R((RectTransform)card.transform.Find("Hot")!), R((RectTransform)card.ticketIcon!), "the HOT tag and the ticket");
        var camera = Camera.main!;
        foreach (var singer in new[] { GameplaySceneManager.instance!.leftCharacter!.transform, GameplaySceneManager.instance.GetRightCat()!.transform })
        {
            // The singer's figure: about 1.2 units high and as wide.
            var feetLeft = camera.WorldToScreenPoint(singer.position + new Vector3(-0.6f, 0, 0));
            var headRight = camera.WorldToScreenPoint(singer.position + new Vector3(0.6f, 1.2f, 0));
            var body = Rect.MinMaxRect(feetLeft.X, headRight.Y, headRight.X, feetLeft.Y);
            Apart(cardRect, body, "card and a singer");
        }
        // Ends the player while the host is still open; the host is disposed when the method
        // returns.
        player.Stop();
    }
}
