using System.Numerics;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Desktop.Rendering;

/// <summary>Renderers that draw in one instanced call: same mesh, colour and emission.</summary>
internal readonly record struct BatchKey(PrimitiveMesh Mesh, Color4 Color, float Emission);

/// <summary>A growing array of instance matrices (already in raylib's layout), reused frame after frame.</summary>
internal sealed class InstanceBatch
{
    public InstanceBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; }
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 raylibTransform)
    {
        if (Count == Transforms.Length)
        {
            var grown = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, grown, Count);
            Transforms = grown;
        }
        Transforms[Count++] = raylibTransform;
    }
}

/// <summary>A see-through renderer, drawn alone after the opaque ones, farthest first.</summary>
internal struct TransparentItem
{
    public BatchKey Key;
    public Matrix4x4 Transform;
    public float Distance;
}

internal sealed class FarthestFirst : IComparer<TransparentItem>
{
    public static readonly FarthestFirst Instance = new();

    public int Compare(TransparentItem a, TransparentItem b) => b.Distance.CompareTo(a.Distance);
}
