/*
 * Writes the animation clips of one pad singer into a SkeletonDataBuilder. Add keys the main clips
 * through a Keys object, then the ear and tail overlays for a Tarnquill pad only, then the special
 * layers for every type. Keys holds the clip being written: each Begin closes the clip before it,
 * and a last End closes the final one. Overlays and specials go straight to the builder, so they
 * get none of the keys that End adds. Mixes is separate and sets blend times from the finished
 * skeleton data and the Main list.
 */
using Ptoras.Engine.Skeletal;
using Ptoras.Engine.Tweening;

/// <summary>
/// Every animation of the pad singers, keyed by code on the bones all three families share. The
/// idles move in 0.5 s beats; eats are short and snappy with squash and stretch; miss, win and
/// lose poses loop. Overlay clips ("Tql_...") key only a fluffy pad's ears and tail, and the
/// special layers only the effect slots, so they ride over any main clip.
/// </summary>
public static class PadClips
{
    /// <summary>
    /// Only "Confetti" raises this event, at 0.8 s. "Confetti_Loop" has no event, so looping it
    /// does not raise it again.
    /// </summary>
    public const string ConfettiEvent = "confetti";

    /// <summary>
    /// Add keys each of these names for every pad type, so a pad that is not a cat also has
    /// "CatEat". The list and the Begin calls are kept in step by hand: a new miss or win clip left
    /// out here would blend in 0.1 s instead of 0.15 s.
    /// </summary>
    public static readonly string[] Main =
    [
        "Idle_1", "Idle_2", "Idle_3", "PlayIdle_1", "PlayIdle_2", "PlayIdle_Wait", "Start",
        "Eat_Short", "Eat_Strong", "Eat_Star",
        "EatLong_Start", "EatLong_Loop", "EatLong_End", "EatLongStreak_Start", "EatLongStreak_Loop", "EatLongStreak_End",
        "CatEat", "CatEatLong_Start", "CatEatLong_Loop", "CatEatLong_End",
        "Miss_1", "Miss_2", "Miss_3", "Miss_4", "MissOther_1", "MissOther_2", "MissOther_3", "MissOther_4",
        "Win_1", "Win_2", "Lose", "SongList_Idle", "Preview", "NextSong_Idle", "Confetti", "Confetti_Loop",
    ];

    /// <summary>
    /// Only a Tarnquill pad gets these clips, so code that plays them has to know the pad's type.
    /// </summary>
    public static readonly string[] Overlay =
    [
        "Tql_Idle", "Tql_Idle_1", "Tql_Idle_2", "Tql_Play_Short", "Tql_Play_Normal", "Tql_Play_Endless", "Tql_Miss_A", "Tql_Miss_B", "Tql_Lose",
    ];

    public static readonly string[] Special = ["Sparkle", "GlowRing", "Notes"];

    /// <summary>How long a change blends: 0.1 s, and 0.15 s into the miss, win and lose poses.</summary>
    public static MixTable Mixes(SkeletonData data)
    {
        var mixes = new MixTable { defaultMix = 0.1f };
        foreach (var to in Main)
        {
            // The prefix "Miss" takes in the "MissOther" clips too. Overlays such as "Tql_Miss_A"
            // are not in Main and keep the default blend.
            if (!(to.StartsWith("Miss", StringComparison.Ordinal) || to.StartsWith("Win", StringComparison.Ordinal) || to == "Lose")) continue;
            // Each clip already in the data is a source here, so the data must hold its clips
            // before Mixes is called; with none, only the default blend is set.
            foreach (var from in data.Clips) mixes.SetMix(from.name, to, 0.15f);
        }
        return mixes;
    }

