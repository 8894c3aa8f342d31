using Rollwing.Platform;

namespace Rollwing.Game;

// The state manager holds typed references to both balls and both camera rigs from its creation on, and
// the traps, the pool and the shop reach the balls through it. The behaviours themselves are written in
// ball/, where these declarations are completed (each there as a partial class of the same name).

/// <summary>Player one's ball.</summary>
public partial class BallController : Behaviour
{
}

/// <summary>Player two's ball.</summary>
public partial class BallController1 : Behaviour
{
}

/// <summary>Player one's camera rig.</summary>
public partial class CameraFollow : Behaviour
{
}

/// <summary>Player two's camera rig.</summary>
public partial class CameraFollow1 : Behaviour
{
}
