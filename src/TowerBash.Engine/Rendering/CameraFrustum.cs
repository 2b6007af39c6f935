using System.Numerics;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Rendering;

/// <summary>
/// The space a camera sees, in its own frame: forward +z from its node, up +y, bounded by the near
/// and far planes and the field of view (vertical) times the aspect (horizontal). The one view test:
/// the game's visibility (on the simulation path, so in <see cref="Affine"/>'s arithmetic) and the
/// renderer's culling both ask it.
/// </summary>
public readonly struct CameraFrustum
{
    private readonly Matrix4x4 _worldToCamera;
    private readonly float _tanHalfY;
    private readonly float _tanHalfX;
    private readonly float _near;
    private readonly float _far;

    public CameraFrustum(Camera camera)
    {
        var node = camera.Node;
        var cameraToWorld = Affine.Compose(node.Position, node.Rotation, Vector3.One);
        Affine.Invert(cameraToWorld, out _worldToCamera);
        float fov = camera.DrawnFieldOfView * (MathF.PI / 180f);
        float aspect = float.IsFinite(camera.Aspect) && camera.Aspect > 0f ? camera.Aspect : Camera.DefaultAspect;
        _tanHalfY = MathF.Tan(fov * 0.5f);
        _tanHalfX = _tanHalfY * aspect;
        _near = Math.Max(1e-4f, camera.NearClip);
        _far = Math.Max(_near, camera.FarClip);
    }

    public bool Contains(Vector3 worldPoint)
    {
        var p = Affine.TransformPoint(worldPoint, _worldToCamera);
        return p.Z >= _near && p.Z <= _far && MathF.Abs(p.X) <= p.Z * _tanHalfX && MathF.Abs(p.Y) <= p.Z * _tanHalfY;
    }

    /// <summary>
    /// Whether the box [-0.5, 0.5]^3 placed by <paramref name="boxToWorld"/> may be seen: false only when
    /// all eight corners lie outside one plane, so a box near a frustum corner may count as seen.
    /// </summary>
    public bool Intersects(in Matrix4x4 boxToWorld)
    {
        var toCamera = Affine.Multiply(boxToWorld, _worldToCamera);
        // Bits: near, far, left, right, bottom, top; a plane every corner is outside of rejects the box.
        int outsideAll = 0b111111;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Affine.TransformPoint(corner, toCamera);
            int outside = 0;
            if (p.Z < _near) outside |= 1;
            if (p.Z > _far) outside |= 2;
            if (p.X < -p.Z * _tanHalfX) outside |= 4;
            if (p.X > p.Z * _tanHalfX) outside |= 8;
            if (p.Y < -p.Z * _tanHalfY) outside |= 16;
            if (p.Y > p.Z * _tanHalfY) outside |= 32;
            outsideAll &= outside;
            if (outsideAll == 0) return true;
        }
        return outsideAll == 0;
    }

    /// <summary>Whether an axis-aligned world box may be seen.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        var boxToWorld = Affine.Compose((min + max) * 0.5f, Quaternion.Identity, max - min);
        return Intersects(boxToWorld);
    }

    /// <summary>
    /// Where an axis-aligned world box lies: outside as <see cref="Intersects(Vector3, Vector3)"/>
    /// counts it, inside when all eight corners are, else across the view's edge.
    /// </summary>
    public ViewSide Side(Vector3 min, Vector3 max)
    {
        var toCamera = Affine.Multiply(Affine.Compose((min + max) * 0.5f, Quaternion.Identity, max - min), _worldToCamera);
        int outsideAll = 0b111111;
        int outsideAny = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            int outside = Outside(Affine.TransformPoint(corner, toCamera));
            outsideAll &= outside;
            outsideAny |= outside;
        }
        if (outsideAll != 0) return ViewSide.Outside;
        return outsideAny == 0 ? ViewSide.Inside : ViewSide.Across;
    }

    // Bits: near, far, left, right, bottom, top.
    private int Outside(Vector3 p)
    {
        int outside = 0;
        if (p.Z < _near) outside |= 1;
        if (p.Z > _far) outside |= 2;
        if (p.X < -p.Z * _tanHalfX) outside |= 4;
        if (p.X > p.Z * _tanHalfX) outside |= 8;
        if (p.Y < -p.Z * _tanHalfY) outside |= 16;
        if (p.Y > p.Z * _tanHalfY) outside |= 32;
        return outside;
    }
}