    public static void Add(SkeletonDataBuilder b, PadType type)
    {
        // Calls below that key the same bone share one timeline. Hop, Bob, Breathe and Chomp all
        // key the body's scale just as Squash does, and Look, Shake, Reach and Chomp all move the
        // face, so check for overlapping times before adding a call to a clip.
        var k = new Keys(b, type);
        k.Begin("Idle_1");
        k.Breathe(0f, 1f, 0.03f); k.ArmsPump(0f, 1f, 0.06f); k.Mouth(0f, "closed"); k.Blink(0.7f); k.Tail(0f, 1f, 10f);
        k.Begin("Idle_2");
        k.Breathe(0f, 1.5f, 0.025f); k.Mouth(0f, "smile"); k.Mouth(1.2f, "closed");
        k.Look(0f, 0f); k.Look(0.5f, -0.05f); k.Look(1f, 0.05f); k.Look(1.5f, 0f);
        k.Wave(0.25f, 1.25f); k.Blink(1.3f); k.Tail(0f, 1.5f, 14f);
        k.Begin("Idle_3");
        // The hops end at 0.5 s and 1.5 s, and Hold keeps the hip at rest up to 2 s.
        k.Hop(0f, 0.5f, 0.16f); k.Hop(1f, 0.5f, 0.16f); k.Hold(2f);
        k.Arms(0f, 0.35f, 0.25f, 1f); k.Mouth(0f, "smile"); k.Mouth(1.5f, "closed"); k.Brows(0f, 0.04f, 0f); k.Brows(2f, 0f, 0f); k.Blink(1.75f);
        k.Begin("PlayIdle_1");
        k.Bob(0f, 1f, 0.5f, 0.05f); k.Mouth(0f, "closed"); k.Mouth(0.5f, "smile"); k.ArmsPump(0f, 1f, 0.1f); k.Tail(0f, 1f, 12f);
        k.Begin("PlayIdle_2");
        k.Sway(0f, 1f, 4f); k.Bob(0f, 1f, 0.5f, 0.03f); k.Mouth(0f, "smile"); k.Blink(0.8f);
        k.Begin("PlayIdle_Wait");
        k.Breathe(0f, 2f, 0.03f); k.Mouth(0f, "closed"); k.Mouth(1f, "o"); k.Mouth(1.5f, "closed");
        k.Look(0f, 0f); k.Look(1f, -0.06f); k.Look(2f, 0f); k.Blink(0.6f); k.Blink(1.6f); k.Tail(0f, 2f, 8f);
        k.Begin("Start");
        k.Squash(0f, 1f, 1f); k.Squash(0.15f, 1.12f, 0.86f, Ease.OutQuad); k.Squash(0.35f, 0.92f, 1.12f, Ease.OutBack); k.Squash(0.8f, 1f, 1f, Ease.InOutQuad);
        k.Hop(0.15f, 0.45f, 0.22f); k.Hold(0.8f);
        k.Arms(0.1f, 0.9f, 0.6f, 0.3f); k.Mouth(0f, "smile"); k.Mouth(0.2f, "wide"); k.Mouth(0.6f, "smile"); k.Brows(0f, 0.06f, 0f); k.Brows(0.8f, 0f, 0f);

        Eat(k, "Eat_Short", 0.3f, 1f, "wide");
        Eat(k, "Eat_Strong", 0.5f, 1.6f, "wide", arms: 0.8f, brows: -12f);
        Eat(k, "Eat_Star", 0.5f, 1.3f, "wide", arms: 1f, spin: true);
        LongEat(k, "EatLong", 1f);
        LongEat(k, "EatLongStreak", 1.5f);
        k.Begin("CatEat");
        k.Chomp(0f, 0.4f); k.Mouth(0f, "wide"); k.Mouth(0.16f, "chew"); k.Mouth(0.32f, "closed"); k.Hold(0.4f);
        k.Begin("CatEatLong_Start");
        k.Chomp(0f, 0.3f); k.Mouth(0f, "wide"); k.Hold(0.3f);
        k.Begin("CatEatLong_Loop");
        k.Chomp(0f, 0.5f); k.Mouth(0f, "wide"); k.Mouth(0.25f, "open"); k.Hold(0.5f);
        k.Begin("CatEatLong_End");
        k.Squash(0f, 1.06f, 0.94f); k.Squash(0.4f, 1f, 1f, Ease.OutBack); k.Mouth(0f, "chew"); k.Mouth(0.25f, "smile");

        for (int i = 1; i <= 4; i++)
        {
            // Higher numbers look sadder. Droop runs from 0.08 for "Miss_1" to 0.17 for "Miss_4",
            // so the body's height at 0 s falls from 0.92 to 0.83, and it sinks a little further
            // at 0.5 s before coming back.
            float droop = 0.05f + 0.03f * i;
            k.Begin("Miss_" + i);
            k.Squash(0f, 1f + droop * 0.4f, 1f - droop); k.Squash(0.5f, 1f + droop * 0.5f, 1f - droop * 1.2f); k.Squash(1f, 1f + droop * 0.4f, 1f - droop);
            k.Arms(0f, -0.25f, 1f, 0f); k.Mouth(0f, i >= 3 ? "o" : "sad"); k.Mouth(0.5f, "sad"); k.Brows(0f, -0.03f, 16f);
            // "Miss_1" has no head shake. The Look key holds the face at rest at 0 s, before the
            // shake starts at 0.1 s; its strength grows from 0.1 for "Miss_2" to 0.14 for
            // "Miss_4".
            if (i >= 2) { k.Look(0f, 0f); k.Shake(0.1f, 0.6f, 0.06f + 0.02f * i); }
            // The tint darkens with the number as well, from 0.96 to 0.84 in red and green. Blue
            // stays 0.05 higher, capped at 1, which leaves the grey slightly cool.
            k.Tint(0f, 1f - 0.04f * i);
            k.Begin("MissOther_" + i);
            k.Squash(0f, 0.96f, 1.05f); k.Squash(0.5f, 0.98f, 1.03f); k.Squash(1f, 0.96f, 1.05f);
            k.Arms(0f, 0.45f, 1f, 0f); k.Mouth(0f, "o"); k.Brows(0f, 0.05f, 12f);
            k.Look(0f, 0.03f); k.Look(0.5f, -0.03f); k.Look(1f, 0.03f);
        }

        k.Begin("Win_1");
        k.Hop(0f, 0.5f, 0.3f); k.Hop(0.5f, 0.5f, 0.3f); k.Hold(1f); k.ArmsPump(0f, 1f, 1f); k.Mouth(0f, "wide"); k.Mouth(0.5f, "smile"); k.Brows(0f, 0.06f, 0f); k.Happy(0f, 1f);
        k.Begin("Win_2");
        k.Sway(0f, 1f, 8f); k.Bob(0f, 1f, 0.5f, 0.05f); k.Wave(0f, 1f); k.Mouth(0f, "smile"); k.Happy(0f, 1f); k.Brows(0f, 0.05f, 0f);
        k.Begin("Lose");
        k.Squash(0f, 1.08f, 0.86f); k.Squash(0.75f, 1.1f, 0.84f); k.Squash(1.5f, 1.08f, 0.86f);
        k.Sway(0f, 1.5f, 3f); k.Arms(0f, -0.3f, 1.5f, 0f); k.Mouth(0f, "sad"); k.Brows(0f, -0.04f, 18f); k.Look(0f, 0f); k.Blink(1.1f); k.Tint(0f, 0.88f);
        k.Begin("SongList_Idle");
        k.Bob(0f, 1f, 0.5f, 0.04f); k.Sway(0f, 1f, 3f); k.Mouth(0f, "smile"); k.Happy(0f, 1f); k.Headphones();
        k.Begin("Preview");
        k.Bob(0f, 1f, 0.5f, 0.07f); k.Sway(0f, 1f, 6f); k.Mouth(0f, "o"); k.Mouth(0.5f, "smile"); k.ArmsPump(0f, 1f, 0.25f);
        k.Begin("NextSong_Idle");
        k.Bob(0f, 1f, 0.5f, 0.05f); k.Mouth(0f, "smile"); k.ArmsPump(0f, 1f, 0.2f); k.Blink(0.7f); k.Tail(0f, 1f, 14f);
        k.Begin("Confetti");
        k.Squash(0f, 1f, 1f); k.Squash(0.6f, 1.14f, 0.84f, Ease.InQuad); k.Squash(0.8f, 0.9f, 1.14f, Ease.OutBack); k.Squash(1.5f, 1f, 1f);
        k.Hop(0.8f, 0.5f, 0.3f); k.Hold(1.5f);
        k.Arms(0f, -0.2f, 0.6f, 0f); k.Arms(0.6f, 1f, 0.2f, 0.7f); k.Mouth(0f, "closed"); k.Mouth(0.75f, "wide"); k.Mouth(1.2f, "smile");
        // The event falls on the start of the hop at 0.8 s, after the crouch at 0.6 s. Move both
        // times together or the burst will not match the jump.
        k.Event(0.8f, ConfettiEvent);
        k.Begin("Confetti_Loop");
        k.Hop(0f, 0.5f, 0.15f); k.Hop(0.5f, 0.5f, 0.15f); k.Hold(1f); k.Wave(0f, 1f); k.Mouth(0f, "smile"); k.Happy(0f, 1f);
        // Begin closes only the clip before it, so without this call "Confetti_Loop" would miss
        // the key that takes the headphones off.
        k.End();

        if (type == PadType.Tarnquill) AddOverlay(b);
        AddSpecials(b);
    }

