using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// The concert stages, one per hall, made by code and loaded from "Stages/" + the hall id: five
/// components in build order (floor, light truss, speakers, LED wall, pyro cannons), each with
/// its lamps, and the burst settings that make each flash on sharp rises of the music.
/// </summary>
public static class StageTemplates
{
    public const int FirstOrder = 9;

    public static readonly string[] ComponentNames = ["Floor", "LightTruss", "Speakers", "LedWall", "PyroCannons"];

    public static void Register()
    {
        foreach (var hall in ThemeCatalogue.HallIds)
        {
            var h = hall;
            Resources.Register(ThemeCatalogue.StageAssetPath(h), () => Template(h));
        }
    }

    public static StageThemeTemplate Template(string hallId)
        => new(hallId, new Prefab("Stage " + hallId, root => Build(root, hallId)));

    static void Build(GameObject root, string hallId)
    {
        var look = ThemeLooks.Hall(hallId);
        var light = look.periods[1].glow;
        var beamTint = look.periods[1].beam;
        var stage = root.AddComponent<StageTheme>();
        stage.concertHallId = hallId;
        var glow = ArtKit.Get("Art/FX/Glow64");
        var white = ArtKit.Get("Art/Shapes/White");
        var round = ArtKit.Get("Art/Shapes/RoundRect16");
        var ring = ArtKit.Get("Art/Shapes/Ring64");

        // The deck: a raised floor with a row of edge lamps.
        var floor = Component(root, "Floor", out var floorLights);
        Box(floor, white, new Vector3(0, BackgroundTemplates.FloorEdgeY - 0.25f, 0), new Vector2(10.2f, 0.5f), new Color(0.12f, 0.1f, 0.14f), FirstOrder);
        for (int i = 0; i < 11; i++)
            floorLights.lights.Add(Lamp(floor, glow, new Vector3(-4.5f + i * 0.9f, BackgroundTemplates.FloorEdgeY - 0.2f, 0), 0.45f, light, FirstOrder + 1));

        // The light truss below the scores, with hanging lamps and their cones.
        var truss = Component(root, "LightTruss", out var trussLights);
        Box(truss, white, new Vector3(0, 5.3f, 0), new Vector2(10.4f, 0.16f), new Color(0.32f, 0.3f, 0.36f), FirstOrder);
        Box(truss, white, new Vector3(0, 5.5f, 0), new Vector2(10.4f, 0.06f), new Color(0.26f, 0.24f, 0.3f), FirstOrder);
        for (int i = 0; i < 6; i++)
        {
            var x = -4.1f + i * 1.64f;
            Box(truss, round, new Vector3(x, 5.08f, 0), new Vector2(0.34f, 0.34f), new Color(0.18f, 0.17f, 0.2f), FirstOrder + 1);
            trussLights.lights.Add(Lamp(truss, glow, new Vector3(x, 4.95f, 0), 0.6f, beamTint, FirstOrder + 2));
            var cone = BackgroundTemplates.Sprite(truss, "Cone " + i, StageArt.Beam, FirstOrder - 6, new Vector3(x, 4.95f, 0), 1f, beamTint);
            cone.transform.localScale = new Vector3(0.55f, 0.7f, 1f);
            cone.transform.localRotation = (i - 2.5f) * -4f;
            trussLights.lights.Add(cone);
        }
        trussLights.restAlpha = 0.18f;
        // The cones cross the lanes: even at their brightest they stay under the notes.
        trussLights.flashAlpha = 0.6f;

        // Speaker stacks at both wings, their cones lit.
        var speakers = Component(root, "Speakers", out var speakerLights);
        for (int s = -1; s <= 1; s += 2)
        {
            Box(speakers, round, new Vector3(s * 4.35f, -3.2f, 0), new Vector2(1.2f, 3.6f), new Color(0.07f, 0.06f, 0.09f), FirstOrder);
            for (int k = 0; k < 3; k++)
            {
                var c = new Vector3(s * 4.35f, -4.5f + k * 1.15f, 0);
                Box(speakers, ArtKit.Get("Art/Shapes/Circle64"), c, new Vector2(0.8f, 0.8f), new Color(0.14f, 0.13f, 0.17f), FirstOrder + 1);
                speakerLights.lights.Add(Box(speakers, ring, c, new Vector2(0.85f, 0.85f), light, FirstOrder + 2));
            }
        }

        // The LED wall behind the singers: a field of dim dots that lights up on a burst.
        var wall = Component(root, "LedWall", out var wallLights);
        Box(wall, round, new Vector3(0, 1.0f, 0), new Vector2(7.4f, 4.6f), new Color(0.04f, 0.04f, 0.07f, 0.9f), FirstOrder - 7);
        wallLights.lights.Add(Box(wall, LedPanel, new Vector3(0, 1.0f, 0), new Vector2(7.0f, 4.2f), beamTint, FirstOrder - 6));
        wallLights.restAlpha = 0.12f;
        wallLights.flashAlpha = 0.45f;

        // Pyro cannons on the deck, their mouths glowing.
        var pyro = Component(root, "PyroCannons", out var pyroLights);
        for (int i = 0; i < 4; i++)
        {
            var x = i < 2 ? -3.3f + i * 0.9f : 2.4f + (i - 2) * 0.9f;
            Box(pyro, round, new Vector3(x, BackgroundTemplates.FloorEdgeY + 0.22f, 0), new Vector2(0.38f, 0.44f), new Color(0.2f, 0.18f, 0.22f), FirstOrder + 2);
            pyroLights.lights.Add(Lamp(pyro, glow, new Vector3(x, BackgroundTemplates.FloorEdgeY + 0.55f, 0), 0.9f, new Color(1f, 0.7f, 0.3f), FirstOrder + 3));
        }
        pyroLights.restAlpha = 0f;

        stage.componentGos.AddRange([floor, truss, speakers, wall, pyro]);
        stage.burstParams.AddRange([new(0.12f, 0.25f), new(0.1f, 0.35f), new(0.08f, 0.2f), new(0.15f, 0.5f), new(0.22f, 0.6f)]);
    }

    static GameObject Component(GameObject root, string name, out StageComponentLights lights)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        lights = go.AddComponent<StageComponentLights>();
        return go;
    }

    static SpriteRenderer Box(GameObject parent, Sprite? sprite, Vector3 at, Vector2 size, Color color, int order)
    {
        var r = BackgroundTemplates.Sprite(parent, sprite?.name ?? "Box", sprite, order, at, 1f, color);
        if (sprite != null) r.transform.localScale = new Vector3(size.X / sprite.size.X, size.Y / sprite.size.Y, 1f);
        return r;
    }

    static SpriteRenderer Lamp(GameObject parent, Sprite? glow, Vector3 at, float size, Color color, int order)
        => Box(parent, glow, at, new Vector2(size, size), color, order);

    static Sprite? panel;

    /// <summary>A grid of soft dots, white, for the LED wall.</summary>
    static Sprite LedPanel => panel ??= MakePanel();

    static Sprite MakePanel()
    {
        var c = new ShapeCanvas(140, 84);
        c.Paint(p =>
        {
            float u = (p.X + 1.667f) * 12f, v = (p.Y + 1f) * 12f;
            float du = u - MathF.Floor(u) - 0.5f, dv = v - MathF.Floor(v) - 0.5f;
            float d = MathF.Sqrt(du * du + dv * dv);
            return Color.white.WithAlpha(Math.Clamp(1f - d * 2.6f, 0f, 1f));
        });
        c.texture.name = "LedPanel";
        c.texture.filterMode = FilterMode.Bilinear;
        return Sprite.Create(c.texture, 20f);
    }
}
