namespace PlayRoom.Desktop.Audio;

/// <summary>Two-pole resonant filter (the usual audio-cookbook low and high pass), transposed direct form II.</summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public void SetLowPass(double cutoffHz, double q, int sampleRate)
    {
        var (cos, alpha) = Prepare(cutoffHz, q, sampleRate);
        var a0 = 1 + alpha;
        _b0 = (1 - cos) / 2 / a0;
        _b1 = (1 - cos) / a0;
        _b2 = _b0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public void SetHighPass(double cutoffHz, double q, int sampleRate)
    {
        var (cos, alpha) = Prepare(cutoffHz, q, sampleRate);
        var a0 = 1 + alpha;
        _b0 = (1 + cos) / 2 / a0;
        _b1 = -(1 + cos) / a0;
        _b2 = _b0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    // Cutoffs near Nyquist make the filter unstable, so they are held just below it.
    private static (double Cos, double Alpha) Prepare(double cutoffHz, double q, int sampleRate)
    {
        var fc = Math.Clamp(cutoffHz, 10, sampleRate * 0.45);
        var w0 = 2 * Math.PI * fc / sampleRate;
        return (Math.Cos(w0), Math.Sin(w0) / (2 * q));
    }
}
