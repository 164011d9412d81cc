using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

namespace Ptoras.Engine.UI;

/// <summary>Shared drawing helpers of the UI: the plain white picture untextured elements use.</summary>
internal static class UIRender
{
    static Sprite? white;

    /// <summary>The art kit's white square; drawing from its middle keeps filtering off its edges.</summary>
    internal static Sprite White => white ??= ArtKit.Get("Art/Shapes/White") ?? throw new InvalidOperationException("The art kit has no white square.");

    internal static Vector2 WhiteUv
    {
        get
        {
            var w = White;
            return (w.uvMin + w.uvMax) * 0.5f;
        }
    }

    internal static Color32 Multiply(Color32 c, Color tint)
        => new(Channel(c.r, tint.r), Channel(c.g, tint.g), Channel(c.b, tint.b), Channel(c.a, tint.a));

    static byte Channel(byte v, float k) => (byte)Math.Clamp(v * k + 0.5f, 0f, 255f);
}
