/*
 * Covers two ways of changing pictures and clips over time. SpriteFrameAnimator is asked which
 * frame belongs to a time, and is then run on a skeleton slot whose pictures come from the current
 * skin. AnimationState is checked for reusing ended track entries without leaking old settings or
 * handlers, and for allocating nothing once warm.
 */
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Skeletal;

namespace Ptoras.Engine.Tests.Skeletal;

public class FramesAndEntryPoolTests
{
    [Theory]
    // frames, loop, ping-pong, play seconds at 10 frames a second -> frame
    [InlineData(4, true, false, 0.05f, 0)]
    [InlineData(4, true, false, 0.35f, 3)]
    [InlineData(4, true, false, 0.45f, 0)]
    [InlineData(4, false, false, 2.0f, 3)]
    [InlineData(4, true, true, 0.35f, 3)]
    [InlineData(4, true, true, 0.45f, 2)]
    [InlineData(4, true, true, 0.55f, 1)]
    [InlineData(4, true, true, 0.65f, 0)]
    [InlineData(1, true, true, 5f, 0)]
    public void Frames_run_forward_hold_at_the_end_or_swing_back(int count, bool loop, bool pingPong, float seconds, int frame)
    {
        _ = new HeadlessHost();
        var animator = new GameObject("a").AddComponent<SpriteFrameAnimator>();
        // Only the number of frames matters here, so one sprite serves for all.
        for (int i = 0; i < count; i++) animator.frames.Add(SkeletonFixture.Body);
        animator.frameRate = 10f;
        animator.loop = loop;
        animator.pingPong = pingPong;
        // With four frames, 0.45 seconds is step 4: looping wraps it to 0, while ping-pong plays 0
        // 1 2 3 2 1 0 without doubling the ends and gives 2. A single frame has nothing to swing
        // through and must still give 0.
        Assert.Equal(frame, animator.FrameAt(seconds));
    }

    [Fact]
    public void Speed_scales_the_frame_rate_and_slot_frames_come_from_the_skeletons_skin()
    {
        var host = new HeadlessHost();
        var renderer = new GameObject("figure").AddComponent<SkeletonRenderer>();
        renderer.skeletonData = SkeletonFixture.Build();
        renderer.Initialize(true);
        var animator = renderer.gameObject.AddComponent<SpriteFrameAnimator>();
        animator.skeleton = renderer;
        animator.slotName = "body";
        animator.attachmentNames.AddRange(new[] { "body", null });
        animator.frameRate = 10f;
        animator.speed = 0.1f;
        // One frame a second at a tenth of the speed.
        host.StepSeconds(0.5);
        Assert.Equal(0, animator.frame);
        Assert.Same(SkeletonFixture.Body, renderer.skeleton.FindSlot("body")!.attachment!.sprite);
        // The attachment name stays "body", but this skin holds another sprite under it, so the
        // picture changes while the frame is still 0, at 0.9 seconds.
        renderer.skeleton.SetSkin("big");
        host.StepSeconds(0.4);
        Assert.Same(SkeletonFixture.Glow, renderer.skeleton.FindSlot("body")!.attachment!.sprite);
        host.StepSeconds(0.2);
        // At 1.1 seconds the second name is reached; it is null, which empties the slot.
        Assert.Equal(1, animator.frame);
        Assert.Null(renderer.skeleton.FindSlot("body")!.attachment);
    }

    [Fact]
    public void Reused_entries_come_back_clean_and_changing_clips_allocates_nothing_once_warm()
    {
        _ = new HeadlessHost();
        var data = SkeletonFixture.Build();
        var state = new AnimationState(data) { reuseEntries = true };
        var skeleton = new Skeleton(data);
        int oldEnds = 0;
        var first = state.SetAnimation(0, "walk", true)!;
        first.End += _ => oldEnds++;
        // Speed, time and a handler are all changed, so that the checks below can tell a cleaned
        // entry from a merely reused one.
        first.timeScale = 3f;
        state.Update(0.3f);
        state.Apply(skeleton);
        var second = state.SetAnimation(0, "spin", false)!;
        Assert.Equal(1, oldEnds);
        var third = state.SetAnimation(0, "wave", false)!;
        // The first entry ended and came back for the third clip, with nothing of its old life.
        Assert.Same(first, third);
        Assert.Equal("wave", third.name);
        Assert.Equal(1f, third.timeScale);
        Assert.Equal(0f, third.trackTime);
        state.SetAnimation(0, "nod", false);
        // The third clip, played on the first entry's object, has now ended too. A count still at
        // 1 shows the old End handler was dropped.
        Assert.Equal(1, oldEnds);
        Assert.NotSame(second, third);

        string[] clips = { "walk", "spin", "wave", "nod", "hold" };
        void Change(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Five clips and two loop settings repeat every 10 changes, so the 50 warm-up
                // changes cover each pairing.
                state.SetAnimation(0, clips[i % clips.Length], i % 2 == 0);
                state.Update(1f / 60f);
                state.Apply(skeleton);
            }
        }
        Change(50);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Change(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
