using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Economy;

/// <summary>A game on a fresh data folder, opened in the room, with the presses and looks the economy tests use.</summary>
internal sealed class RoomSession : IDisposable
{
    private readonly TempFolder _data = new();
    private GameDriver? _game;

    public GameDriver Game => _game ?? throw new InvalidOperationException("The room is not open yet.");

    /// <summary>Opens the room, holding <paramref name="coins"/> when given; the catalogue is ready 3 s later.</summary>
    public void Open(bool online = true, int? coins = null)
    {
        _game = GameDriver.Start(_data.Path, online);
        if (coins is { } c)
        {
            _game.Runtime.Store.SetInt("StarterCoinGiven", 1);
            _game.Runtime.Store.SetInt("CurrentCoinAmount", c);
        }
        _game.Open("RoomDecoration");
        _game.Advance(3.0);
    }

    /// <summary>Presses a button that must be pressable, then runs one frame.</summary>
    public void Press(string name)
    {
        Assert.True(Game.Press(name), $"'{name}' could not be pressed");
        Game.Advance(1 / 60.0);
    }

    public bool Shown(string name) => Game.Find(name)!.ActiveInHierarchy;

    public void Dispose()
    {
        _game?.Dispose();
        _data.Dispose();
    }
}
