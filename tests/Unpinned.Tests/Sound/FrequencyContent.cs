using System.Numerics;

namespace Unpinned.Tests.Sound;

/// <summary>Power spectra of clips, to ask where their energy sits.</summary>
internal static class FrequencyContent
{
    /// <summary>The power in each bin of the clip's spectrum, the clip zero-padded to a power of two, under an optional window.</summary>
    public static (double[] Power, double BinHz) Of(ReadOnlySpan<float> samples, int sampleRate, bool blackmanHarris = false)
    {
        int n = (int)BitOperations.RoundUpToPowerOf2((uint)samples.Length);
        var bins = new Complex[n];
        for (int i = 0; i < samples.Length; i++) bins[i] = samples[i] * (blackmanHarris ? BlackmanHarris(i, samples.Length) : 1.0);
        Fft(bins);
        var power = new double[n / 2];
        for (int i = 0; i < power.Length; i++) power[i] = bins[i].Magnitude * bins[i].Magnitude;
        return (power, sampleRate / (double)n);
    }

    /// <summary>The share of the clip's energy between two frequencies.</summary>
    public static double Share(ReadOnlySpan<float> samples, int sampleRate, double fromHz, double toHz)
    {
        var (power, binHz) = Of(samples, sampleRate);
        double inBand = 0, total = 0;
        for (int i = 0; i < power.Length; i++)
        {
            total += power[i];
            if (i * binHz >= fromHz && i * binHz < toHz) inBand += power[i];
        }
        return inBand / total;
    }

    /// <summary>Four-term window: side lobes 92 dB down, so a strong line does not hide a weak one far from it.</summary>
    private static double BlackmanHarris(int i, int n)
    {
        double x = 2 * Math.PI * i / (n - 1);
        return 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x);
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int start = 0; start < n; start += length)
            {
                var w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    var even = a[start + k];
                    var odd = a[start + k + length / 2] * w;
                    a[start + k] = even + odd;
                    a[start + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
