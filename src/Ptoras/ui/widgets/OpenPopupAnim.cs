using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;

/// <summary>The "pop" of an offer popup: it grows past its size, shrinks under it and settles.</summary>
public class OpenPopupAnim : Behaviour
{
    public float timeStep1 = 0.5f;
    public float timeStep2 = 0.25f;
    public float timeStep3 = 0.15f;
    public Vector2 step1Scale = new(1.5f, 1.5f);
    public Vector2 step2Scale = new(0.8f, 0.8f);
    public Vector2 step3Scale = new(1f, 1f);

    // The depth scale is 0 as in the authored steps; drawing is flat, so it never shows.
    static Vector3 Flat(Vector2 s) => new(s.X, s.Y, 0);

    public void RunAnim(Transform popupTf, float delayCall)
    {
        popupTf.localScale = Vector3.Zero;
        var step1 = Flat(step1Scale);
        var step2 = Flat(step2Scale);
        var step3 = Flat(step3Scale);
        float t1 = timeStep1, t2 = timeStep2, t3 = timeStep3;
        // Real time, like every menu tween: an offer opened while the game is stopped still pops.
        popupTf.TweenScale(step1, t1).SetEase(Ease.InQuad).SetDelay(delayCall).UseRealTime().OnComplete(() =>
            popupTf.TweenScale(step2, t2).SetEase(Ease.OutQuad).UseRealTime().OnComplete(() =>
                popupTf.TweenScale(step3, t3).SetEase(Ease.InQuad).UseRealTime()));
    }
}
