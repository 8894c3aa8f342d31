using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Lays the endless track: one piece every 0.5 s of game time at the end marker of the last one, drawn by
/// weight from three groups, a level marker at the start of every level, and at most
/// <see cref="maxAllowPaths"/> pieces alive. Steps through the difficulty waves, each of which sets the
/// piece mix, the length of its level and the state manager's tuning values.
/// </summary>
public class HandleSpawnAndSpeed : Behaviour, IListener
{
    /// <summary>Every piece is laid turned this way (Euler degrees), whatever the piece before it.</summary>
    public static readonly Vector3 PieceRotation = new(-45f, 0f, 0f);

    /// <summary>The buildings are laid turned this way (Euler degrees).</summary>
    public static readonly Vector3 BuildingRotation = new(45f, 0f, 0f);

    /// <summary>Where the second building goes; each building move keeps the same offset to the ball.</summary>
    public static readonly Vector3 SecondBuildingPosition = new(0f, -240f, 210f);

    /// <summary>Seconds of game time between two pieces.</summary>
    public const float SpawnInterval = 0.5f;

    public Blueprint? pathStart;
    public Blueprint? building;
    public SceneObject? beginPointSpawn;
    public List<Blueprint> testPath = new();
    public bool useTestPath;
    public Blueprint? nextLevelPath;
    public List<WeightedObject> pathGroup1 = new();
    public List<WeightedObject> pathGroup2 = new();
    public List<WeightedObject> pathGroup3 = new();

    /// <summary>Group weights of the current wave; 0 until the first wave.</summary>
    public float path1Weight;
    public float path2Weight;
    public float path3Weight;

    /// <summary>Candidates of the draw: group 1, then 2, then 3, in list order; <see cref="weights"/> has the same indices.</summary>
    public List<Blueprint?> paths = new();
    public List<float> weights = new();

    /// <summary>Spawned pieces alive, as last counted (the children of this object).</summary>
    public int pathSpawned;

    /// <summary>Pieces spawned since a level marker was last due; 0 = the next piece is a level marker.</summary>
    public int pathCounter;

    /// <summary>Most spawned pieces alive at once. Default 12.</summary>
    public int maxAllowPaths = 12;

    public List<UpdateWave> updateWaves = new();

    /// <summary>The end marker where the next piece goes.</summary>
    public SceneObject? endPointObj;

    /// <summary>The spawner's own count of levels laid, handed to each level marker; separate from the state manager's.</summary>
    public int currentLevel = 1;

    // The wave the run begins with (0 = the first); a run chosen on the level screen begins further on.
    int firstWave;
    bool running;

    /// <summary>
    /// Makes the run begin at level <paramref name="level"/> (counting from 1): its first piece is that
    /// level's marker, and its wave (piece mix, level length, tuning) comes first. Levels past the last
    /// wave begin at the last one. Call before the run starts; a run already under way is not changed.
    /// </summary>
    public void StartAtLevel(int level)
    {
        if (running) return;
        int last = Math.Max(1, updateWaves.Count);
        level = Math.Clamp(level, 1, last);
        firstWave = level - 1;
        currentLevel = level;
    }

    // ---- Start-up ------------------------------------------------------------------------------

    protected override void Started()
    {
        if (useTestPath && testPath.Count > 0) Log.Error("TESTING PATH ");
        endPointObj = beginPointSpawn;
        if (endPointObj == null) Log.Error($"The path spawner on '{Object.Name}' has no begin point: no piece will be laid.");
        UpdatePathAndWeight();
        if (pathStart != null) Scene.Instantiate(pathStart, Vector3.Zero, Quaternion.Identity);
        if (building != null)
        {
            Scene.Instantiate(building, Vector3.Zero, Rotations.FromEuler(BuildingRotation));
            Scene.Instantiate(building, SecondBuildingPosition, Rotations.FromEuler(BuildingRotation));
        }
    }

    // ---- The draw ------------------------------------------------------------------------------

    /// <summary>Rebuilds <see cref="paths"/> and <see cref="weights"/> from the groups and the current group weights.</summary>
    public void UpdatePathAndWeight()
    {
        paths.Clear();
        weights.Clear();
        AddGroup(pathGroup1, path1Weight);
        AddGroup(pathGroup2, path2Weight);
        AddGroup(pathGroup3, path3Weight);
    }

