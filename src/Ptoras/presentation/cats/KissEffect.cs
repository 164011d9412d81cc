using Ptoras.Engine;
using Ptoras.Engine.Skeletal;

/// <summary>The kiss of the win meeting: each time its object is shown it plays the kiss once.</summary>
public class KissEffect : Behaviour
{
    public SkeletonRenderer? skeletonAnimation;
    public string kissAnim = CatRig.KissClip;
    AnimationState? animationState;

    protected override void Awake()
    {
        skeletonAnimation ??= GetComponent<SkeletonRenderer>();
        animationState = skeletonAnimation?.state;
    }

    protected override void OnEnable()
    {
        if (animationState == null) return;
        animationState.ClearTrack(0);
        animationState.SetAnimation(0, kissAnim, false);
    }
}
