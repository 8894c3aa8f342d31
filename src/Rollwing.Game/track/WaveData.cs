using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>One ordinary path piece of a group and its own weight in the draw.</summary>
public class WeightedObject
{
    /// <summary>The piece's blueprint: a root with the track surfaces tagged "Path" and a child named "End".</summary>
    public Blueprint? blueprint;

    /// <summary>The piece's own weight, used while its group weight is 0. Default 0.5.</summary>
    public float weight = 0.5f;
}

/// <summary>A difficulty wave: the piece mix, the length of its level and the state manager's tuning.</summary>
public class UpdateWave
{
    /// <summary>Copied to <see cref="GameManager.vecBallHitPath"/> when the wave begins. Default (0, 0, 0).</summary>
    public Vector3 velocityContactPath;

    /// <summary>Copied to <see cref="GameManager.rateRotate"/>. Default 15.</summary>
    public float rateRotate = 15f;

    /// <summary>Copied to <see cref="GameManager.speedBallAllow"/>. Default 15.</summary>
    public float speedBallAllow = 15f;

    /// <summary>
    /// Weight of every piece of group 1 during the wave; 0 = each piece's own weight; negative = the group
    /// is left out. Default 1.
    /// </summary>
    public float path1Weight = 1f;

    /// <summary>The same for group 2. Default 1.</summary>
    public float path2Weight = 1f;

    /// <summary>The same for group 3. Default 1.</summary>
    public float path3Weight = 1f;

    /// <summary>Ordinary pieces in the wave's level, after its level marker. Default 30.</summary>
    public int spawnPaths = 30;
}
