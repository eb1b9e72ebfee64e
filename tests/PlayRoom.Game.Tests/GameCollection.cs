namespace PlayRoom.Game.Tests;

/// <summary>Tests that start the game share its statics and the runtime's current slot, so they never run side by side.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
