namespace Game.Tests;

/// <summary>Tests that bind the game's statics (the store door, singletons, the bridge) run one at a time.</summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public class GameStaticsCollection { }
