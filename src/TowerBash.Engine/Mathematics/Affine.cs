using System.Numerics;

namespace TowerBash.Engine.Mathematics;

/// <summary>
/// The matrix work of the scene graph in plain float arithmetic, each sum in a fixed order. The
/// <see cref="Matrix4x4"/> product, inverse and <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>
/// fuse multiplies and adds where the processor can, so the JIT build with AVX2 and the native build
/// without it disagreed in the last bits, and a run drifted apart. Row vectors, as
/// <see cref="Matrix4x4"/>: a point is multiplied on the left, translation in the fourth row.
/// </summary>
public static class Affine
{
    /// <summary>Scale, then rotation, then translation, as one matrix.</summary>
    public static Matrix4x4 Compose(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        float xx = rotation.X * rotation.X, yy = rotation.Y * rotation.Y, zz = rotation.Z * rotation.Z;
        float xy = rotation.X * rotation.Y, wz = rotation.Z * rotation.W, xz = rotation.Z * rotation.X;
        float wy = rotation.Y * rotation.W, yz = rotation.Y * rotation.Z, wx = rotation.X * rotation.W;
        return new Matrix4x4(
            scale.X * (1f - 2f * (yy + zz)), scale.X * (2f * (xy + wz)), scale.X * (2f * (xz - wy)), 0f,
            scale.Y * (2f * (xy - wz)), scale.Y * (1f - 2f * (zz + xx)), scale.Y * (2f * (yz + wx)), 0f,
            scale.Z * (2f * (xz + wy)), scale.Z * (2f * (yz - wx)), scale.Z * (1f - 2f * (yy + xx)), 0f,
            translation.X, translation.Y, translation.Z, 1f);
    }

    /// <summary>The point <paramref name="v"/> moved by <paramref name="m"/> (w = 1).</summary>
    public static Vector3 TransformPoint(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary><paramref name="a"/> then <paramref name="b"/>: the product a · b.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>
    /// The inverse of <paramref name="m"/> by cofactors; false, with every element NaN, when
    /// <paramref name="m"/> is singular (a node scaled to zero), as <see cref="Matrix4x4.Invert"/>.
    /// </summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        float a = m.M11, b = m.M12, c = m.M13, d = m.M14;
        float e = m.M21, f = m.M22, g = m.M23, h = m.M24;
        float i = m.M31, j = m.M32, k = m.M33, l = m.M34;
        float mm = m.M41, n = m.M42, o = m.M43, p = m.M44;

        // 2x2 minors of the lower two rows, then the cofactors of the first row.
        float kp = k * p - l * o, jp = j * p - l * n, jo = j * o - k * n;
        float ip = i * p - l * mm, io = i * o - k * mm, jn = i * n - j * mm;
        float c11 = f * kp - g * jp + h * jo;
        float c12 = -(e * kp - g * ip + h * io);
        float c13 = e * jp - f * ip + h * jn;
        float c14 = -(e * jo - f * io + g * jn);
        float det = a * c11 + b * c12 + c * c13 + d * c14;
        if (MathF.Abs(det) < float.Epsilon || !float.IsFinite(det))
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float inv = 1f / det;

        // Minors of the first and fourth rows, then of the first and second.
        float gp = g * p - h * o, fp = f * p - h * n, fo = f * o - g * n;
        float ep = e * p - h * mm, eo = e * o - g * mm, en = e * n - f * mm;
        float gl = g * l - h * k, fl = f * l - h * j, fk = f * k - g * j;
        float el = e * l - h * i, ek = e * k - g * i, ej = e * j - f * i;

        result = new Matrix4x4(
            c11 * inv, -(b * kp - c * jp + d * jo) * inv, (b * gp - c * fp + d * fo) * inv, -(b * gl - c * fl + d * fk) * inv,
            c12 * inv, (a * kp - c * ip + d * io) * inv, -(a * gp - c * ep + d * eo) * inv, (a * gl - c * el + d * ek) * inv,
            c13 * inv, -(a * jp - b * ip + d * jn) * inv, (a * fp - b * ep + d * en) * inv, -(a * fl - b * el + d * ej) * inv,
            c14 * inv, (a * jo - b * io + c * jn) * inv, -(a * fo - b * eo + c * en) * inv, (a * fk - b * ek + c * ej) * inv);
        return true;
    }
}
