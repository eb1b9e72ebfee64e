namespace PlayRoom.Game.Shell.Corner;

/// <summary>The only way the game opens an address: behind the grown-ups' gate, never straight from a press.</summary>
public static class WayOut
{
    /// <summary>
    /// Asks the gate's question, and opens <paramref name="address"/> only once it is answered. Without a gate in
    /// the scene, or without an address, nothing opens.
    /// </summary>
    public static void Open(GrownUpGate? gate, string address, Action? opened = null)
    {
        if (address.Length == 0) return;
        if (gate is null)
        {
            Log.Write($"Not opening \"{address}\": this scene has no grown-ups' gate.");
            return;
        }
        gate.Ask(() =>
        {
            Platform.Device.OpenUrl(address);
            opened?.Invoke();
        });
    }
}
