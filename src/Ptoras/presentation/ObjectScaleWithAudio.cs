using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;

/// <summary>Scales its object with the music's amplitude: continuously, in bursts on sudden rises, or not at all.</summary>
public sealed class ObjectScaleWithAudio : Behaviour
{
    public enum ScaleMode { Continous = 0, Burst = 1, Hold = 2 }

    public Vector3 initialScale = Vector3.One;
    public Vector3 scaleMultiplier;
    public ScaleMode scaleMode;
    public float burstAmplitudeDiff = 0.1f;
    public float burstEaseTime = 0.2f;
    public float burstRecorveryTime = 0.5f;
    public bool usingAnimationCurve = true;
    public AnimationCurve animationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public bool triggerBurstEvent;
    /// <summary>Raised on a burst when <see cref="triggerBurstEvent"/> is set.</summary>
    public event Action? OnBurstEvent;

    float _audioAmplitude, _lastAudioAmplitude, _scaleValue, _lastScaleValue, _burstRecorveryTimer;
    int lastFrame = -1;
    bool risen;

    protected override void OnEnable() => AudioPeer.OnChangeValue += OnChangeValue;

    protected override void OnDisable() => AudioPeer.OnChangeValue -= OnChangeValue;

    public void OnChangeValue(float audioAmplitude)
    {
        _audioAmplitude = audioAmplitude;
        _scaleValue = usingAnimationCurve ? animationCurve.Evaluate(audioAmplitude) : audioAmplitude;
        // One look at the rise and one tick of the shared timer a frame, whichever steps run.
        var newFrame = Time.frameCount != lastFrame;
        lastFrame = Time.frameCount;
        switch (scaleMode)
        {
            case ScaleMode.Continous: Continous(); break;
            case ScaleMode.Burst: Burst(newFrame); break;
            case ScaleMode.Hold: Hold(); break;
        }
        if (triggerBurstEvent) BurstEvent(newFrame && scaleMode != ScaleMode.Burst);
    }

    public void Continous() => transform.localScale = initialScale + scaleMultiplier * _scaleValue;

    public void Hold() { }

    void Burst(bool tick)
    {
        risen = false;
        if (!tick) return;
        if (_burstRecorveryTimer != 0f)
        {
            _burstRecorveryTimer = MathF.Max(0f, _burstRecorveryTimer - Time.deltaTime);
            return;
        }
        if (_audioAmplitude - _lastAudioAmplitude >= burstAmplitudeDiff)
        {
            transform.localScale = initialScale + scaleMultiplier * _scaleValue;
            _lastScaleValue = _scaleValue;
            _burstRecorveryTimer = burstRecorveryTime;
            risen = true;
        }
        else if (transform.localScale.Length() > initialScale.Length())
        {
            var shrunk = transform.localScale - scaleMultiplier * _lastScaleValue * (Time.deltaTime / burstEaseTime);
            transform.localScale = Vector3.Max(shrunk, initialScale);
        }
        else transform.localScale = initialScale;
        _lastAudioAmplitude = _audioAmplitude;
    }

    /// <summary>The burst step on its own, for objects that only raise the event.</summary>
    public void Burst() => Burst(true);

    void BurstEvent(bool ownTick)
    {
        if (scaleMode == ScaleMode.Burst)
        {
            // The burst step has just ticked the timer and judged the rise: the event follows it.
            if (risen) OnBurstEvent?.Invoke();
            return;
        }
        if (!ownTick) return;
        if (_burstRecorveryTimer != 0f)
        {
            _burstRecorveryTimer = MathF.Max(0f, _burstRecorveryTimer - Time.deltaTime);
            return;
        }
        if (_audioAmplitude - _lastAudioAmplitude >= burstAmplitudeDiff)
        {
            OnBurstEvent?.Invoke();
            _burstRecorveryTimer = burstRecorveryTime;
        }
        _lastAudioAmplitude = _audioAmplitude;
    }

    public void BurstEvent() => BurstEvent(true);
}
