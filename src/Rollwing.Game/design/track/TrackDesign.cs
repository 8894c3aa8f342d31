using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>
/// Everything the "Playing" scene needs of the track, in one place: the spawner's pieces and waves, the
/// start stretch and its spawn point, the level marker with a sign for every wave, the building, the
/// remover, and the state manager's sideways range.
/// </summary>
/// <example>
/// <code>
/// var track = new TrackDesign();
/// var begin = scene.CreateObject("BeginPointSpawn");
/// begin.Position = TrackDesign.BeginPointSpawn;
/// var spawner = new HandleSpawnAndSpeed { beginPointSpawn = begin };
/// track.Configure(spawner);
/// scene.CreateObject("PathSpawner").Add(spawner);
/// TrackDesign.ConfigureManager(gameManager);
/// scene.Instantiate(track.Remover, TrackDesign.RemoverStart);
/// </code>
/// </example>
public sealed class TrackDesign
{
    public TrackDesign()
    {
        Waves = DifficultyWaves.All();
        PathGroup1 = PathPieces.Group1();
        PathGroup2 = PathPieces.Group2();
        PathGroup3 = PathPieces.Group3();
        var signs = LevelImages.ForLevels(Waves.Count);
        LevelSigns = signs;
        NextLevelPath = new Blueprint("LevelMarker", () => SpecialPieces.LevelMarker(signs));
    }

    /// <summary>Group 1: gentle runs.</summary>
    public List<WeightedObject> PathGroup1 { get; }

    /// <summary>Group 2: narrow strips, side steps, finish walls, lane gates, the wing jump.</summary>
    public List<WeightedObject> PathGroup2 { get; }

    /// <summary>Group 3: traps and the long jump.</summary>
    public List<WeightedObject> PathGroup3 { get; }

    /// <summary>The difficulty waves, easy to hard.</summary>
    public List<UpdateWave> Waves { get; }

    /// <summary>The level marker, with a sign for every wave.</summary>
    public Blueprint NextLevelPath { get; }

    /// <summary>The signs "LEVEL 1" … "LEVEL n", one per wave.</summary>
    public IReadOnlyList<Texture> LevelSigns { get; }

    /// <summary>The start stretch, laid by the spawner at the origin, unturned.</summary>
    public Blueprint PathStart { get; } = new("PathStart", SpecialPieces.Start);

    /// <summary>The scenery building, laid twice by the spawner.</summary>
    public Blueprint Building { get; } = new("Building", Buildings.Building);

    /// <summary>The piece remover; copy it once into the scene at <see cref="RemoverStart"/>.</summary>
    public Blueprint Remover { get; } = new("PathRemover", SpecialPieces.Remover);

    /// <summary>Every ordinary piece of the three groups, in group order.</summary>
    public IEnumerable<Blueprint> OrdinaryPieces =>
        PathGroup1.Concat(PathGroup2).Concat(PathGroup3).Select(w => w.blueprint!);

    /// <summary>Where the spawner's begin point object goes (the start stretch's end), in world units.</summary>
    public static Vector3 BeginPointSpawn => SpecialPieces.BeginPointSpawn;

    /// <summary>Where player one's ball starts, centred over the start stretch.</summary>
    public static Vector3 BallStart => SpecialPieces.BallStart;

    /// <summary>Where the remover waits before the first run.</summary>
    public static Vector3 RemoverStart => SpecialPieces.RemoverStart;

    /// <summary>The state manager's sideways range for shifted track elements.</summary>
    public const float MoveXMin = DifficultyWaves.MoveXMin;
    public const float MoveXMax = DifficultyWaves.MoveXMax;

    /// <summary>Hands the spawner its pieces, marker, start, building and waves.</summary>
    public void Configure(HandleSpawnAndSpeed spawner)
    {
        spawner.pathStart = PathStart;
        spawner.building = Building;
        spawner.nextLevelPath = NextLevelPath;
        spawner.pathGroup1 = PathGroup1;
        spawner.pathGroup2 = PathGroup2;
        spawner.pathGroup3 = PathGroup3;
        spawner.updateWaves = Waves;
    }

    /// <summary>Gives the state manager the sideways range of shifted track elements.</summary>
    public static void ConfigureManager(GameManager manager)
    {
        manager.moveXMin = MoveXMin;
        manager.moveXMax = MoveXMax;
    }
}
