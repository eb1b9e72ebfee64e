using System.Globalization;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// Follows a change of window size for the log: how soon a frame was drawn at the new size, the longest
/// frame until the sharp art for it was up, and how long that took. Times are real seconds.
/// </summary>
public sealed class ResizeWatch
{
    private double? _requestedAt;
    private (int W, int H)? _size;
    private double _changedAt;
    private double? _firstFrame;
    private double _longestFrame;

    /// <summary>The host asked for a new size (a script step or full screen), which shows a frame later.</summary>
    public void Requested(double now) => _requestedAt = now;

    public void Changed(double now, int width, int height)
    {
        _size = (width, height);
        _changedAt = _requestedAt ?? now;
        _requestedAt = null;
        _firstFrame = null;
        _longestFrame = 0;
    }

    /// <summary>
    /// A frame was drawn at <paramref name="now"/>, wanted since <paramref name="wantedSince"/> (the end of the
    /// last rest: frames held back waiting for pictures count, a still screen's rest between frames does not).
    /// </summary>
    public void Drawn(double now, double wantedSince, int width, int height)
    {
        if (_size is { } size)
        {
            _longestFrame = Math.Max(_longestFrame, now - Math.Max(wantedSince, _changedAt));
            if (_firstFrame is null && (width, height) == size) _firstFrame = now - _changedAt;
        }
    }

    /// <summary>The log line once the sharp art for the new size is up, or null when no resize is being followed.</summary>
    public string? Sharp(double now)
    {
        if (_size is not { } size || _firstFrame is not { } first) return null;
        _size = null;
        return string.Create(CultureInfo.InvariantCulture,
            $"resize to {size.W}x{size.H}: first frame drawn {first * 1000:0} ms after, longest frame {_longestFrame * 1000:0} ms until the sharp art was up {(now - _changedAt) * 1000:0} ms after");
    }
}
