using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Services;
using PlayRoom.Engine.Storage;

namespace PlayRoom.Game.App;

/// <summary>What a host hands the game at start: its services and where the content lives.</summary>
public sealed class GameAppOptions
{
    public required ISettingsStore Store { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IAdvertising Advertising { get; init; }
    public required IDevice Device { get; init; }
    public required IAudioMixer Mixer { get; init; }
    /// <summary>What the host draws over every scene (the save notice).</summary>
    public IReadOnlyList<IScreenOverlay> Overlays { get; init; } = [];
    public string ContentDirectory { get; init; } = GameApp.DefaultContentDirectory;
    public string FirstScene { get; init; } = GameApp.FirstSceneName;
    public int? Seed { get; init; }
    public bool RethrowExceptions { get; init; }
}
