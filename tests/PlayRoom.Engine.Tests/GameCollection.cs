namespace PlayRoom.Engine.Tests;

/// <summary>Tests that start a runtime share its static "current" slot, so they never run side by side.</summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection;
