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
}
