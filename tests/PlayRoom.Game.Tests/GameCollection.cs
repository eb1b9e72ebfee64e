namespace PlayRoom.Game.Tests;

/// <summary>Every driver is an app start on the shared runtime slot and the game's statics: one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
