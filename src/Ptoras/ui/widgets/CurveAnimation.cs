using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;

/// <summary>
/// Base of the flights that carry a small object from one point to another along a curve (a
/// material or a coin to its bar). The flight follows game time, so it stops with the game.
/// </summary>
public abstract class CurveAnimation : Behaviour
{
    public Transform? startPoint;
    public Transform? centerPoint;
    public Transform? endPoint;
    public bool disableOnComplete;
    public float MoveTime = 1f;
    /// <summary>Elapsed fraction to path parameter.</summary>
    public AnimationCurve animationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    /// <summary>Elapsed fraction to scale factor.</summary>
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0, 1, 1, 1);
    public Gradient animatedColor = new();
    public float animatedTime;
    public Vector3 riseRelCenter;
    public Vector3 setRelCenter;
    public Vector3 RelCenterPos;
    public Vector2 originScale;
    public float t;

    public virtual void Play() { }

    public virtual void Play(Vector2 startPos, Vector2 endPos, Vector2 centerPos, Action? callBack) { }
}
