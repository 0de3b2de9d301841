namespace Game.Tests.Smoke;

/// <summary>Tests that open the game's window on a virtual screen run one after another: two virtual
/// screens started at once can race for one display number, and a frame-rate or CPU figure taken while
/// another window renders beside it measures the neighbour too.</summary>
[CollectionDefinition("VirtualScreen")]
public class VirtualScreenCollection { }
