using System.Numerics;
using Rollwing.Game.Autoplay;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// The game scene "Playing", laid out in the order its objects must be created: the state manager and the
/// sound manager first (the state manager finds the balls and cameras when it is created, the sound switch
/// finds the sound manager's players), then the track, the effect pool, the ball, the camera, the
/// interface, and last the run starter, whose start before the first frame step may start the run.
/// </summary>
public static class PlayingScene
{
    static readonly Lazy<TrackDesign> track = new(() => new TrackDesign());

    /// <summary>The track design every load of the scene shares (its pieces, signs and meshes are made once).</summary>
    public static TrackDesign Track => track.Value;

    /// <summary>Collect effects the pool makes ready before play.</summary>
    public const int PooledEffects = 10;

    /// <summary>The sun's direction: from behind the camera, high and a little to the left.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    public static void Build(Scene scene, GameStart start)
    {
        Palette.ApplyAtmosphere(scene.Environment);
        var sun = scene.CreateObject("Sun");
        sun.Rotation = Rotations.LookRotation(SunDirection, Vector3.UnitY);
        sun.Add(new Light { Color = new Color(1f, 0.93f, 0.86f), Intensity = 1.05f });

        var managerObject = scene.CreateObject("GameManager");
        var manager = new GameManager();
        TrackDesign.ConfigureManager(manager);
        managerObject.Add(manager);
        managerObject.Add(SoundDesign.Configure(new SoundManager()));

        var begin = scene.CreateObject("BeginPointSpawn");
        begin.Position = TrackDesign.BeginPointSpawn;
        var spawner = new HandleSpawnAndSpeed { beginPointSpawn = begin };
        Track.Configure(spawner);
        scene.CreateObject("PathSpawner").Add(spawner);
        scene.Instantiate(Track.Remover, TrackDesign.RemoverStart);

        scene.CreateObject("EffectPool").Add(new HandlePollObject { diamondFX = Effects.DiamondCollect, numberSpawned = PooledEffects });

        BallDesign.Build(scene, TrackDesign.BallStart);
        CameraDesign.Build(scene);
        var hud = HudDesign.Build(scene);

        if (start.Autoplay) scene.CreateObject("AutoPilot").Add(new AutoPilot());
        if (start.Record) scene.CreateObject("SessionWatch").Add(new SessionWatch());

        var starter = scene.CreateObject("RunStarter").Add(new QuickStart { autoRestartDelay = start.Autoplay ? start.AutoRestartDelay : -1f });
        if (start.Autoplay) hud.startLine = "";
    }
}