    /// <summary>
    /// All times are fractions of the length d, and force scales the squash and the head's reach.
    /// "Eat_Short" (0.3 s, force 1) has s = 0.08: it stretches to 0.92 by 1.112 at 0.06 s, flattens
    /// to 1.104 by 0.92 at 0.15 s and is back at 1 by 0.3 s. The arms get no return key, so they
    /// end the clip raised.
    /// </summary>
    static void Eat(Keys k, string name, float d, float force, string mouth, float arms = 0.3f, float brows = 0f, bool spin = false)
    {
        k.Begin(name);
        float s = 0.08f * force;
        k.Squash(0f, 1f, 1f); k.Squash(d * 0.2f, 1f - s, 1f + s * 1.4f, Ease.OutQuad); k.Squash(d * 0.5f, 1f + s * 1.3f, 1f - s, Ease.OutQuad); k.Squash(d, 1f, 1f, Ease.OutBack);
        k.Reach(0f, d, 0.06f * force);
        k.Mouth(0f, mouth); k.Mouth(d * 0.55f, "chew"); k.Mouth(d * 0.85f, "smile");
        k.Arms(0f, arms, d * 0.4f, 0f);
        if (brows != 0f) k.Brows(0f, 0.02f, brows);
        if (spin) { k.Spin(0f, d); k.Happy(d * 0.5f, d); }
    }

