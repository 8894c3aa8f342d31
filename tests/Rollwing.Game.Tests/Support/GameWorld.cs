using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests;

/// <summary>
/// A headless engine with the game's class-wide state reset and the progress values bound to its store.
/// Log lines are kept for the tests to read.
/// </summary>
sealed class GameWorld
{
    public readonly Engine Engine;
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();

    public GameWorld(int seed = 1)
    {
        GameStatics.Reset();
        var log = new Log { ToConsole = false };
        log.Written += (level, text) =>
        {
            if (level == LogLevel.Error) Errors.Add(text);
            else if (level == LogLevel.Warning) Warnings.Add(text);
        };
        Engine = new Engine(new EngineOptions { Seed = seed, Log = log });
        GameStatics.Bind(Engine);
    }

    public Scene Scene => Engine.ActiveScene;
    public SettingsStore Settings => Engine.Settings;

    public GameManager AddManager(Action<GameManager>? setup = null)
    {
        var manager = new GameManager();
        setup?.Invoke(manager);
        return Scene.CreateObject("GameManager").Add(manager);
    }

    public T Add<T>(string name, T behaviour, Vector3 position = default) where T : Behaviour
    {
        var o = Scene.CreateObject(name);
        o.Position = position;
        return o.Add(behaviour);
    }

    /// <summary>Steps <paramref name="count"/> frames of <paramref name="dt"/> real seconds.</summary>
    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Engine.Frame(dt);
    }

    /// <summary>Steps frames of <paramref name="dt"/> until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(double seconds, float dt = 1f / 60f)
    {
        double end = Engine.Time.Time + seconds - 1e-6;
        while (Engine.Time.Time < end) Engine.Frame(dt);
    }

    /// <summary>A ball stand-in for the state manager's references; disabled, so it never runs a step of its own.</summary>
    public BallController AddBall(Vector3 position, bool active = true)
    {
        var o = Scene.CreateObject("Ball");
        o.Tag = "Player";
        o.Position = position;
        o.SetActive(active);
        return o.Add(new BallController { Enabled = false });
    }

    public BallController1 AddBall1(Vector3 position, bool active = true)
    {
        var o = Scene.CreateObject("Ball1");
        o.Tag = "Player";
        o.Position = position;
        o.SetActive(active);
        return o.Add(new BallController1 { Enabled = false });
    }
}

static class Geometry
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>True when two rotations turn the same way (a quaternion and its negation included).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot >= 1f - tolerance, $"expected rotation {expected}, got {actual}");
    }

    /// <summary>An angle read back in [0, 360) as a signed angle in (−180, 180].</summary>
    public static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
