using System.Diagnostics;
using System.Numerics;
using Rollwing.Platform;

// A headless frame benchmark: about 300 objects, 40 behaviours with timed sequences, 12 track pieces of
// 15 box colliders (plus 40 triggers) and a ball rolling down them, every frame recorded onto a tape.
// Prints one line; then the city case (CityBench) and the game's run and race (PlayBench) print their own.
// Arguments: the number of measured frames, then "play" for only the run and the race.
int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 30_000;
if (args.Length > 1 && args[1] == "play")
{
    PlayBench.Run(Math.Max(frames / 10, 100), race: false);
    PlayBench.Run(Math.Max(frames / 10, 100), race: true);
    return;
}

var engine = new Engine(new EngineOptions { Seed = 7, Log = new Log { ToConsole = false } });
var scene = engine.ActiveScene;
var ball = BenchScene.Build(scene);
// Every frame goes onto a tape, as the game records every run.
var deck = new TapeDeck(engine);
engine.Deck = deck;
deck.StartRecording(new InputTape());

for (int i = 0; i < 600; i++) engine.Frame(1f / 60f);
var (elapsed, allocated) = Measure.Frames(frames, () => engine.Frame(1f / 60f));

double fps = frames / elapsed.TotalSeconds;
Console.WriteLine($"bench: frames_per_s={fps:F0} alloc_bytes_per_frame={allocated:F1} tape_bytes_per_minute={deck.Recording!.Length / (deck.Recording.Frames / 3600.0):F0}");
if (ball.Position.Y < -1000 || float.IsNaN(ball.Position.Y)) Console.Error.WriteLine($"warning: the ball left the track ({ball.Position}).");

// The game's city of music-reactive towers, the same number of frames.
CityBench.Run(frames);

// A run and a race of the game as a window's main thread works them out, a tenth as many frames.
PlayBench.Run(Math.Max(frames / 10, 100), race: false);
PlayBench.Run(Math.Max(frames / 10, 100), race: true);

static class BenchScene
{
    public const int Pieces = 12;
    public const float Slope = 27f;
    public const float PieceLength = 15f;

    public static SceneObject Build(Scene scene)
    {
        var down = Rotations.FromEuler(Slope, 0, 0);
        var along = Vector3.Transform(Vector3.UnitZ, down);
        for (int p = 0; p < Pieces; p++)
        {
            var piece = scene.CreateObject($"piece {p}");
            piece.Position = along * (p * PieceLength);
            piece.Rotation = down;
            // Fifteen boxes: a floor of five slabs, two rails of four and two bumpers.
            for (int s = 0; s < 5; s++) Box(scene, piece, new Vector3(0, -0.25f, s * 3 + 1.5f), new Vector3(4, 0.5f, 3), "Path");
            for (int s = 0; s < 4; s++)
            {
                Box(scene, piece, new Vector3(-2.2f, 0.3f, s * 3.75f + 1.9f), new Vector3(0.4f, 0.6f, 3.7f), "Rail");
                Box(scene, piece, new Vector3(2.2f, 0.3f, s * 3.75f + 1.9f), new Vector3(0.4f, 0.6f, 3.7f), "Rail");
            }
            Box(scene, piece, new Vector3(-1.9f, 0.2f, 7), new Vector3(0.2f, 0.4f, 0.5f), "Bumper");
            Box(scene, piece, new Vector3(1.9f, 0.2f, 11), new Vector3(0.2f, 0.4f, 0.5f), "Bumper");
            // Triggers down the middle, as diamonds and pads would be.
            for (int t = 0; t < 3; t++)
            {
                var gem = scene.CreateObject("gem", piece);
                gem.LocalPosition = new Vector3((t - 1) * 0.8f, 0.6f, 3 + t * 4);
                gem.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f), IsTrigger = true });
                gem.Tag = "Dinamond";
            }
            // Decoration with behaviours that run sequences and delayed calls.
            for (int d = 0; d < 4; d++)
            {
                var deco = scene.CreateObject("deco", piece);
                deco.LocalPosition = new Vector3(d % 2 == 0 ? -4 : 4, 1, d * 4);
                if (p * 4 + d < 40) deco.Add(new Blinker { Period = 0.1f + 0.05f * d });
                deco.AddChild("light");
            }
        }
        for (int i = 0; i < 24; i++) scene.CreateObject("scenery " + i).Position = new Vector3(10, -i, i * 8);
        var gemTrigger = scene.CreateObject("finish");
        gemTrigger.Position = along * (Pieces * PieceLength - 2);
        gemTrigger.Add(new BoxCollider { Size = new Vector3(6, 3, 1), IsTrigger = true });
        for (int i = 0; i < 3; i++)
        {
            var zone = scene.CreateObject("zone " + i);
            zone.Position = along * (i * 60f) + new Vector3(0, -6, 0);
            zone.Add(new BoxCollider { Size = new Vector3(20, 1, 60), IsTrigger = true });
        }

        var ball = scene.CreateObject("ball");
        ball.Tag = "Player";
        ball.Add(new SphereCollider { Radius = 0.5f });
        ball.Add(new RigidBody { Mass = 1 });
        ball.Add(new Looper { Start = new Vector3(0, 1, 2), End = along * (Pieces * PieceLength - 4) });
        ball.Position = new Vector3(0, 1, 2);
        return ball;
    }

    static void Box(Scene scene, SceneObject piece, Vector3 at, Vector3 size, string tag)
    {
        var o = scene.CreateObject(tag, piece);
        o.Tag = tag;
        o.LocalPosition = at;
        o.Add(new BoxCollider { Size = size });
    }
}

/// <summary>Toggles its child on and off with a timed sequence, and counts with a delayed call.</summary>
sealed class Blinker : Behaviour
{
    public float Period = 0.2f;
    int ticks;
    Action? tick;

    protected override void Started()
    {
        StartSequence(Blink());
        Tick();
    }

    void Tick()
    {
        ticks++;
        // A cached delegate: a method group would make a new one at every call.
        Invoke(tick ??= Tick, 0.5f);
    }

    IEnumerator<Wait> Blink()
    {
        var light = Object.GetChild(0);
        while (true)
        {
            yield return Wait.Seconds(Period);
            light.SetActive(!light.ActiveSelf);
            yield return Wait.Frame;
        }
    }
}

/// <summary>Puts the ball back at the top once it has rolled to the bottom, so it rolls for ever.</summary>
sealed class Looper : Behaviour
{
    public Vector3 Start;
    public Vector3 End;

    protected override void FrameStep()
    {
        var p = Object.Position;
        if (p.Z > End.Z || p.Y < End.Y - 10)
        {
            Object.Position = Start;
            Object.Get<RigidBody>()!.Velocity = Vector3.Zero;
        }
    }
}
