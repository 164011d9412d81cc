/*
 * Checks the shipped colour data of the new-song popup rather than its behaviour. One test loads
 * the family colours and measures how readable white text is on them, the other joins the
 * song-to-family table with the ids in the catalogue file. Resources are reset before and after
 * each test, so that registrations of other tests cannot stand in for the real files.
 */
using Ptoras.Engine;

namespace Ptoras.Tests.Home;

/// <summary>The new-song popup's two colour files: every family has its colours, every shipped song a family.</summary>
public sealed class NewSongConfigTests : IDisposable
{
    public NewSongConfigTests() => Resources.ResetForTests();

    public void Dispose() => Resources.ResetForTests();

    [Fact]
    public void Every_family_has_three_opaque_enough_colours_dark_enough_for_white_text()
    {
        var config = SuggestDailyHitPopupConfig.Load();
        foreach (var type in Enum.GetValues<SuggestDailyHitPopupColorsType>())
        {
            Assert.True(config.TryGetColors(type, out var colors), $"{type} has colours");
            // White text sits on the card's base: a contrast of at least 4.5 to 1.
            Assert.True(Contrast(colors.baseColor) >= 4.5, $"{type}: white on its base reads ({Contrast(colors.baseColor):F2})");
            // The contrast above holds only for an opaque base; with any transparency, what lies
            // behind would change it.
            Assert.Equal(1f, colors.baseColor.a);
            Assert.Equal(1f, colors.headerBaseColor.a);
            Assert.True(colors.headerOverlayColor.a > 0.3f, $"{type}: the glow shows");
            Assert.NotEqual(colors.baseColor, colors.headerBaseColor);
        }
    }

    [Fact]
    public void Every_song_of_the_catalogue_file_has_a_family_and_at_least_four_families_are_worn()
    {
        var map = SongToColorConfig.Load()._songToColorMap;
        Assert.True(JsonSongData.TryParse(Resources.Load<TextAsset>("Json/SongData_Config")!.text, out var catalogue, out var error), error);
        // The six lists are joined, so a song missing from the table is found whichever list it is
        // in.
        var ids = new[] { catalogue.tutorialSongs, catalogue.testSongs, catalogue.softLaunchSongs, catalogue.listSongs, catalogue.onlineSongs, catalogue.eventSongs }
            .SelectMany(list => list).Select(s => s.id).ToList();
        Assert.NotEmpty(ids);
        Assert.All(ids, id => Assert.True(map.ContainsKey(id), $"{id} has a family"));
        // An enum value can hold a number that has no name, which this catches.
        Assert.All(map.Values, type => Assert.True(Enum.IsDefined(type)));
        Assert.True(map.Values.Distinct().Count() >= 4, "at least four families in use");
    }

    // WCAG contrast of white over the colour.
    static double Contrast(Ptoras.Engine.Graphics.Color c)
    {
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        var l = 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
        // White has luminance 1, hence 1.05 on top. Black gives 1.05 / 0.05 = 21, and a ratio of
        // 4.5 allows a luminance up to about 0.183.
        return 1.05 / (l + 0.05);
    }
}
