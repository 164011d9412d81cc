/*
 * Checks how clips pose a skeleton, how tracks, mixes, queues and events behave over time, and how
 * skins, bone transforms and the data builder work. The playback tests get a fresh Skeleton and
 * AnimationState from Make, start clips, move the clock with Update and write the pose with Apply
 * before they read a bone or slot. The remaining tests use a Skeleton or a builder directly, and
 * world positions are read only after UpdateWorldTransform. Expected values come from the clips of
 * the shared fixture, such as "spin", which turns the arm from 0 to 90 degrees in one second.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Skeletal;

namespace Ptoras.Engine.Tests.Skeletal;

public class SkeletonTests
{
    /// <summary>
    /// Shared by all tests of the class, so a test may change only the skeleton and state it made
    /// itself.
    /// </summary>
    static readonly SkeletonData Data = SkeletonFixture.Build();

    (Skeleton skeleton, AnimationState state) Make(MixTable? mixes = null)
        => (new Skeleton(Data), new AnimationState(Data, mixes));

    /// <summary>
    /// Reads the bones' local values, which is why the timeline tests need no UpdateWorldTransform.
    /// A misspelt name in a data row throws instead of passing unnoticed.
    /// </summary>
    static float Read(Skeleton s, string what) => what switch
    {
        "arm.rotation" => s.FindBone("arm")!.rotation,
        "body.x" => s.FindBone("body")!.x,
        "body.y" => s.FindBone("body")!.y,
        "body.scaleX" => s.FindBone("body")!.scaleX,
        "body.alpha" => s.FindSlot("body")!.color.a,
        _ => throw new ArgumentException(what),
    };

    /// <summary>
    /// Looping time wraps by the clip's length: "spin" at 1.25 is 0.25 into its second pass, 0.25 *
    /// 90 = 22.5 degrees. The body stands at height 1 in the set-up pose, so "move" reaching 3
    /// means its key adds 2.
    /// </summary>
    [Theory]
    // clip, loop, time, value read, expected
    [InlineData("spin", false, 0.5f, "arm.rotation", 45f)]
    [InlineData("spin", false, 1.75f, "arm.rotation", 90f)]       // non-looping holds its last pose
    [InlineData("spin", true, 1.25f, "arm.rotation", 22.5f)]       // looping wraps
    [InlineData("move", false, 1f, "body.x", 1f)]                  // offsets added to the set-up pose
    [InlineData("move", false, 1f, "body.y", 3f)]
    [InlineData("grow", false, 0.5f, "body.scaleX", 1.5f)]          // eased key: 1 + 2 * 0.5^2
    [InlineData("blink", false, 0.25f, "body.alpha", 0.75f)]       // linear colour
    [InlineData("walk", true, 2.75f, "arm.rotation", 20f)]
    public void Timelines_pose_the_skeleton(string clip, bool loop, float time, string what, float expected)
    {
        var (sk, st) = Make();
        st.SetAnimation(0, clip, loop);
        st.Update(time);
        st.Apply(sk);
        Assert.Equal(expected, Read(sk, what), 3);
    }

    /// <summary>
    /// Names cannot be blended, so each key holds until the next one: "fist" is still there at
    /// 0.79. A key may also empty the slot, which the null in the last row stands for.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "arm")]
    [InlineData(0.5f, "fist")]
    [InlineData(0.79f, "fist")]
    [InlineData(0.9f, null)]
    public void Attachment_keys_are_stepped(float time, string? expected)
    {
        var (sk, st) = Make();
        st.SetAnimation(0, "blink", false);
        st.Update(time);
        st.Apply(sk);
        Assert.Equal(expected, sk.FindSlot("arm")!.attachment?.name);
    }

    /// <summary>
    /// "walk" lasts one second and has its events at 0.25 and 0.75, carrying 7 and 9.
    /// </summary>
    [Fact]
    public void Events_fire_once_per_pass_also_across_a_jump_and_never_after_a_clear()
    {
        var (sk, st) = Make();
        var seen = new List<(TrackEntry entry, string name, int i, string? s)>();
        st.Event += (e, ev) => seen.Add((e, ev.name, ev.intValue, ev.stringValue));
        var walk = st.SetAnimation(0, "walk", true)!;
        st.Update(0.2f); st.Apply(sk);
        Assert.Empty(seen);
        st.Update(0.1f); st.Apply(sk);   // 0.3: past the first step
        st.Apply(sk);                    // applying again fires nothing
        Assert.Single(seen);
        Assert.Same(walk, seen[0].entry);
        Assert.Equal(("step", 7, "left"), (seen[0].name, seen[0].i, seen[0].s));
        st.Update(1.0f); st.Apply(sk);   // 1.3: one jump over 0.75 and the wrap to 1.25
        // The events crossed in one jump arrive in the order of time: 0.75 of the first pass, then
        // 0.25 of the second.
        Assert.Equal(new[] { 9, 7 }, seen.Skip(1).Select(x => x.i));
        st.Update(3.0f); st.Apply(sk);   // 4.3: three whole loops, two steps each
        Assert.Equal(9, seen.Count);
        // Another second would have crossed two more events, at 4.75 and 5.25, so an unchanged
        // count shows that the track is really gone.
        st.ClearTrack(0);
        st.Update(1f); st.Apply(sk);
        Assert.Equal(9, seen.Count);
    }

    /// <summary>
    /// The run stops at 3.5 seconds, half a loop away from the nearest boundary, so the rounding of
    /// 35 small steps cannot change the count. "spin" then plays for 3 seconds on another track; it
    /// is over after the first and must stay silent while it holds its last pose.
    /// </summary>
    [Fact]
    public void Complete_comes_once_per_loop_and_once_at_the_end_of_a_single_play()
    {
        var (sk, st) = Make();
        int loops = 0, once = 0;
        var walk = st.SetAnimation(0, "walk", true)!;
        walk.Complete += _ => loops++;
        for (int i = 0; i < 35; i++) { st.Update(0.1f); st.Apply(sk); }   // 3.5 s
        Assert.Equal(3, loops);
        var spin = st.SetAnimation(1, "spin", false)!;
        spin.Complete += _ => once++;
        for (int i = 0; i < 30; i++) { st.Update(0.1f); st.Apply(sk); }
        Assert.Equal(1, once);
    }

    [Fact]
    public void A_higher_track_overrides_what_it_keys_and_clearing_it_restores_the_lower()
    {
        var (sk, st) = Make();
        st.SetAnimation(0, "spin", false);
        st.SetAnimation(20, "wave", true);
        st.Update(0.5f); st.Apply(sk);
        Assert.Equal(-30f, sk.FindBone("arm")!.rotation, 3);
        // Alpha takes effect on the next Apply without an Update. The lower track's 45 is the base
        // and the upper track pulls half the way to -30, which gives 7.5.
        st.GetCurrent(20)!.alpha = 0.5f;
        st.Apply(sk);
        Assert.Equal(45f + (-30f - 45f) * 0.5f, sk.FindBone("arm")!.rotation, 3);
        st.ClearTrack(20);
        st.Apply(sk);
        Assert.Equal(45f, sk.FindBone("arm")!.rotation, 3);
    }

    [Fact]
    public void A_looping_layer_on_track_3_survives_replacing_track_0()
    {
        var (sk, st) = Make();
        st.SetAnimation(0, "spin", true);
        var nod = st.SetAnimation(3, "nod", true)!;
        st.Update(0.3f);
        // Make got no mix table, so "spin" goes at once and the arm falls back to its set-up angle
        // instead of keeping the last one it was given.
        st.SetAnimation(0, "move", false);
        st.Update(0.3f); st.Apply(sk);
        Assert.Same(nod, st.GetCurrent(3));
        Assert.Equal(10f, sk.FindBone("body")!.rotation, 3);
        Assert.Equal(0f, sk.FindBone("arm")!.rotation, 3);   // nothing keys the arm any more
    }

    /// <summary>
    /// With a delay of 0 the queued clip starts where the current one ends, and time left over from
    /// the step is passed on: "hold" lasts 0.2, so at 0.3 "spin" is at 0.1 seconds and 9 degrees.
    /// </summary>
    [Fact]
    public void A_queued_entry_follows_completion_and_the_old_one_ends()
    {
        var (sk, st) = Make();
        var order = new List<string>();
        st.Start += e => order.Add("start " + e.name);
        st.End += e => order.Add("end " + e.name);
        st.Complete += e => order.Add("complete " + e.name);
        st.SetAnimation(0, "hold", false);
        var next = st.AddAnimation(0, "spin", false, 0f)!;
        st.Update(0.15f); st.Apply(sk);
        Assert.Equal(50f, sk.FindBone("arm")!.rotation, 3);
        st.Update(0.15f); st.Apply(sk);   // 0.3: hold is done, spin has run 0.1 s
        Assert.Same(next, st.GetCurrent(0));
        Assert.Equal(9f, sk.FindBone("arm")!.rotation, 2);
        // The handlers were added before the first SetAnimation, so "start hold" is in the list.
        // The handover shows up as the end of the old entry followed by the start of the new, with
        // no "complete hold" between them.
        Assert.Equal(new[] { "start hold", "end hold", "start spin" }, order);
    }

    /// <summary>
    /// The mix lasts 0.2 seconds, so after 0.1 both poses count half. "hold" loops and would never
    /// finish by itself; it is the end of the mix that ends it.
    /// </summary>
    [Fact]
    public void A_mix_blends_half_way_at_half_time_and_ends_the_old_entry_after()
    {
        var mixes = new MixTable();
        mixes.SetMix("hold", "spin", 0.2f);
        var (sk, st) = Make(mixes);
        var ended = new List<string>();
        var interrupted = new List<string>();
        st.End += e => ended.Add(e.name);
        st.Interrupt += e => interrupted.Add(e.name);
        st.SetAnimation(0, "hold", true);
        st.Update(0.1f); st.Apply(sk);
        var spin = st.SetAnimation(0, "spin", false)!;
        // Interrupt comes from within SetAnimation, before any Update, while End waits until the
        // old entry no longer adds to the pose.
        Assert.Equal(new[] { "hold" }, interrupted);
        st.Update(0.1f); st.Apply(sk);
        // spin at 0.1 s is 9 degrees; half way from hold's 50.
        Assert.Equal((50f + 9f) / 2f, sk.FindBone("arm")!.rotation, 2);
        Assert.Empty(ended);
        Assert.Equal(1f, spin.clip.duration);   // a mix does not change how long a clip lasts
        // "spin" is now at 0.25 and the mix is over, so the arm has the clip's own 0.25 * 90 =
        // 22.5 degrees.
        st.Update(0.15f); st.Apply(sk);
        Assert.Equal(new[] { "hold" }, ended);
        Assert.Null(spin.mixingFrom);
        Assert.Equal(22.5f, sk.FindBone("arm")!.rotation, 2);
    }

    [Fact]
    public void An_empty_animation_mixes_back_to_the_set_up_pose_and_a_cleared_track_never_mixes()
    {
        var (sk, st) = Make(new MixTable { defaultMix = 0.4f });
        st.SetAnimation(0, "hold", true);
        st.Update(0.1f); st.Apply(sk);
        // The mix time given here wins over the table's 0.4: half of 0.2 leaves 25 of the 50
        // degrees, where 0.4 would leave 37.5.
        st.SetEmptyAnimation(0, 0.2f);
        st.Update(0.1f); st.Apply(sk);
        Assert.Equal(25f, sk.FindBone("arm")!.rotation, 2);
        st.ClearTrack(0);
        var spin = st.SetAnimation(0, "spin", false)!;
        // Checked before time moves on, because at 0.5 seconds a mix of 0.4 would be over and the
        // angle alone could not show whether there had been one.
        Assert.Null(spin.mixingFrom);
        st.Update(0.5f); st.Apply(sk);
        Assert.Equal(45f, sk.FindBone("arm")!.rotation, 2);
    }

    /// <summary>
    /// The handler replaces the very entry that is calling it, so the state must allow its track to
    /// change during a callback. An unknown clip gives null and leaves the current entry playing,
    /// whereas a track number out of range throws.
    /// </summary>
    [Fact]
    public void A_handler_may_set_the_next_animation_and_unknown_names_and_tracks_are_refused()
    {
        var (sk, st) = Make();
        st.SetAnimation(0, "hold", false)!.Complete += _ => st.SetAnimation(0, "spin", false);
        st.Update(0.25f); st.Apply(sk);
        Assert.Equal("spin", st.GetCurrent(0)!.name);
        Assert.Null(st.SetAnimation(0, "no such clip", true));
        Assert.Equal("spin", st.GetCurrent(0)!.name);
        Assert.Throws<ArgumentOutOfRangeException>(() => st.SetAnimation(32, "spin", true));
        Assert.Throws<ArgumentOutOfRangeException>(() => st.AddAnimation(-1, "spin", true, 0f));
    }

    /// <summary>
    /// 0.4 seconds * 2 * 0.5 is 0.4 again, so the arm is at 0.4 * 90 = 36 degrees. Leaving out
    /// either factor would give 72 or 18.
    /// </summary>
    [Fact]
    public void Time_scales_of_state_and_entry_multiply()
    {
        var (sk, st) = Make();
        st.timeScale = 2f;
        st.SetAnimation(0, "spin", false)!.timeScale = 0.5f;
        st.Update(0.4f); st.Apply(sk);
        Assert.Equal(36f, sk.FindBone("arm")!.rotation, 2);
    }

    [Fact]
    public void Skins_swap_attachments_and_the_set_up_pose_restores_slots()
    {
        var sk = new Skeleton(Data);
        Assert.Null(Data.FindSkin("nope"));
        Assert.False(sk.SetSkin("nope"));
        Assert.Same(Data.defaultSkin, Data.FindSkin("default"));
        Assert.Equal(2, Data.skins.Count);
        Assert.Equal(2f, sk.FindSlot("body")!.attachment!.width);
        // A skin replaces only the attachments it has itself; slots it says nothing about keep
        // what the default skin gave them.
        Assert.True(sk.SetSkin("big"));
        Assert.Equal(3f, sk.FindSlot("body")!.attachment!.width);
        Assert.Equal("arm", sk.FindSlot("arm")!.attachment!.name);   // only in the default skin: kept
        sk.SetAttachment("arm", "fist");
        sk.FindSlot("glow")!.color = Color.red;
        sk.SetSlotsToSetupPose();
        Assert.Equal("arm", sk.FindSlot("arm")!.attachment!.name);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.8f), sk.FindSlot("glow")!.color);
        Assert.Null(Data.FindBone("tail"));
        Assert.Null(Data.FindClip("fly"));
        Assert.Equal(2, Data.FindSlot("glow")!.index);
    }

    /// <summary>
    /// The body is at (0, 1) and the arm at (1, 0) from it. Turned by 90 degrees the arm's offset
    /// becomes (0, 1), so the arm stands at (0, 2); unturned and mirrored it stands at (-1, 1).
    /// Changes to rotation or ScaleX reach worldX and worldY only through UpdateWorldTransform.
    /// </summary>
    [Fact]
    public void World_transforms_chain_the_bones_and_mirror_about_the_root()
    {
        var sk = new Skeleton(Data);
        sk.FindBone("body")!.rotation = 90f;
        sk.UpdateWorldTransform();
        var arm = sk.FindBone("arm")!;
        Assert.Equal(0f, arm.worldX, 4);
        Assert.Equal(2f, arm.worldY, 4);
        sk.ScaleX = -1f;
        sk.FindBone("body")!.rotation = 0f;
        sk.UpdateWorldTransform();
        Assert.Equal(-1f, arm.worldX, 4);
        Assert.Equal(1f, arm.worldY, 4);
    }

    /// <summary>
    /// The radius is 0.25: with the aim 1.5 away the eye moves from 1.5 to 1.75 and stops there. An
    /// aim only 0.1 away lies within the radius, so the eye lands exactly on it and does not
    /// overshoot.
    /// </summary>
    [Fact]
    public void The_eye_moves_toward_the_aim_bone_within_its_radius()
    {
        var sk = new Skeleton(Data);
        var aim = sk.FindBone("aim")!;
        sk.UpdateWorldTransform();
        var eye = sk.FindBone("eye")!;
        // aim straight above the eye (eye at 1.5, aim at 3): moved up by the radius only.
        Assert.Equal(0f, eye.worldX, 4);
        Assert.Equal(1.75f, eye.worldY, 4);
        aim.x = 0.1f; aim.y = 1.5f;
        sk.UpdateWorldTransform();
        Assert.Equal(0.1f, eye.worldX, 4);
        Assert.Equal(1.5f, eye.worldY, 4);
    }

    /// <summary>
    /// Each mistake throws at the call that makes it, without waiting for Build, so names must be
    /// declared before they are used: a parent before its child, a bone before its slots and keys,
    /// an event before a clip fires it.
    /// </summary>
    [Fact]
    public void Data_builder_refuses_bad_names()
    {
        Assert.Throws<ArgumentException>(() => new SkeletonDataBuilder("x").Bone("a", null).Bone("a", "a"));
        Assert.Throws<ArgumentException>(() => new SkeletonDataBuilder("x").Bone("a", null).Bone("b", "missing"));
        Assert.Throws<ArgumentException>(() => new SkeletonDataBuilder("x").Bone("a", null).Slot("s", "missing"));
        Assert.Throws<ArgumentException>(() => new SkeletonDataBuilder("x").Bone("a", null).Clip("c").Rotate("b", 0f, 1f));
        Assert.Throws<ArgumentException>(() => new SkeletonDataBuilder("x").Bone("a", null).Clip("c").Event(0f, "none"));
    }
}
