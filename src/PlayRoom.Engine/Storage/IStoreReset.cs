namespace PlayRoom.Engine.Storage;

/// <summary>A store that can start again empty while keeping everything it held in a copy beside it.</summary>
public interface IStoreReset
{
    /// <summary>
    /// Called when a grown-up asks to start the game again: the whole store is kept in a copy (never deleted),
    /// then every value is gone. Returns where the copy is; throws an <see cref="IOException"/> and changes
    /// nothing when either step fails.
    /// </summary>
    string StartAfresh();
}
