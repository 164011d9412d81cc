using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;

/// <summary>
/// Draws the music's bands as bars between two points: one line per band (and, with support bars,
/// softer bars in between), each as long as its band is loud. It reads the listener's band array
/// itself, so nothing is copied per frame.
/// </summary>
public sealed class AudioVisualizer2D : Behaviour
{
    public enum EndPointsCoordinationMode { FixedWorldSpace = 0, ScreenScaleWorldSpace = 1 }

    /// <summary>What each bar is made from: an object carrying a line.</summary>
    public Prefab? bandTemplate;
    public List<LineRenderer> lineRenderers = new();

    public bool usingBuffer;
    public EndPointsCoordinationMode endPointsCoordinationMode;
    public Vector2 startPosition, endPosition;
    public bool flipEnds;
    public float initialScale, maxScale = 1f;
    public float padding = 0.1f;
    public bool flipScaleDirection, mirrorHorizontal, mirrorVertical;
    public bool usingSupportBand;
    public int supportBandLOD;
    public AnimationCurve supportBandCurve = AnimationCurve.Linear(0, 0, 1, 1);

    public float[] audioPeerRefValue = [];
    public float[] frequencyBandValue = [];
    public Vector2[] frequencybandPosition = [];
    public Vector2 offsetBetweenBands;
    public float bandWidth;

    protected override void Start() => Build();

    /// <summary>Makes the bars afresh from the listener's bands and the end points.</summary>
    public void Build()
    {
        var peer = AudioPeer.Instance;
        audioPeerRefValue = peer == null ? [] : usingBuffer ? peer.normalizedBandBuffer : peer.normalizedBand;
        if (flipEnds) (startPosition, endPosition) = (endPosition, startPosition);

        var bands = audioPeerRefValue.Length;
        var count = bands;
        if (usingSupportBand) count = bands + supportBandLOD * (bands + 1);
        else supportBandLOD = 0;
        if (mirrorVertical) count *= 2;

        foreach (var line in lineRenderers)
            if (line) Destroy(line.gameObject);
        lineRenderers.Clear();
        for (var i = 0; i < count; i++)
        {
            var go = bandTemplate != null ? (GameObject)EngineObject.Instantiate(bandTemplate, transform) : new GameObject("Band");
            if (bandTemplate == null) go.transform.SetParent(transform, false);
            lineRenderers.Add(go.GetComponent<LineRenderer>() ?? go.AddComponent<LineRenderer>());
        }

        frequencyBandValue = new float[count];
        frequencybandPosition = new Vector2[count];
        var start = EndPoint(startPosition);
        var end = EndPoint(endPosition);
        offsetBetweenBands = count == 0 ? Vector2.Zero : (end - start) / count;
        bandWidth = offsetBetweenBands.Length() * (1 - padding);
        for (var i = 0; i < count; i++)
        {
            lineRenderers[i].startWidth = lineRenderers[i].endWidth = bandWidth;
            frequencybandPosition[i] = start + offsetBetweenBands * (i + 0.5f);
        }
    }

    /// <summary>A stored end point in world units: as it is, or as a share of the screen around the main camera.</summary>
    public Vector2 EndPoint(Vector2 point)
    {
        switch (endPointsCoordinationMode)
        {
            case EndPointsCoordinationMode.FixedWorldSpace:
                return point;
            case EndPointsCoordinationMode.ScreenScaleWorldSpace:
                var cam = Camera.main;
                if (cam == null) return point;
                var height = 2 * cam.orthographicSize;
                var width = height * cam.aspect;
                var c = cam.transform.position;
                return new Vector2((point.X - 0.5f) * width + c.X, (point.Y - 0.5f) * height + c.Y);
            default:
                return Vector2.Zero;
        }
    }

    /// <summary>The unit direction the bars grow in: across the base line, to its left unless flipped.</summary>
    public Vector2 ScaleDirection()
    {
        var baseLine = EndPoint(endPosition) - EndPoint(startPosition);
        if (baseLine.Length() < 0.00001f) return Vector2.Zero;
        var dir = flipScaleDirection ? new Vector2(baseLine.Y, -baseLine.X) : new Vector2(-baseLine.Y, baseLine.X);
        return Vector2.Normalize(dir);
    }

    protected override void Update() => Redraw();

    /// <summary>Sets every bar's two points from the bands' values now.</summary>
    public void Redraw()
    {
        if (frequencyBandValue.Length == 0) return;
        WriteBarValues();
        var direction = ScaleDirection();
        for (var i = 0; i < frequencyBandValue.Length; i++)
        {
            var b = frequencybandPosition[i];
            var length = initialScale + maxScale * frequencyBandValue[i];
            var first = mirrorHorizontal ? b - direction * length : b;
            var second = b + direction * length;
            var line = lineRenderers[i];
            line.SetPosition(0, new Vector3(first, 0));
            line.SetPosition(1, new Vector3(second, 0));
        }
    }

    /// <summary>Each band's bar, with support bars gliding from the previous band's value along the curve and a fading tail.</summary>
    public void WriteBarValues()
    {
        var bars = frequencyBandValue;
        var half = mirrorVertical ? bars.Length / 2 : bars.Length;
        var lod = supportBandLOD;
        var previous = 0f;
        var last = -1;
        for (var i = 0; i < audioPeerRefValue.Length; i++)
        {
            var current = audioPeerRefValue[i];
            for (var j = 0; j <= lod; j++)
            {
                var index = (lod + 1) * i + j;
                if (index >= half) break;
                bars[index] = previous + (current - previous) * supportBandCurve.Evaluate((j + 1f) / (lod + 1));
                last = index;
            }
            previous = current;
        }
        if (usingSupportBand && lod > 0 && last >= 0)
        {
            var v = bars[last];
            for (var j = 1; j <= lod && last + j < half; j++)
                bars[last + j] = v - v * supportBandCurve.Evaluate((float)j / (lod + 1));
        }
        if (mirrorVertical)
            for (var i = 0; i < half; i++) bars[half + i] = bars[half - 1 - i];
    }
}
