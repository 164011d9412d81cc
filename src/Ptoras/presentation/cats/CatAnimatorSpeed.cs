/*
 * Copies the three speeds to their animators once, in Awake, so a speed field changed after that
 * has no effect on a running cat; an animator that is not set is skipped.
 */
using Ptoras.Engine;
using Ptoras.Engine.Animation;

/// <summary>Sets how fast a cat's frame-animated parts run: tail, face and shadow.</summary>
public class CatAnimatorSpeed : Behaviour
{
    public float tailAnimSpeed = 0.1f;
    public float defaultFaceSpeed = 0.1f;
    public float shadowSpeed = 0.1f;
    public SpriteFrameAnimator? tailAnimator;
    public SpriteFrameAnimator? defaultFaceAnimator;
    public SpriteFrameAnimator? shadowAnimator;

    protected override void Awake()
    {
        if (tailAnimator != null) tailAnimator.speed = tailAnimSpeed;
        if (defaultFaceAnimator != null) defaultFaceAnimator.speed = defaultFaceSpeed;
        if (shadowAnimator != null) shadowAnimator.speed = shadowSpeed;
    }
}
