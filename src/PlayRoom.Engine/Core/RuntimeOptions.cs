using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Services;
using PlayRoom.Engine.Storage;

namespace PlayRoom.Engine.Core;

/// <summary>Everything an app start needs: content, services and how to treat faults.</summary>
public sealed class RuntimeOptions
{
    public required ISceneSource Scenes { get; init; }
    public required AssetLibrary Assets { get; init; }
    public required ISettingsStore Store { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IAdvertising Advertising { get; init; }
    public required IDevice Device { get; init; }
    public required IAudioMixer Mixer { get; init; }
    /// <summary>Drawn over every scene, in this order, after the interface redraw.</summary>
    public IReadOnlyList<IScreenOverlay> Overlays { get; init; } = [];
    /// <summary>A fixed seed for the random source (tests); null for an unseeded one.</summary>
    public int? Seed { get; init; }
    /// <summary>The game's own pause flag, read by <see cref="Pause"/> (null: only the time scale pauses).</summary>
    public Func<bool>? GamePaused { get; init; }
    /// <summary>The game's state of this run, made anew for each app start; the runtime only holds it.</summary>
    public object? Session { get; init; }
    /// <summary>Asked as a source plays or changes: the share of its volume that reaches the mixer (a player's stored level); 1 when null.</summary>
    public Func<AudioSource, float>? OutputLevel { get; init; }
    /// <summary>Tests let faults of game code surface; play logs them and carries on.</summary>
    public bool RethrowExceptions { get; init; }
}
