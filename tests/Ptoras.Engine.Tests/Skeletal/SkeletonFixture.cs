/*
 * Supplies the skeleton tests with one small figure whose positions, colours and clip values are
 * simple enough to work out by hand. Build makes new data on each call, while the texture and
 * sprites are shared, so tests can compare sprites by reference.
 */
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Skeletal;
using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.Tests.Skeletal;

/// <summary>A small figure: a body with an arm and an eye, three slots (one additive), two skins and a few clips.</summary>
static class SkeletonFixture
{
    public static readonly Texture2D Texture = new(64, 64);
    public static readonly Sprite Body = Sprite.Create(Texture, new Rect(0, 0, 32, 32), new System.Numerics.Vector2(0.5f, 0.5f), 32f, name: "body");
    public static readonly Sprite Arm = Sprite.Create(Texture, new Rect(32, 0, 32, 32), new System.Numerics.Vector2(0.5f, 0.5f), 32f, name: "arm");
    public static readonly Sprite Glow = Sprite.Create(Texture, new Rect(0, 32, 32, 32), new System.Numerics.Vector2(0.5f, 0.5f), 32f, name: "glow");

    public static SkeletonData Build(string name = "figure")
    {
        // Positions are relative to the parent: the arm at (1, 0) under the body at (0, 1) stands
        // at (1, 1). The eye would stand at (0, 1.5), but the look-at draws it 0.25 towards the
        // aim bone, to 1.75.
        var b = new SkeletonDataBuilder(name)
            .Bone("root", null)
            .Bone("body", "root", 0f, 1f)
            .Bone("arm", "body", 1f, 0f)
            .Bone("aim", "root", 0f, 3f)
            .Bone("eye", "body", 0f, 0.5f)
            .Slot("body", "body", "body")
            .Slot("arm", "arm", "arm", new Color(1f, 1f, 1f, 1f))
            .Slot("glow", "eye", "glow", new Color(1f, 0.5f, 0f, 0.8f), BlendMode.Additive)
            .Attachment("body", new SpriteAttachment("body", Body, 2f, 2f))
            .Attachment("arm", new SpriteAttachment("arm", Arm, 1f, 0.5f, x: 0.5f))
            .Attachment("arm", new SpriteAttachment("fist", Arm, 0.5f, 0.5f, x: 1f))
            .Attachment("glow", new SpriteAttachment("glow", Glow, 0.5f, 0.5f))
            .Attachment("body", new SpriteAttachment("body", Glow, 3f, 3f), "big")
            .Event("step", 7, 0.5f, "left")
            .LookAt("eyes", "eye", "aim", true, 0.25f);
        b.Clip("spin").Rotate("arm", 0f, 0f).Rotate("arm", 1f, 90f);
        b.Clip("move").Translate("body", 0f, 0f, 0f).Translate("body", 2f, 2f, 4f);
        // The squared ease gives 0.25 half way, so the scale there is 1 + 2 * 0.25 = 1.5.
        b.Clip("grow").Scale("body", 0f, 1f, 1f, KeyCurve.Eased, Ease.InQuad).Scale("body", 1f, 3f, 3f);
        // The null key empties the arm slot from 0.8 seconds on.
        b.Clip("blink").Attachment("arm", 0f, "arm").Attachment("arm", 0.5f, "fist").Attachment("arm", 0.8f, null)
            .Color("body", 0f, Color.white).Color("body", 1f, new Color(0f, 0f, 0f, 0f));
        // The arm ends where it began, so the loop has no jump. The first event gives no values of
        // its own; the second brings 9 and "right" instead of 7 and "left".
        b.Clip("walk").Rotate("arm", 0f, 0f).Rotate("arm", 0.5f, 40f).Rotate("arm", 1f, 0f)
            .Event(0.25f, "step").Event(0.75f, "step", 9, stringValue: "right");
        // Equal keys hold one pose, so the result does not depend on the time within the clip.
        b.Clip("wave").Rotate("arm", 0f, -30f).Rotate("arm", 1f, -30f);
        b.Clip("nod").Rotate("body", 0f, 10f).Rotate("body", 0.5f, 10f);
        b.Clip("hold").Rotate("arm", 0f, 50f).Rotate("arm", 0.2f, 50f);
        return b.Build();
    }
}
