using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;

namespace Ptoras.Engine.Tests.Graphics;

public class TextureUploadsTests
{
    public TextureUploadsTests() => Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to test uploads in a window");

    [SkippableFact]
    public void A_texture_asked_for_ahead_is_uploaded_in_the_next_frame_without_being_drawn_and_again_after_a_change()
    {
        using var host = new RaylibHost(frameStep: 1.0 / 60);
        host.Open();
        var first = new Texture2D(8, 8);
        var second = new Texture2D(4, 4);
        TextureUploads.Request(first);
        TextureUploads.Request(first);
        TextureUploads.Request(second);
        Assert.Equal(2, TextureUploads.Pending);

        // One a frame, in the order asked.
        host.Step();
        Assert.NotNull(first.gpuHandle);
        Assert.Null(second.gpuHandle);
        host.Step();
        Assert.NotNull(second.gpuHandle);
        Assert.Equal(0, TextureUploads.Pending);

        // Changed pixels asked for again: the host takes the change in the next frame.
        first.SetPixel(2, 3, new Color32(255, 0, 0, 255));
        TextureUploads.Request(first);
        host.Step();
        Assert.False(first.TakeChanges(out _, out _, out _, out _));
    }

    [SkippableFact]
    public void A_trilinear_picture_asked_for_ahead_goes_up_full_size_then_gets_its_smaller_levels_a_frame_later()
    {
        using var host = new RaylibHost(frameStep: 1.0 / 60);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.position = new System.Numerics.Vector3(0, 0, -10);
        // One-pixel black and white columns: drawn a tenth of its size, only the smaller levels
        // average them to grey; the full-size picture alone gives whole black or white pixels.
        var stripes = new Color32[256 * 256];
        for (int i = 0; i < stripes.Length; i++) stripes[i] = i % 2 == 0 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255);
        var texture = new Texture2D(256, 256, stripes) { filterMode = FilterMode.Trilinear };
        host.Open();
        TextureUploads.Request(texture);
        var other = new Texture2D(4, 4);
        TextureUploads.Request(other);

        host.Step();
        Assert.NotNull(texture.gpuHandle);
        Assert.Null(other.gpuHandle); // the next frame is the levels'

        var small = new GameObject("small");
        small.transform.localScale = new System.Numerics.Vector3(0.1f, 0.1f, 1);
        small.AddComponent<SpriteRenderer>().sprite = Sprite.Create(texture, 100f);
        host.Step();
        Assert.Null(other.gpuHandle);
        var view = host.CaptureView();
        // Across the middle of the picture (about 24 pixels wide here), every pixel is grey.
        var row = Enumerable.Range(-8, 17).Select(dx => view.GetPixel(view.width / 2 + dx, view.height / 2).r).ToArray();
        Assert.All(row, r => Assert.InRange(r, 100, 156));

        host.Step();
        Assert.NotNull(other.gpuHandle);
    }
}
