/*
 * Checks the engine's own matrix, rotation and blend arithmetic, using System.Numerics as the
 * reference for composing, multiplying and yaw-pitch-roll. The inverse is checked by its effect
 * instead: multiplied by its matrix it gives the identity, and it takes a moved point back. Poses
 * feeds the matrix tests, and the two AssertClose helpers compare with a tolerance that grows with
 * the size of the expected value.
 */
using System.Numerics;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Tests.Mathematics;

/// <summary>The scalar stand-ins agree with System.Numerics up to rounding, and exactly with themselves.</summary>
public class AffineTests
{
    /// <summary>
    /// Relative for values above 1 and absolute below: an expected 250 may be off by 0.005, an
    /// expected 0.1 by 0.00002.
    /// </summary>
    private const float Close = 2e-5f;

    /// <summary>
    /// Translation, rotation and scale of each pose. They run from the identity through uneven
    /// scales and a far translation to a negative X scale, which mirrors.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3> Poses => new()
    {
        { Vector3.Zero, Quaternion.Identity, Vector3.One },
        { new Vector3(3f, -2f, 7.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f), new Vector3(2f, 0.5f, 1f) },
        { new Vector3(-40f, 12f, 250f), Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.2f, 0.8f)), new Vector3(0.1f, 3f, 7f) },
        { new Vector3(0.001f, 0f, -0.5f), Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 1, 1)), 3f), new Vector3(-1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Compose_transform_and_product_match_the_library_s(Vector3 t, Quaternion r, Vector3 s)
    {
        // Vectors are rows here and multiply from the left, so the leftmost matrix acts first:
        // scale, then rotate, then translate. Another order would give a different matrix for
        // uneven scales.
        var expected = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(t);
        var composed = Affine.Compose(t, r, s);
        AssertClose(expected, composed);

        var point = new Vector3(1.25f, -3f, 0.5f);
        AssertClose(Vector3.Transform(point, expected), Affine.TransformPoint(point, composed));

        var other = Affine.Compose(new Vector3(1f, 2f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.1f), new Vector3(1.5f, 1.5f, 0.5f));
        // The product is not commutative, so this also pins the argument order: Multiply(a, b)
        // applies a first, like a * b.
        AssertClose(composed * other, Affine.Multiply(composed, other));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Invert_undoes_the_matrix(Vector3 t, Quaternion r, Vector3 s)
    {
        var m = Affine.Compose(t, r, s);

        Assert.True(Affine.Invert(m, out var inverse));

        // Looser than Close because inverting magnifies rounding: a scale of 0.1 becomes a factor
        // of 10, next to a translation of 250.
        AssertClose(Matrix4x4.Identity, Affine.Multiply(m, inverse), 1e-4f);
        var point = new Vector3(-2f, 5f, 0.25f);
        AssertClose(point, Affine.TransformPoint(Affine.TransformPoint(point, m), inverse), 1e-3f);
    }

    [Fact]
    public void A_matrix_scaled_to_nothing_has_no_inverse()
    {
        // A Y scale of 0 flattens every point onto one plane, so the determinant is 0 and no
        // matrix can bring the height back.
        var flat = Affine.Compose(new Vector3(1f, 2f, 3f), Quaternion.Identity, new Vector3(1f, 0f, 1f));

        Assert.False(Affine.Invert(flat, out var inverse));
        // On failure the result is NaN in the corners checked here, so a caller that ignores the
        // return value gets NaN and not a plausible pose.
        Assert.True(float.IsNaN(inverse.M11) && float.IsNaN(inverse.M44));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, -0.3f, 1.2f)]
    [InlineData(-2.9f, 1.5f, -0.01f)]
    [InlineData(3.1f, 3.1f, 3.1f)]
    public void Yaw_pitch_roll_matches_the_library_s(float yaw, float pitch, float roll)
    {
        var expected = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        var q = Rotation.FromYawPitchRoll(yaw, pitch, roll);
        // Compared part by part, so the sign has to match too: q and -q are the same rotation, yet
        // the negated one would fail.
        Assert.Equal(expected.X, q.X, Close);
        Assert.Equal(expected.Y, q.Y, Close);
        Assert.Equal(expected.Z, q.Z, Close);
        Assert.Equal(expected.W, q.W, Close);
    }

    [Fact]
    public void Blend_runs_from_one_end_to_the_other()
    {
        var a = new Vector3(1f, -2f, 10f);
        var b = new Vector3(3f, 6f, -10f);

        // Compared without a tolerance: at 0 and 1 the blend must give the ends themselves.
        Assert.Equal(a, Blend.Lerp(a, b, 0f));
        Assert.Equal(b, Blend.Lerp(a, b, 1f));
        // Halfway between 1 and 3 is 2, between -2 and 6 is 2, and between 10 and -10 is 0.
        Assert.Equal(new Vector3(2f, 2f, 0f), Blend.Lerp(a, b, 0.5f));
        Assert.Equal(new Vector2(2f, 2f), Blend.Lerp(new Vector2(1f, -2f), new Vector2(3f, 6f), 0.5f));
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual, float tolerance = Close)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) <= tolerance * MathF.Max(1f, MathF.Abs(expected[row, column])),
                    $"M{row + 1}{column + 1}: {actual[row, column]}, expected {expected[row, column]}");
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Close)
    {
        // One scale for the whole vector, taken from its length, so a small component beside a
        // large one is not held to a tighter limit.
        float scale = MathF.Max(1f, expected.Length());
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * scale, $"{actual}, expected {expected}");
    }
}
