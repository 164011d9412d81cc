/*
 * Plays the audience rig's two clips on track 0. Start begins the looping idle if the audience
 * animation setting is on; PlayCheerUp plays one cheer and a coroutine then returns to idle. Both
 * play methods stop running coroutines first, so at most one return to idle is pending.
 */
using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.Skeletal;

/// <summary>The audience's rig: raised hands that sway on idle and jump on a cheer, on real time.</summary>
public sealed class FansAnimation : Behaviour
{
    public SkeletonRenderer? skeletonAnimation;
    public SkeletonData? skeletonDataAsset;
    public string fanIdle = "idle";
    public float idleTimeScale = 0.5f;
    public string fanCheerUp = "cheer";
    public float cheerUpTimeScale = 0.5f;
    public AnimationState? animationState;

    protected override void Awake()
    {
        skeletonAnimation ??= GetComponent<SkeletonRenderer>();
        // Without a renderer animationState stays null, and both play methods then do nothing.
        if (skeletonAnimation == null) return;
        animationState = skeletonAnimation.state;
        skeletonDataAsset = skeletonAnimation.skeletonData;
    }

    protected override void Start()
    {
        if (SettingManager.GetBool(SettingName.PlayAnimAudience)) PlayIdle(true);
    }

    public void PlayIdle(bool loop)
    {
        if (animationState == null) return;
        // Without this, a cheer still waiting would restart the idle later. CheerUp itself ends
        // with this call, so nothing may follow it there.
        StopAllCoroutines();
        animationState.ClearTrack(0);
        var entry = animationState.SetAnimation(0, fanIdle, loop);
        if (entry != null) entry.timeScale = idleTimeScale;
    }

    public void PlayCheerUp()
    {
        if (!SettingManager.GetBool(SettingName.PlayAnimAudience) || animationState == null) return;
        // A new cheer during an old one starts over, and its wait counts from the new start.
        StopAllCoroutines();
        StartCoroutine(CheerUp());
    }

    /// <summary>True while a cheer plays (before it returns to idle).</summary>
    public bool isCheering => animationState?.GetCurrent(0)?.name == fanCheerUp;

    IEnumerator CheerUp()
    {
        var entry = animationState!.SetAnimation(0, fanCheerUp, false);
        if (entry != null) entry.timeScale = cheerUpTimeScale;
        // Guards the division below; at zero or less the rig isn't sent back to idle.
        if (cheerUpTimeScale <= 0f) yield break;
        // Clip length over speed: 1.3 s at 0.5 gives 2.6 s. It waits in real time, so the game's
        // time scale doesn't stretch it. A missing clip counts as 0 s and goes straight back to
        // idle.
        yield return new WaitForSecondsRealtime(GetDuration(skeletonDataAsset, fanCheerUp) / cheerUpTimeScale);
        PlayIdle(true);
    }

    /// <summary>The animation's length in seconds, 0 when the skeleton has no such animation.</summary>
    public static float GetDuration(SkeletonData? skeletonData, string animationName)
        => skeletonData?.FindClip(animationName)?.duration ?? 0f;
}
