using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>A pattern that scrolls across a square as tall as the screen (the result screen's backdrop).</summary>
public sealed class PatternScroller : Behaviour
{
    public RectTransform? rect;
    public RawImage? _img;
    /// <summary>Texture coordinates per second.</summary>
    public float _x, _y;

    protected override void Awake()
    {
        rect ??= transform as RectTransform;
        _img ??= GetComponent<RawImage>();
    }

    protected override void Start()
    {
        if (rect != null) rect.sizeDelta = new Vector2(Screen.height, Screen.height);
    }

    public void SetSpeed(float x, float y)
    {
        _x = x;
        _y = y;
    }

    protected override void LateUpdate()
    {
        if (_img == null) return;
        var r = _img.uvRect;
        _img.uvRect = new Rect(r.x + _x * Time.deltaTime, r.y + _y * Time.deltaTime, r.width, r.height);
    }
}
