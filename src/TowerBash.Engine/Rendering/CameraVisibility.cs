using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;

namespace TowerBash.Engine.Rendering;

/// <summary>
/// Answers whether any enabled camera sees an object: its enabled mesh renderers (and those of its
/// active descendants) and its live particles are tested against every camera's frustum.
/// </summary>
public sealed class CameraVisibility : SceneSystem
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<ParticleEmitter> _emitters = new();

    /// <summary>True when some enabled camera sees part of the object; false for an object with nothing to see.</summary>
    public bool IsSeen(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        _meshes.Clear();
        obj.GetComponentsInChildren(_meshes);
        _emitters.Clear();
        obj.GetComponentsInChildren(_emitters);
        try
        {
            var cameras = Scene.Cameras;
            for (int c = 0; c < cameras.Count; c++)
            {
                var camera = cameras[c];
                if (!camera.IsActiveAndEnabled) continue;
                var frustum = new CameraFrustum(camera);
                if (SeesAny(frustum)) return true;
            }
            return false;
        }
        finally
        {
            _meshes.Clear();
            _emitters.Clear();
        }
    }

    /// <summary>The box a mesh renderer draws into: its unit mesh moved by its offset and scale, then its node.</summary>
    public static Matrix4x4 MeshBoxToWorld(MeshRenderer mesh) =>
        Matrix4x4.CreateScale(mesh.MeshScale) * Matrix4x4.CreateTranslation(mesh.MeshOffset) * mesh.Node.LocalToWorld;

    private bool SeesAny(in CameraFrustum frustum)
    {
        for (int i = 0; i < _meshes.Count; i++)
        {
            var mesh = _meshes[i];
            if (!mesh.IsActiveAndEnabled) continue;
            if (frustum.Intersects(MeshBoxToWorld(mesh))) return true;
        }
        for (int i = 0; i < _emitters.Count; i++)
        {
            var emitter = _emitters[i];
            if (emitter.IsActiveAndEnabled && emitter.TryGetBounds(out var min, out var max) && frustum.Intersects(min, max)) return true;
        }
        return false;
    }
}