    /// <summary>
    /// Makes the three clips of a held note. "_Start" ends with the body at 1.04 by 1.02, and
    /// "_Loop" begins and ends there, so the body does not jump at the joins; change those numbers
    /// together. A force above 1, used for the streak, also stretches the start further, keeps the
    /// mouth wide and adds brows and a shake.
    /// </summary>
    static void LongEat(Keys k, string prefix, float force)
    {
        k.Begin(prefix + "_Start");
        k.Squash(0f, 1f, 1f); k.Squash(0.15f, 0.92f, force > 1f ? 1.18f : 1.1f, Ease.OutQuad); k.Squash(0.3f, 1.04f, 1.02f);
        k.Mouth(0f, "open"); k.Mouth(0.1f, "wide"); k.Arms(0f, 0.5f * force, 0.3f, 0f); k.Hold(0.3f);
        k.Begin(prefix + "_Loop");
        float v = 0.03f * force;
        k.Squash(0f, 1.04f, 1.02f); k.Squash(0.125f, 1.04f + v, 1.02f - v); k.Squash(0.25f, 1.04f, 1.02f); k.Squash(0.375f, 1.04f + v, 1.02f - v); k.Squash(0.5f, 1.04f, 1.02f);
        k.Mouth(0f, "wide"); k.Mouth(0.25f, force > 1f ? "wide" : "open");
        k.ArmsPump(0f, 0.5f, 0.5f * force);
        if (force > 1f) { k.Brows(0f, 0.05f, -8f); k.Shake(0f, 0.5f, 0.025f); }
        k.Begin(prefix + "_End");
        k.Squash(0f, 1.08f, 0.92f); k.Squash(0.2f, 0.95f, 1.06f, Ease.OutQuad); k.Squash(0.4f, 1f, 1f, Ease.OutBack);
        k.Mouth(0f, "chew"); k.Mouth(0.25f, "smile"); k.Arms(0f, 0.3f * force, 0.4f, 0f);
    }

