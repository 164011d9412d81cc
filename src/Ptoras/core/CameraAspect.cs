using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// Keeps the portrait view's width on narrow screens: below 9:16 the visible width stays that of
/// 9:16 and more height shows; on wider screens (tablets) the view is a 9:16 view in height.
/// Sits on a camera and follows the screen's aspect each frame.
/// </summary>
public sealed class CameraAspect : Behaviour
{
    /// <summary>Width over height of the screen the views are made for (9:16).</summary>
    public const float baseAspect = Camera.PortraitAspect;

    const float Deg2Rad = 0.017453292f;
    const float Rad2Deg = 57.29578f;

    Camera? m_camera;

    /// <summary>The angle the view spans across its width at the base aspect, in degrees.</summary>
    public float m_fieldOfView = 60f;

    /// <summary>Half the visible width at the base aspect, in world units.</summary>
    public float m_orthographicSize = 5f;

    float lastAspect;
    float _1OverAspect;

    public float FieldOfView
    {
        get => m_fieldOfView;
        set
        {
            if (m_fieldOfView == value) return;
            m_fieldOfView = value;
            RefreshCamera();
        }
    }

    public float OrthographicSize
    {
        get => m_orthographicSize;
        set
        {
            if (m_orthographicSize == value) return;
            m_orthographicSize = value;
            RefreshCamera();
        }
    }

    protected override void OnEnable() => RefreshCamera();

    protected override void Update()
    {
        if (m_camera.IsAlive() && m_camera!.aspect != lastAspect) AdjustCamera(m_camera.aspect);
    }

    public void RefreshCamera()
    {
        if (!m_camera.IsAlive()) m_camera = GetComponent<Camera>();
        if (m_camera.IsAlive()) AdjustCamera(m_camera!.aspect);
    }

    public void AdjustCamera(float aspect)
    {
        lastAspect = aspect;
        _1OverAspect = OverAspect(aspect);
        if (!m_camera.IsAlive()) return;
        m_camera!.fieldOfView = FieldOfViewFor(aspect, m_fieldOfView);
        m_camera.orthographicSize = OrthographicSizeFor(aspect, m_orthographicSize);
    }

    public float GetOverAppect() => _1OverAspect;

    /// <summary>1 / min(aspect, 9:16): how much more than the base view the camera must show.</summary>
    public static float OverAspect(float aspect) => Camera.PortraitWidthFactor(aspect);

    /// <summary>
    /// The vertical field of view for a screen. The base angle spans the view's width, so the width
    /// seen stays that of a 9:16 screen at any narrower aspect.
    /// </summary>
    public static float FieldOfViewFor(float aspect, float baseFieldOfView)
        => 2f * MathF.Atan(OverAspect(aspect) * MathF.Tan(baseFieldOfView * Deg2Rad / 2f)) * Rad2Deg;

    /// <summary>The orthographic size (half the visible height) for a screen, from half the width a 9:16 view shows.</summary>
    public static float OrthographicSizeFor(float aspect, float baseOrthographicSize) => OverAspect(aspect) * baseOrthographicSize;
}
