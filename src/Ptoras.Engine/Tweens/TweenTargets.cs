using System.Numerics;

namespace Ptoras.Engine.Tweening;

/// <summary>Something drawn with an opacity (sprite renderers, UI graphics, canvas groups); the fade tweens use it.</summary>
public interface IHasAlpha
{
    float alpha { get; set; }
}

/// <summary>Something with a 2D size (UI rects); the size tweens use it.</summary>
public interface IHasSize
{
    Vector2 size { get; set; }
}

/// <summary>Something filled from 0 to 1 (filled images, bars); the fill tweens use it.</summary>
public interface IHasFillAmount
{
    float fillAmount { get; set; }
}
