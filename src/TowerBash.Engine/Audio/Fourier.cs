/*
 * Transform first puts the data in bit-reversed order, then merges neighbouring blocks in passes
 * of doubling length, overwriting the caller's array.
 */
using System.Numerics;

namespace TowerBash.Engine.Audio;

/// <summary>An in-place radix-2 complex FFT (lengths a power of two), for band-limiting and measuring sounds.</summary>
public static class Fourier
{
    /// <summary>
    /// Rounds up, so 1025 gives 2048; zero or less gives 1.
    /// </summary>
    public static int PowerOfTwoAtLeast(int n)
    {
        int size = 1;
        while (size < n) size <<= 1;
        return size;
    }

    public static void Transform(Complex[] data, bool inverse)
    {
        int n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j with the carry running from the top bit down: for n = 8, j goes 4, 2,
            // 6, 1.
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Swapping only when i < j exchanges each pair once; a second swap would undo it.
            if (i < j) (data[i], data[j]) = (data[j], data[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = (inverse ? 2 : -2) * Math.PI / length;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int start = 0; start < n; start += length)
            {
                var w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    var even = data[start + k];
                    var odd = data[start + k + length / 2] * w;
                    data[start + k] = even + odd;
                    data[start + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
        // Dividing by n here makes a forward and then an inverse transform return the input, up to
        // rounding.
        if (inverse)
        {
            for (int i = 0; i < n; i++) data[i] /= n;
        }
    }
}
