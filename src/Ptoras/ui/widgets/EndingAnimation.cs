using Ptoras.Engine;
using Ptoras.Engine.Skeletal;
using Ptoras.Engine.Tweening;

/// <summary>
/// A character's ending: its start animation once, then its idle loop for as long as it is shown.
/// The wait counts real time, so it plays on while the game is stopped.
/// </summary>
public class EndingAnimation : Behaviour
{
    public ISkeletonComponent? skeletonAnimation;
    public string animStart = "";
    public string animIdle = "";

    /// <summary>Faces <paramref name="direction"/> (1 as drawn, −1 mirrored) and plays start then idle.</summary>
    public void Show(float direction)
    {
        if (skeletonAnimation == null) return;
        skeletonAnimation.skeleton.ScaleX = direction;
        Tweens.Kill(this);
        skeletonAnimation.state.SetAnimation(0, animStart, false);
        Tweens.DelayedCall(GetDuration(animStart), PlayIdle).SetId(this).SetTarget(this).UseRealTime();
    }

    void PlayIdle()
    {
        if (this && skeletonAnimation != null) skeletonAnimation.state.SetAnimation(0, animIdle, true);
    }

    /// <summary>The named animation's length in seconds; 0 when the skeleton has no such animation.</summary>
    public float GetDuration(string animationName)
    {
        var clip = skeletonAnimation?.skeletonData?.FindClip(animationName);
        return clip?.duration ?? 0f;
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
