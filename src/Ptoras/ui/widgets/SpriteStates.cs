using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// The stars, points and trophies of cards and bars: a lit sprite, and two unlit ones (plain and
/// selected), with a short pulse for the moment a star is earned.
/// </summary>
public class SpriteStates : Behaviour
{
    const float ZoomScale = 1.2f;
    const float ZoomLeg = 0.1f;

    public Image? starImage;
    public Sprite? starActive;
    public Sprite? starInActiveUnselected;
    public Sprite? starInActiveSelected;
    public bool useNativeSize;
    public Vector3 orginalScale = Vector3.One;
    public bool isActive;
    public bool isSelected;

    protected override void Awake() => orginalScale = transform.localScale;

    protected override void OnDestroy() => Tweens.Kill(this);

    public void SetActive(bool isActive)
    {
        if (!starImage) return;
        this.isActive = isActive;
        starImage!.sprite = isActive ? starActive : isSelected ? starInActiveSelected : starInActiveUnselected;
        if (useNativeSize) starImage.SetNativeSize();
    }

    public void SetSelected(bool isSelected)
    {
        this.isSelected = isSelected;
        if (!isActive && starImage) starImage!.sprite = isSelected ? starInActiveSelected : starInActiveUnselected;
    }

    public void SetUp(Sprite? starActive, Sprite? starInActiveUnselected, bool useNativeSize)
    {
        this.starActive = starActive;
        this.starInActiveUnselected = starInActiveUnselected;
        starInActiveSelected = starActive;
        this.useNativeSize = useNativeSize;
        SetActive(false);
    }

    /// <summary>A pulse to 1.2 times the rest scale and back, 0.1 s each way of real time (menus pulse while the game is stopped).</summary>
    public void Zoom()
    {
        Tweens.Kill(this);
        var rest = orginalScale;
        var t = transform;
        Tweens.Sequence()
            .Append(t.TweenScale(rest * ZoomScale, ZoomLeg))
            .Append(t.TweenScale(rest, ZoomLeg))
            .SetId(this).SetTarget(t).UseRealTime();
    }
}
