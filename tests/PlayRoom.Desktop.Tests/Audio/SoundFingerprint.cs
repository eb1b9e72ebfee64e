/*
 * Reduces a clip to a small grid of decibel values and compares two such grids. Of cuts the
 * samples into equal slices of time, takes one windowed frame from each, turns it into a spectrum
 * with Fft and adds the power of each usable bin to a band of pitch. The grid is then measured
 * against its own loudest cell, which is why overall volume drops out before Similarity correlates
 * two results.
 */
using System.Numerics;

namespace PlayRoom.Desktop.Tests.Audio;

/// <summary>
/// A coarse picture of how a clip sounds: loudness in decibels per slice of time and per band of
/// pitch, so two clips can be compared by correlation whatever their overall volume.
/// </summary>
public static class SoundFingerprint
{
    private const int Slices = 8;
    private const int Bands = 16;
    private const double LowestHz = 100;
    private const double HighestHz = 12800;
    private const double FloorDecibels = -60;

    /// <summary>Slices x bands values in decibels below the clip's loudest cell.</summary>
    public static double[] Of(float[] samples, int sampleRate)
    {
        var cells = new double[Slices * Bands];
        for (var slice = 0; slice < Slices; slice++)
        {
            var from = samples.Length * slice / Slices;
            var to = samples.Length * (slice + 1) / Slices;
            // The transform needs a power of two, so the frame grows from 256 to at most 4096. A
            // slice of 5512 samples gets 4096, centred by skipping 708; a slice shorter than its
            // frame leaves zeros at the end.
            var size = 256;
            while (size < to - from && size < 4096)
                size *= 2;
            var start = from + Math.Max(0, (to - from - size) / 2);
            var frame = new Complex[size];
            // The Hann window fades the frame's edges; 1e-9 keeps the divisor above zero when only
            // one sample is left.
            for (var i = 0; i < size && start + i < to; i++)
                frame[i] = samples[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Math.Min(size, to - start) - 1 + 1e-9)));
            Fft(frame);
            for (var k = 1; k < size / 2; k++)
            {
                var hz = k * (double)sampleRate / size;
                if (hz < LowestHz || hz >= HighestHz)
                    continue;
                // Bands are equal steps of the logarithm: 440 Hz gives 16 * ln(4.4) / ln(128) =
                // 4.9, so band 4.
                var band = (int)(Bands * Math.Log(hz / LowestHz) / Math.Log(HighestHz / LowestHz));
                cells[slice * Bands + band] += frame[k].Magnitude * frame[k].Magnitude / size;
            }
        }
        var loudest = cells.Max();
        // An empty cell would be log of zero; 1e-12 makes it -120, which the floor lifts to -60.
        return cells.Select(c => Math.Max(FloorDecibels, 10 * Math.Log10(c / loudest + 1e-12))).ToArray();
    }

    /// <summary>Pearson correlation of two fingerprints: 1 for the same shape of sound.</summary>
    public static double Similarity(double[] a, double[] b)
    {
        var meanA = a.Average();
        var meanB = b.Average();
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += (a[i] - meanA) * (b[i] - meanB);
            aa += (a[i] - meanA) * (a[i] - meanA);
            bb += (b[i] - meanB) * (b[i] - meanB);
        }
        return ab / Math.Sqrt(aa * bb);
    }

    /// <summary>
    /// Transforms in place; the length must be a power of two.
    /// </summary>
    private static void Fft(Complex[] x)
    {
        var n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            // Swapping only when i < j exchanges each bit-reversed pair once; a second swap would
            // undo it.
            if (i < j)
                (x[i], x[j]) = (x[j], x[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = x[i + k];
                    var v = x[i + k + len / 2] * wk;
                    x[i + k] = u + v;
                    x[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
