using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Rendering;

/// <summary>
/// Answers whether any enabled camera sees an object: its enabled mesh renderers (and those of its
/// active descendants) and its live particles are tested against every camera's frustum.
/// </summary>
public sealed class CameraVisibility : SceneSystem
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<ParticleEmitter> _emitters = new();
    // Cameras come and go with screens; a handful is all a scene holds. An array, not a list: ahead-of-time
    // code holds no list of this struct, and the first debris to ask (in a crush) paid for compiling one.
    private readonly KeptFrustum[] _frusta = new KeptFrustum[8];
    private int _frustumCount;

    /// <summary>A camera's frustum, kept while the camera stays where it is with the same lens (many pieces ask each frame).</summary>
    private readonly record struct KeptFrustum(Camera Camera, long Stamp, float FieldOfView, float Aspect, float Near, float Far, CameraFrustum Frustum);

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
                if (SeesAny(FrustumOf(camera))) return true;
            }
            return false;
        }
        finally
        {
            _meshes.Clear();
            _emitters.Clear();
        }
    }

    private CameraFrustum FrustumOf(Camera camera)
    {
        long stamp = camera.Node.WorldStamp;
        for (int i = 0; i < _frustumCount; i++)
        {
            ref readonly var kept = ref _frusta[i];
            if (kept.Camera != camera) continue;
            if (kept.Stamp == stamp && kept.FieldOfView == camera.FieldOfView && kept.Aspect == camera.Aspect
                && kept.Near == camera.NearClip && kept.Far == camera.FarClip) return kept.Frustum;
            ForgetFrustum(i);
            break;
        }
        if (_frustumCount == _frusta.Length) ForgetFrustum(0);
        var frustum = new CameraFrustum(camera);
        _frusta[_frustumCount++] = new KeptFrustum(camera, stamp, camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip, frustum);
        return frustum;
    }

    private void ForgetFrustum(int index)
    {
        Array.Copy(_frusta, index + 1, _frusta, index, _frustumCount - index - 1);
        _frusta[--_frustumCount] = default;
    }

    /// <summary>The box a mesh renderer draws into: its unit mesh moved by its offset and scale, then its node.</summary>
    public static Matrix4x4 MeshBoxToWorld(MeshRenderer mesh) =>
        Affine.Multiply(Affine.Compose(mesh.MeshOffset, Quaternion.Identity, mesh.MeshScale), mesh.Node.LocalToWorld);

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
