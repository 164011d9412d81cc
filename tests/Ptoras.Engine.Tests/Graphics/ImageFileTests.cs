/*
 * Checks that pictures survive being written as PNG and that files under the assets root load by
 * path as textures or sprites. Each test works in a temporary folder of its own, which the
 * constructor makes the assets root and Dispose deletes.
 */
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Tests.Graphics;

public class ImageFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ptoras-img-" + Guid.NewGuid().ToString("N"));

    public ImageFileTests()
    {
        Directory.CreateDirectory(dir);
        // The reset comes first so that it cannot undo the root and the loaders set after it.
        Resources.ResetForTests();
        Resources.AssetsRoot = dir;
        GraphicsResources.Install();
    }

    public void Dispose()
    {
        Resources.ResetForTests();
        Directory.Delete(dir, true);
    }

    static Texture2D Pattern()
    {
        var t = new Texture2D(5, 3);
        // The index runs from 0 to 14, so no channel wraps (red ends at 238, alpha at 239) and
        // every pixel differs; a swapped row or column would show.
        for (int i = 0; i < t.pixels.Length; i++) t.pixels[i] = new Color32((byte)(i * 17), (byte)(255 - i), (byte)(i * 3), (byte)(i * 16 + 15));
        return t;
    }

    [Fact]
    public void Png_round_trips_every_pixel_with_rows_from_the_top()
    {
        var t = Pattern();
        var back = Texture2D.LoadImage(t.EncodeToPNG());
        Assert.Equal((5, 3), (back.width, back.height));
        Assert.Equal(t.pixels, back.pixels);
        Assert.Equal(t.GetPixel(4, 0), back.GetPixel(4, 0));
    }

    [Fact]
    public void Packaged_pictures_load_as_textures_and_sprites_and_bad_files_give_null()
    {
        Directory.CreateDirectory(Path.Combine(dir, "SongPreview"));
        Pattern().SavePng(Path.Combine(dir, "SongPreview", "cover.png"));
        File.WriteAllText(Path.Combine(dir, "SongPreview", "broken.png"), "not a picture");

        // The path leaves out the extension, and the texture takes the last segment as its name.
        var tex = Resources.Load<Texture2D>("SongPreview/cover");
        Assert.NotNull(tex);
        Assert.Equal("cover", tex!.name);
        var sprite = Resources.Load<Sprite>("SongPreview/cover");
        // The same file asked for as a sprite covers the whole picture, with its pivot in the
        // middle.
        Assert.Equal(new Rect(0, 0, 5, 3), sprite!.rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.pivot);

        using var log = Log.Capture();
        Assert.Null(Resources.Load<Texture2D>("SongPreview/broken"));
        Assert.True(log.Contains("could not read"));
    }
}
