/// <summary>
/// Keeps the portrait view's width on narrow screens: below 9:16 the visible width stays that of
/// 9:16 and more height shows; on wider screens (tablets) the view is a 9:16 view in height.
/// </summary>
public sealed class CameraAspect
{
    /// <summary>Width over height of the screen the views are made for (9:16).</summary>
    public const float baseAspect = 0.5625f;

    const float Deg2Rad = 0.017453292f;
    const float Rad2Deg = 57.29578f;

    /// <summary>1 / min(aspect, 9:16): how much more than the base view the camera must show.</summary>
    public static float OverAspect(float aspect) => 1f / Math.Min(aspect, baseAspect);

    /// <summary>The vertical field of view for a screen, from the one the camera has at the base aspect.</summary>
    public static float FieldOfViewFor(float aspect, float baseFieldOfView)
        => 2f * MathF.Atan(OverAspect(aspect) * MathF.Tan(baseFieldOfView * Deg2Rad / 2f)) * Rad2Deg;

    /// <summary>The orthographic size for a screen, from the one the camera has at the base aspect.</summary>
    public static float OrthographicSizeFor(float aspect, float baseOrthographicSize) => OverAspect(aspect) * baseOrthographicSize;
}
