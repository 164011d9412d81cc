namespace Ptoras.Engine.Graphics;

/// <summary>
/// Textures a screen about to appear will draw, handed to the drawing host ahead of it: the host
/// uploads one of them a frame (again, if it changed since its last upload), so the screen's first
/// frame does not upload them all. A host that does not draw ignores the list. Main thread only.
/// </summary>
public static class TextureUploads
{
    static readonly Queue<Texture2D> pending = new();

    static TextureUploads() => Engine.Resetting += pending.Clear;

    /// <summary>Asks for the texture to be uploaded in a coming frame; asking again before then changes nothing.</summary>
    public static void Request(Texture2D texture)
    {
        if (!pending.Contains(texture)) pending.Enqueue(texture);
    }

    /// <summary>How many asked-for textures wait for their frame.</summary>
    public static int Pending => pending.Count;

    /// <summary>The next texture to upload, if any (for the drawing host, once a frame).</summary>
    internal static Texture2D? Next() => pending.Count > 0 ? pending.Dequeue() : null;
}
