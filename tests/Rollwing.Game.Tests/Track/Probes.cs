using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

// Contacts handed to the piece behaviours by hand, as the physics world delivers them.

sealed class DestroyPathProbe : DestroyPath
{
    public void Enter(Collider other) => TriggerEntered(other);
}

sealed class BuildingEndPointProbe : BuildingEndPoint
{
    public void Enter(Collider other) => TriggerEntered(other);
}