    static void AddOverlay(SkeletonDataBuilder b)
    {
        // Swings the ears and tail one way and then the other on each beat, around a droop that is
        // mirrored between the ears. "Tql_Idle" (amount 6, beat 0.5) puts earL at 6, -6 and 6
        // degrees and the tail at -8.4, 8.4 and -8.4. The last key equals the first only when d is
        // an even number of beats, as in every call below, so keep that for a clip that loops.
        void Ears(SkeletonDataBuilder.ClipBuilder c, float d, float amount, float droop, float beat)
        {
            // The small extra on the limit lets the last key through when the added-up time lands
            // just above d.
            for (float t = 0f; t <= d + 1e-4f; t += beat)
            {
                int i = (int)MathF.Round(t / beat);
                float w = (i % 2 == 0 ? 1f : -1f) * amount;
                c.Rotate("earL", t, droop + w, KeyCurve.Eased, Ease.InOutSine).Rotate("earR", t, -droop + w * 0.8f, KeyCurve.Eased, Ease.InOutSine);
                c.Rotate("tail", t, -w * 1.4f, KeyCurve.Eased, Ease.InOutSine);
            }
        }
        Ears(b.Clip("Tql_Idle"), 1f, 6f, 0f, 0.5f);
        Ears(b.Clip("Tql_Idle_1"), 1.5f, 12f, 8f, 0.75f);
        var twitch = b.Clip("Tql_Idle_2");
        Ears(twitch, 2f, 4f, 0f, 0.5f);
        // The key at 1.2 s holds the ear at full size until then, so the twitch takes only 0.25 s,
        // down to 0.85 at 1.3 s and back at 1.45 s.
        twitch.Scale("earR", 0f, 1f, 1f).Scale("earR", 1.2f, 1f, 1f).Scale("earR", 1.3f, 1f, 0.85f).Scale("earR", 1.45f, 1f, 1f).Scale("earR", 2f, 1f, 1f);
        Ears(b.Clip("Tql_Play_Short"), 0.5f, 10f, 0f, 0.25f);
        Ears(b.Clip("Tql_Play_Normal"), 1f, 10f, 0f, 0.5f);
        Ears(b.Clip("Tql_Play_Endless"), 1f, 16f, 4f, 0.25f);
        var missA = b.Clip("Tql_Miss_A");
        // The ears fall once, to 55 and -55 degrees, and stay there. "Tql_Miss_B" sways around a
        // droop of 50 and starts earL at 54, close to where this clip ends.
        missA.Rotate("earL", 0f, 0f).Rotate("earL", 0.5f, 55f, KeyCurve.Eased, Ease.OutBack).Rotate("earR", 0f, 0f).Rotate("earR", 0.5f, -55f, KeyCurve.Eased, Ease.OutBack)
            .Rotate("tail", 0f, 0f).Rotate("tail", 0.5f, -30f);
        Ears(b.Clip("Tql_Miss_B"), 1f, 4f, 50f, 0.5f);
        var lose = b.Clip("Tql_Lose");
        Ears(lose, 1.5f, 3f, 70f, 0.75f);
    }

