using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;
using static TowerBash.Game.SceneContent.SceneLayout;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The surroundings of each building style under one parent: child 0 for style A (a summer park with
/// round trees), child 1 for style B (a winter harbour with pines and snow caps). The level shows one.
/// The pattern is fixed (no draws from the scene's random source, which belongs to the layout).
/// </summary>
internal static class Scenery
{
    private const float Start = -40f;
    private const float Step = 14f;
    private const float InnerX = 18f;

    public static SceneObject Build(Scene scene)
    {
        var parent = scene.CreateObject("buildingParent");
        BuildStyle(scene, parent, "sceneryA", Palette.StyleA, roundTrees: true);
        BuildStyle(scene, parent, "sceneryB", Palette.StyleB, roundTrees: false);
        return parent;
    }

    private static void BuildStyle(Scene scene, SceneObject parent, string name, StyleLook look, bool roundTrees)
    {
        var root = scene.CreateObject(name, parent.Node);
        var weather = look.Weather;
        root.AddComponent<Atmosphere>(a =>
        {
            a.SkyTop = weather.SkyTop;
            a.SkyHorizon = weather.SkyHorizon;
            a.FogStart = weather.FogStart;
            a.FogEnd = weather.FogEnd;
            a.SunColor = weather.Sun;
            a.SkyAmbient = weather.SkyAmbient;
            a.GroundAmbient = weather.GroundAmbient;
        });
        float end = LastTowerZ + 60f;
        float length = end - Start;
        StreetScenery.Build(root, look.Street, Start, end);
        foreach (float side in new[] { -1f, 1f })
        {
            // Ground beside the row, just above the floor so it shows.
            Shapes.Piece(root, "ground", new Vector3(side * (InnerX + 40f), 0.02f, (Start + end) / 2f), new Vector3(80f, 0.04f, length), look.Ground);
        }

        int n = 0;
        for (float z = Start; z < end; z += Step, n++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                int salt = side < 0 ? 17 : 71;
                float height = 10f + 26f * Variation(n, salt);
                float width = 8f + 5f * Variation(n, salt + 1);
                float x = side * (InnerX + 22f + 12f * Variation(n, salt + 2));
                var colour = Variation(n, salt + 3) < 0.5f ? look.DistantBuilding : look.DistantBuildingAlt;
                var building = Shapes.Piece(root, "building", new Vector3(x, height / 2f, z), new Vector3(width, height, width), colour);
                if (!roundTrees)
                {
                    Shapes.Piece(building, "snowCap", new Vector3(0f, height / 2f + 0.3f, 0f), new Vector3(width + 0.4f, 0.6f, width + 0.4f), Color4.White);
                }
                AddTree(root, new Vector3(side * (InnerX + 4f * Variation(n, salt + 4)), 0f, z + Step / 2f), look, roundTrees);
            }
        }
    }

    private static void AddTree(SceneObject root, Vector3 foot, StyleLook look, bool round)
    {
        var tree = Shapes.Child(root, "tree", foot);
        Shapes.Piece(tree, "trunk", new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 2.4f, 0.6f), look.TreeTrunk, PrimitiveMesh.Cylinder);
        if (round) Shapes.Piece(tree, "crown", new Vector3(0f, 3.6f, 0f), new Vector3(3.2f), look.TreeTop, PrimitiveMesh.Sphere);
        else Shapes.Piece(tree, "crown", new Vector3(0f, 4.2f, 0f), new Vector3(3f, 4.5f, 3f), look.TreeTop, PrimitiveMesh.Cone);
    }

    /// <summary>A fixed value in [0, 1) for a place in the pattern.</summary>
    private static float Variation(int n, int salt)
    {
        uint h = (uint)(n * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
