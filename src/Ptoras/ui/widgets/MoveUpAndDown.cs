using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;

/// <summary>Bobs an object up by <see cref="amplitude"/> and back over <see cref="duration"/>, linearly and endlessly, on game time.</summary>
public class MoveUpAndDown : Behaviour
{
    public float amplitude = 1f;
    public float duration = 1f;
    public Vector2 originPos;

    public bool IsPlaying { get; private set; }

    Tween? bob;

    /// <summary>Starts the bob from where the object is; a second call while bobbing restarts it from the first start, so bobs never stack.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            bob?.Kill();
            transform.localPosition = new Vector3(originPos.X, originPos.Y, transform.localPosition.Z);
        }
        var p = transform.localPosition;
        originPos = new Vector2(p.X, p.Y);
        IsPlaying = true;
        bob = transform.TweenLocalPositionY(p.Y + amplitude, duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Stops every tween of the transform where it is and puts the object back where the bob began (depth 0).</summary>
    public void Stop()
    {
        Tweens.Kill(transform);
        IsPlaying = false;
        transform.localPosition = new Vector3(originPos.X, originPos.Y, 0);
    }
}