    static void AddSpecials(SkeletonDataBuilder b)
    {
        var sparkle = b.Clip("Sparkle");
        string[] sparks = ["spark1", "spark2", "spark3"];
        for (int i = 0; i < 3; i++)
        {
            string s = sparks[i];
            float o = i * 0.5f;
            sparkle.Attachment(s, 0f, "spark");
            for (int j = 0; j <= 3; j++)
            {
                float t = j * 0.5f;
                // The remainder of a negative number is negative in C#, so 1.5 is added and the
                // remainder taken again to keep the phase from 0 up to 1.5. For the second spark
                // at 0 s, -0.5 becomes 1.
                float phase = ((t - o) % 1.5f + 1.5f) % 1.5f;
                // The keys land on phases 0, 0.5 and 1, which give sizes 0.3, 1.2 and 0.7. The
                // first spark goes 0.3, 1.2, 0.7, 0.3 and the others are shifted by one key, so at
                // each key just one spark is at its largest.
                float size = phase < 0.5f ? 0.3f + phase * 1.8f : MathF.Max(0.2f, 1.2f - (phase - 0.5f) * 1f);
                sparkle.Scale(s, t, size, size, KeyCurve.Eased, Ease.InOutSine).Rotate(s, t, j * 30f);
            }
        }
        var ring = b.Clip("GlowRing");
        // The pulse scales the "fx" bone while the colour keys fade the ring's own slot. Both peak
        // at 1 s and return to their first values at 2 s, so the clip can loop.
        ring.Attachment("glowRing", 0f, "glowRing")
            .Scale("fx", 0f, 0.96f, 0.96f, KeyCurve.Eased, Ease.InOutSine).Scale("fx", 1f, 1.06f, 1.06f, KeyCurve.Eased, Ease.InOutSine).Scale("fx", 2f, 0.96f, 0.96f)
            .Color("glowRing", 0f, new Ptoras.Engine.Graphics.Color(1f, 1f, 1f, 0.55f)).Color("glowRing", 1f, new Ptoras.Engine.Graphics.Color(1f, 1f, 1f, 0.9f)).Color("glowRing", 2f, new Ptoras.Engine.Graphics.Color(1f, 1f, 1f, 0.55f));
        var notes = b.Clip("Notes");
        var clear = new Ptoras.Engine.Graphics.Color(1f, 1f, 1f, 0f);
        // The second note is already clear at 1 s, and the stepped keys hold it there until 1.001
        // s, when it drops from 0.7 to 0. The jump is therefore never seen, and the note is back
        // at 0.35 by 2 s, where it began.
        var shown = Ptoras.Engine.Graphics.Color.white;
        // Each note rises and fades over 2 s; the second one starts half way up and jumps back at 1 s.
        notes.Attachment("note1", 0f, "note").Attachment("note2", 0f, "note")
            .Translate("note1", 0f, 0f, 0f).Translate("note1", 1f, 0.08f, 0.35f).Translate("note1", 2f, 0f, 0.7f)
            .Color("note1", 0f, clear).Color("note1", 0.3f, shown).Color("note1", 1.5f, shown).Color("note1", 2f, clear)
            .Translate("note2", 0f, -0.08f, 0.35f).Translate("note2", 1f, 0f, 0.7f, KeyCurve.Stepped).Translate("note2", 1.001f, 0f, 0f).Translate("note2", 2f, -0.08f, 0.35f)
            .Color("note2", 0f, shown).Color("note2", 0.5f, shown).Color("note2", 1f, clear, KeyCurve.Stepped).Color("note2", 1.001f, clear).Color("note2", 1.3f, shown).Color("note2", 2f, shown)
            .Rotate("note1", 0f, -10f).Rotate("note1", 1f, 10f).Rotate("note1", 2f, -10f)
            .Rotate("note2", 0f, 10f).Rotate("note2", 1f, -10f).Rotate("note2", 2f, 10f);
    }

    /// <summary>Key helpers over the bones every family has; what a cat does with its "arms" (front legs) differs.</summary>
    sealed class Keys(SkeletonDataBuilder b, PadType type)
    {
        /// <summary>
        /// The clip being keyed, null before the first Begin and after End. The helpers use it
        /// unchecked, so each needs a Begin first.
        /// </summary>
        SkeletonDataBuilder.ClipBuilder c = null!;
        string name = "";
        bool hadHeadphones;

        bool Cat => type == PadType.CatDay;

        public void Begin(string clip)
        {
            End();
            name = clip;
            c = b.Clip(clip);
            hadHeadphones = false;
        }

        public void End()
        {
            // The first Begin calls this with no clip open, so there is nothing to close.
            if (c == null) return;
            // Only the song-list pose wears the headphones.
            if (!hadHeadphones) c.Attachment("headphones", 0f, null);
            c = null!;
        }

        public void Headphones() { hadHeadphones = true; c.Attachment("headphones", 0f, "headphones"); }

        public void Hold(float t) => c.Translate("hip", t, 0f, 0f);

        public void Squash(float t, float x, float y, Ease ease = Ease.InOutSine) => c.Scale("body", t, x, y, KeyCurve.Eased, ease);

        public void Breathe(float from, float to, float amount)
        {
            for (float t = from; t <= to + 1e-4f; t += 0.5f)
            {
                // Rounding turns the added-up time back into a whole beat number, so small float
                // errors cannot flip the odd and even beats.
                bool inhale = (int)MathF.Round((t - from) / 0.5f) % 2 == 1;
                Squash(t, inhale ? 1f - amount * 0.5f : 1f, inhale ? 1f + amount : 1f);
            }
        }

        // A bounce on every beat: down-squash on the beat, up between.
        public void Bob(float from, float to, float beat, float amount)
        {
            for (float t = from; t <= to + 1e-4f; t += beat / 2f)
            {
                // With beat 0.5 and amount 0.05, the keys come every 0.25 s and alternate between
                // 1.05 by 0.95 with the hip at 0 and 0.98 by 1.03 with the hip at 0.04. A span of
                // whole beats ends low, as it began.
                bool down = (int)MathF.Round((t - from) / (beat / 2f)) % 2 == 0;
                Squash(t, down ? 1f + amount : 1f - amount * 0.4f, down ? 1f - amount : 1f + amount * 0.6f);
                c.Translate("hip", t, 0f, down ? 0f : amount * 0.8f, KeyCurve.Eased, Ease.InOutSine);
            }
        }

