using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;

/// <summary>
/// The stage's ear and its light show in "Main": the listener on the song's own source, the
/// impact sound, and the visualiser strip just above the floor, behind the singers: eight bands
/// with two softer bars between each, mirrored about the middle, round bars in the stage's lilac
/// with an additive glow.
/// </summary>
public static class StageAudioLayout
{
    /// <summary>The stage's lilac light: it sits with the purple backdrop and never takes a singer's pink or blue.</summary>
    public static readonly Color BarColor = new(0.64f, 0.5f, 1f, 0.85f);
    public static readonly Color GlowColor = new(0.64f, 0.5f, 1f, 0.22f);

    /// <summary>Height of the strip's base line as a share of the view from its bottom: just over the floor line.</summary>
    public const float BaseLine = 0.17f;
    /// <summary>Draw order of the bars in the default layer: over the backdrop (-1000), under notes and singers.</summary>
    public const int SortingOrder = 10;

    public static readonly Prefab BarTemplate = new("Band", root =>
    {
        var bar = root.AddComponent<LineRenderer>();
        bar.sortingLayerName = SortingLayer.DefaultName;
        bar.sortingOrder = SortingOrder + 1;
        bar.startColor = BarColor;
        bar.endColor = BarColor with { a = 0.55f };
        var halo = new GameObject("Glow");
        halo.transform.SetParent(root.transform, false);
        var glow = halo.AddComponent<LineRenderer>();
        glow.sortingLayerName = SortingLayer.DefaultName;
        glow.sortingOrder = SortingOrder;
        glow.blendMode = BlendMode.Additive;
        glow.startColor = GlowColor;
        glow.endColor = GlowColor with { a = 0.05f };
        var follow = halo.AddComponent<LineGlow>();
        follow.source = bar;
        follow.glow = glow;
    });

    public static AudioVisualizer2D Build()
    {
        var peerObject = new GameObject(nameof(AudioPeer));
        peerObject.SetActive(false);
        var peer = peerObject.AddComponent<AudioPeer>();
        peer.audioSourceMode = AudioPeer.AudioSourceMode.AudioSource;
        peer.audioSource = SongPlayer.instance?.audioSource;
        peerObject.SetActive(true);

        ImpactAudio.Create();

        var strip = new GameObject("AudioVisualizer");
        strip.SetActive(false);
        var visualizer = strip.AddComponent<AudioVisualizer2D>();
        visualizer.bandTemplate = BarTemplate;
        visualizer.usingBuffer = true;
        visualizer.endPointsCoordinationMode = AudioVisualizer2D.EndPointsCoordinationMode.ScreenScaleWorldSpace;
        visualizer.startPosition = new Vector2(0.04f, BaseLine);
        visualizer.endPosition = new Vector2(0.96f, BaseLine);
        visualizer.initialScale = 0.06f;
        visualizer.maxScale = 1.3f;
        visualizer.padding = 0.38f;
        visualizer.mirrorVertical = true;
        visualizer.usingSupportBand = true;
        visualizer.supportBandLOD = 2;
        visualizer.supportBandCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        strip.SetActive(true);
        return visualizer;
    }
}
