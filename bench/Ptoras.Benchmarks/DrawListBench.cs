/*
 * Fills a scene once with a fixed mix of sprites, then measures SceneRenderer.Build turning it
 * into a draw list. Setup defines the sorting layers before any renderer names one, and makes the
 * first build itself so that the benchmark starts warm. Every build writes to the same DrawList,
 * and nothing in the scene moves between builds.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;

namespace Ptoras.Benchmarks;

/// <summary>
/// Building the frame's draw list for 2,000 sprites (atlas regions on three sorting layers, some
/// rotated, a few masked) through the main camera, sorted. Target: under 0.5 ms and no allocation
/// once warm.
/// </summary>
[MemoryDiagnoser]
public class DrawListBench
{
    const int SpriteCount = 2000;
    readonly DrawList list = new();
    readonly Vector2 view = new(540, 960);

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _ = new HeadlessHost();
        SortingLayer.Define("Background", "Default", "Eatable");
        Screen.SetSize(540, 960);
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var atlas = new TextureAtlas("bench", 512);
        var sprites = new Sprite[8];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = atlas.Add($"s{i}", new Texture2D(32 + i * 4, 32), new Vector2(0.5f, 0.5f));
        string[] layers = { "Background", "Default", "Eatable" };
        // The fixed seed gives the same positions and angles on every run, so results can be
        // compared.
        var rng = new Random(3);
        for (int i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("note");
            go.transform.position = new Vector3(rng.NextSingle() * 5 - 2.5f, rng.NextSingle() * 10 - 5, 0);
            if (i % 4 == 0) go.transform.localRotation = rng.NextSingle() * 360;
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprites[i % sprites.Length];
            // Index 100, for example, is a rotated 48-pixel-wide sprite on "Default" with order 2,
            // and one of the 40 with a mask interaction.
            r.sortingLayerName = layers[i % 3];
            r.sortingOrder = i % 7;
            if (i % 50 == 0) r.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        }
        SceneRenderer.Build(list, view);
    }

    [Benchmark]
    public int Build2000Sprites()
    {
        SceneRenderer.Build(list, view);
        return list.Count;
    }
}