        public void Hop(float start, float d, float height)
        {
            c.Translate("hip", start, 0f, 0f, KeyCurve.Eased, Ease.OutQuad);
            c.Translate("hip", start + d * 0.5f, 0f, height, KeyCurve.Eased, Ease.InQuad);
            c.Translate("hip", start + d, 0f, 0f, KeyCurve.Eased, Ease.OutQuad);
            Squash(start, 1.1f, 0.88f, Ease.OutQuad);
            Squash(start + d * 0.25f, 0.92f, 1.1f);
            Squash(start + d * 0.85f, 1f, 1f);
            Squash(start + d, 1.1f, 0.9f, Ease.OutQuad);
        }

        public void Sway(float from, float to, float degrees)
        {
            // The end angle equals the start angle, so a sway over the whole clip joins when
            // looped.
            float d = to - from;
            c.Rotate("hip", from, -degrees, KeyCurve.Eased, Ease.InOutSine).Rotate("hip", from + d / 2f, degrees, KeyCurve.Eased, Ease.InOutSine).Rotate("hip", to, -degrees);
        }

        public void Shake(float from, float to, float amount)
        {
            // The side changes every 0.1 s while the swing shrinks. From 0.1 to 0.6 s with amount
            // 0.12 the face goes to -0.12, 0.1, -0.08, 0.06, -0.04 and 0.02. The 0.1 added to the
            // divisor keeps the last swing above zero, and avoids a division by zero when from
            // equals to.
            int n = 0;
            for (float t = from; t <= to + 1e-4f; t += 0.1f, n++)
                c.Translate("face", t, (n % 2 == 0 ? -1f : 1f) * amount * (1f - (t - from) / (to - from + 0.1f)), 0f);
        }

        public void Spin(float from, float to)
            => c.Rotate("hip", from, 0f).Rotate("hip", from + (to - from) * 0.3f, -10f, KeyCurve.Eased, Ease.OutQuad).Rotate("hip", from + (to - from) * 0.7f, 8f).Rotate("hip", to, 0f, KeyCurve.Eased, Ease.OutBack);

        // The head goes toward the note and back.
        public void Reach(float from, float to, float amount)
        {
            float d = to - from;
            // A cat's head also moves sideways by the same amount; the other singers only lift
            // theirs.
            c.Translate("face", from, 0f, 0f).Translate("face", from + d * 0.2f, Cat ? amount : 0f, amount, KeyCurve.Eased, Ease.OutQuad)
                .Translate("face", from + d * 0.6f, 0f, -amount * 0.4f, KeyCurve.Eased, Ease.InOutSine).Translate("face", to, 0f, 0f);
        }

        // A cat's bite: the head dips forward and snaps back.
        public void Chomp(float from, float d)
        {
            c.Rotate("face", from, 0f).Rotate("face", from + d * 0.35f, -12f, KeyCurve.Eased, Ease.OutQuad).Rotate("face", from + d, 0f, KeyCurve.Eased, Ease.OutBack);
            c.Translate("face", from, 0f, 0f).Translate("face", from + d * 0.35f, 0.06f, -0.05f).Translate("face", from + d, 0f, 0f);
            Squash(from, 1f, 1f); Squash(from + d * 0.35f, 1.05f, 0.95f); Squash(from + d, 1f, 1f, Ease.OutBack);
        }

        public void Look(float t, float x) => c.Translate("face", t, x, 0f, KeyCurve.Eased, Ease.InOutSine);

        public void Mouth(float t, string mouth) => c.Attachment(PadRigs.MouthBone, t, mouth);

        public void Blink(float t)
        {
            // The eye is shut at t itself, so the blink starts 0.06 s earlier; the clamp keeps
            // that key from going below 0. Happy keys the same eye scale, and no clip uses both.
            foreach (var eye in new[] { "eyeL", "eyeR" })
                c.Scale(eye, MathF.Max(0f, t - 0.06f), 1f, 1f).Scale(eye, t, 1.05f, 0.1f).Scale(eye, t + 0.08f, 1f, 1f);
        }