    void AddGroup(List<WeightedObject>? group, float groupWeight)
    {
        if (group == null) return;
        foreach (var record in group)
        {
            paths.Add(record.blueprint);
            weights.Add(groupWeight != 0f ? groupWeight : record.weight);
        }
    }

    /// <summary>An index into <see cref="paths"/> drawn by weight, or -1.</summary>
    public int RandomWeightedObject() => paths.Count == 0 ? -1 : UltiHepler.GetRandomWeightedIndex(weights, Random);

    // ---- The run -------------------------------------------------------------------------------

    public void IPlay()
    {
        running = true;
        StartSequence(CreatePathCo());
        StartSequence(SetVelocityCo());
    }

    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }

    static bool IsPlaying => GameManager.Instance is { state: GameManager.State.Playing };

    /// <summary>The spawning loop: runs until the scene ends.</summary>
    public IEnumerator<Wait> CreatePathCo()
    {
        while (true)
        {
            // Wait for play; once the half second has begun, the state is not looked at again.
            while (!IsPlaying) yield return Wait.Frame;
            yield return Wait.Seconds(SpawnInterval);

            int index = RandomWeightedObject();
            if (index != -1 && !SpawnNext(index)) yield break;

            // Pieces removed behind the ball lower the count.
            while (pathSpawned >= maxAllowPaths)
            {
                pathSpawned = Object.ChildCount;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>Lays one piece at the end marker; false when the track cannot go on.</summary>
    bool SpawnNext(int index)
    {
        if (endPointObj == null) return false;
        if (!endPointObj.Exists)
        {
            Log.Error($"The path spawner on '{Object.Name}' lost its end marker: the last piece was removed before the next " +
                "one was laid. The track stops here.");
            return false;
        }

        Blueprint? blueprint;
        bool marker = pathCounter == 0;
        if (marker) blueprint = nextLevelPath;
        else if (useTestPath && testPath.Count > 0) blueprint = testPath[Random.Range(0, testPath.Count)];
        else blueprint = paths[index];

        if (blueprint == null)
        {
            Log.Error(marker
                ? $"The path spawner on '{Object.Name}' has no level-marker piece; the track stops here."
                : $"The path spawner on '{Object.Name}' drew an empty piece (candidate {index}); the track stops here.");
            return false;
        }

        var piece = Scene.Instantiate(blueprint, endPointObj.Position, Rotations.FromEuler(PieceRotation));
        if (marker)
        {
            var levelMarker = piece.GetInChildren<NextLevelPath>();
            if (levelMarker != null) levelMarker.Init(currentLevel);
            else Log.Warning($"Level-marker piece '{blueprint.Name}' has no NextLevelPath; level {currentLevel} shows no number.");
        }

        piece.SetParent(Object, keepWorld: true);
        endPointObj = piece.FindChild("End");
        pathSpawned = Object.ChildCount;
        pathCounter++;

        if (endPointObj == null)
        {
            Log.Error($"Path piece '{blueprint.Name}' has no child named \"End\"; the track cannot go on past it.");
            return false;
        }
        return true;
    }

    /// <summary>The wave loop: applies each wave in turn and hands out the level markers.</summary>
    public IEnumerator<Wait> SetVelocityCo()
    {
        for (int i = firstWave; i < updateWaves.Count; i++)
        {
            while (!IsPlaying) yield return Wait.Frame;

            var wave = updateWaves[i];
            var manager = GameManager.Instance!;
            manager.vecBallHitPath = wave.velocityContactPath;
            manager.rateRotate = wave.rateRotate;
            manager.speedBallAllow = wave.speedBallAllow;
            path1Weight = wave.path1Weight;
            path2Weight = wave.path2Weight;
            path3Weight = wave.path3Weight;
            UpdatePathAndWeight();

            while (pathCounter <= wave.spawnPaths) yield return Wait.Frame;

            currentLevel++;
            if (currentLevel <= updateWaves.Count) pathCounter = 0;
        }
    }
}
