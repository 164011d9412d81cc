using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;

/// <summary>
/// A pick-up that pops up where it was earned, blinks away with a light, and flies to its bar:
/// it grows a little and rises 1.45 units in 0.2 s, and 0.35 s in shrinks its picture and takes off.
/// </summary>
public class BlinkingFlying : BezierCurveAnimation
{
    public const float PopSeconds = 0.2f, PopRise = 1.45f, TakeOffAfter = 0.35f, ShrinkSeconds = 0.4f;

    public GameObject? material;
    public GameObject? light;
    public Sequence? sequence;

    public override void Play(Vector2 startPos, Vector2 endPos, Vector2 centerPos, Action? callBack)
    {
        var t = transform;
        t.position = new Vector3(startPos, 0);
        t.localScale = Vector3.One;
        t.localRotation = 0;
        if (material)
        {
            material!.transform.localScale = new Vector3(0.6f, 0.6f, 0);
            material.SetActive(true);
        }
        if (light) light!.SetActive(false);
        gameObject.SetActive(true);

        sequence?.Kill();
        var seq = Tweens.Sequence();
        if (material) seq.Insert(0, material!.transform.TweenScale(new Vector3(0.65f, 0.65f, 0), PopSeconds));
        seq.Insert(0, t.TweenPositionY(startPos.Y + PopRise, PopSeconds));
        seq.InsertCallback(TakeOffAfter, () =>
        {
            if (material) material!.transform.TweenScale(Vector3.Zero, ShrinkSeconds);
            if (light) light!.SetActive(true);
            var here = transform.position;
            base.Play(new Vector2(here.X, here.Y), endPos, centerPos, callBack);
        });
        seq.SetTarget(t);
        sequence = seq;
    }

    protected override void OnDestroy() => sequence?.Kill();
}