        // Happy eyes: squeezed half shut for the whole clip.
        public void Happy(float from, float to)
        {
            foreach (var eye in new[] { "eyeL", "eyeR" })
                c.Scale(eye, from, 1.05f, 0.55f).Scale(eye, to, 1.05f, 0.55f);
        }

        /// <summary>Raises the arms (1 up high, 0 hanging, below 0 drooping) from <paramref name="t"/>, easing back after <paramref name="hold"/>.</summary>
        public void Arms(float t, float up, float hold, float back)
        {
            // A cat's front legs turn the same way by different angles, while the other singers'
            // arms mirror each other. With up 0.35 they go to -42 and 42 degrees.
            float l = Cat ? 55f * up : -120f * up, r = Cat ? 35f * up : 120f * up;
            c.Rotate("armL", t, l, KeyCurve.Eased, Ease.OutBack).Rotate("armR", t, r, KeyCurve.Eased, Ease.OutBack);
            if (hold > 0f)
            {
                // The sign of up makes the arms settle toward hanging, whether raised or drooping:
                // -42 eases to -32, and 30 to 20.
                float wobble = Cat ? 0f : 10f * MathF.Sign(up);
                c.Rotate("armL", t + hold, l + wobble, KeyCurve.Eased, Ease.InOutSine).Rotate("armR", t + hold, r - wobble, KeyCurve.Eased, Ease.InOutSine);
            }
            // The arms come back to a fifth of their angle, not to zero. With back 0 there is no
            // return key.
            if (back > 0f)
                c.Rotate("armL", t + hold + back, l * 0.2f).Rotate("armR", t + hold + back, r * 0.2f);
        }

        /// <summary>Arms held at a height, swinging a little on every half beat, back where they began at the end (a loop joins).</summary>
        public void ArmsPump(float from, float to, float up)
        {
            float l = Cat ? 55f * up : -120f * up, r = Cat ? 35f * up : 120f * up;
            float swing = Cat ? 6f : 12f;
            int n = 0;
            for (float t = from; t <= to + 1e-4f; t += 0.25f, n++)
            {
                // Even steps have no swing, so a span of an even number of 0.25 s steps ends in
                // its starting pose.
                float w = n % 2 == 0 ? 0f : swing;
                c.Rotate("armL", t, l - w, KeyCurve.Eased, Ease.InOutSine).Rotate("armR", t, r + w, KeyCurve.Eased, Ease.InOutSine);
            }
        }

        // A hello with one arm (the front paw of a cat).
        public void Wave(float from, float to)
        {
            string arm = Cat ? "armR" : "armR";
            float up = Cat ? 60f : 130f;
            // Over 1 s this gives five keys, 115, 145, 115, 145 and 115 degrees for a singer that
            // is not a cat, so the arm ends where it began.
            int n = 0;
            for (float t = from; t <= to + 1e-4f; t += 0.25f, n++)
                c.Rotate(arm, t, up + (n % 2 == 0 ? -15f : 15f), KeyCurve.Eased, Ease.InOutSine);
        }

        public void Brows(float t, float lift, float worry)
        {
            c.Translate("browL", t, 0f, lift).Translate("browR", t, 0f, lift);
            // The brows turn in opposite directions. The sad poses pass a positive worry, the
            // strong eat a negative one.
            c.Rotate("browL", t, worry).Rotate("browR", t, -worry);
        }

        public void Tail(float from, float to, float degrees)
        {
            // A Tarnquill's tail is keyed by its overlay clips, so the main clips must leave it
            // alone or the two would compete for the bone.
            if (type != PadType.CatDay) return;
            for (float t = from; t <= to + 1e-4f; t += 0.5f)
                c.Rotate("tail", t, (int)MathF.Round((t - from) / 0.5f) % 2 == 0 ? -degrees : degrees, KeyCurve.Eased, Ease.InOutSine);
        }

        // Colour of the whole body in a sad pose: a little greyer.
        public void Tint(float t, float v) => c.Color("body", t, new Ptoras.Engine.Graphics.Color(v, v, Math.Min(1f, v + 0.05f), 1f));

        public void Event(float t, string eventName) => c.Event(t, eventName);

        public override string ToString() => name;
    }
}
