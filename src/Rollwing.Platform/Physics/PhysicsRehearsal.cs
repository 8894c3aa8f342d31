using System.Numerics;
using System.Runtime.CompilerServices;
using Rollwing.Platform.Hosting;

namespace Rollwing.Platform;

/// <summary>
/// Plays a second or so of a small made-up track on an engine of its own, headless, so that the code a run
/// first needs in the middle of play is compiled before play begins: the first trigger a ball enters, the
/// first wall it hits, the first deep overlap, the first piece removed under a rolling ball, the first
/// element that starts to move, the first burst of sparks. The runtime compiles a method the first time it
/// is called, on the thread that calls it; without this, those first times land in frames of the run and
/// each costs that frame a few milliseconds.
/// </summary>
/// <remarks>
/// <para>Call <see cref="Run"/> on a worker while the game's design is made, and let it end before the first
/// scene loads (scene objects take their creation order from one counter, and the physics engine's bodies
/// and shapes their numbers from another). Its engine has its own random
/// numbers, settings in memory and its own physics world, and nothing of it is kept, so the game's runs are
/// the same with or without it. <see cref="CompileAhead"/> only compiles, and may go on while the game
/// runs.</para>
/// <para><see cref="CompileAhead"/> compiles the methods of a few types without running them, for code that
/// cannot be played outside the game (behaviours that reach the game's own state).</para>
/// </remarks>
public static class PhysicsRehearsal
{
    /// <summary>Frames the rehearsal plays, at 1/60 s each.</summary>
    public const int Frames = 150;

    /// <summary>Plays the rehearsal; what it found (contacts, removals) is handed back for tests.</summary>
    public static Report Run()
    {
        var report = new Report();
        // Nothing draws it: gathering a picture no one sees would only compile code the game never runs.
        using var runner = new HeadlessRunner(new EngineOptions { Seed = 12345 }) { Drawer = { Record = false } };
        var engine = runner.Engine;
        var scene = engine.ActiveScene;

        // Two pieces laid end to end down a slope, the way the track is laid: slabs, a trigger to pick up, a deep
        // trigger zone, a wall at the end of the second piece, and an element that starts to move.
        var first = Piece(scene, "First", Vector3.Zero, report);
        var second = Piece(scene, "Second", new Vector3(0, -Length * MathF.Sin(Slope), Length * MathF.Cos(Slope)), report);
        var wall = scene.CreateObject("Wall", second);
        wall.LocalPosition = new Vector3(0, 0.8f, Length - 1f);
        wall.Add(new BoxCollider { Size = new Vector3(4f, 1.6f, 0.5f) });
        var mover = scene.CreateObject("Mover", first);
        mover.LocalPosition = new Vector3(1.5f, 0.8f, 8f);
        mover.Add(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 0.8f), IsTrigger = true });
        mover.Add(new Shuttle());

        var down = new Vector3(0, -MathF.Sin(Slope), MathF.Cos(Slope));
        var up = new Vector3(0, MathF.Cos(Slope), MathF.Sin(Slope));
        // Two balls side by side, as in a race: they enter the zone in the same step, so that step has
        // contacts of more than one ball to hand out in order.
        var ball = Ball(scene, "Ball", down * 1f + up * 0.5f, down, report);
        var body = ball.Get<RigidBody>()!;
        var other = Ball(scene, "Ball2", new Vector3(1.3f, 0, 0) + down * 1f + up * 0.5f, down, report).Get<RigidBody>()!;
        // Each throws sparks at what it enters: two switch-offs of effects wait at once.
        ball.Add(new Sparks(report));
        other.Object.Add(new Sparks(report));

        for (int frame = 1; frame <= Frames; frame++)
        {
            body.AddForce(down * 2f);
            other.AddForce(down * 2f);
            if (engine.Physics.Raycast(ball.Position, -Vector3.UnitY, 2f, out var hit, ball)) report.GroundHits += hit.Distance > 0 ? 1 : 0;
            // The first piece goes while the ball is still on its end, like a piece removed behind a ball.
            if (first.Exists && Vector3.Dot(ball.Position, down) > Length - 0.3f)
            {
                scene.Remove(first);
                report.Removed = true;
            }
            runner.Step();
        }
        // Its world's buffers are kept outside the managed heap: given back now, not at the end of the session.
        engine.Physics.Release();
        return report;
    }

    const float Length = 10f;
    static readonly float Slope = 20f * MathF.PI / 180f;

    static SceneObject Piece(Scene scene, string name, Vector3 at, Report report)
    {
        var root = scene.CreateObject(name);
        root.Position = at;
        root.EulerAngles = new Vector3(20f, 0, 0);
        // Two slabs with a seam between them, the second a child turned a hair like a piece's frame.
        Slab(scene, root, new Vector3(0, -0.25f, Length / 4), Length / 2, Quaternion.Identity);
        Slab(scene, root, new Vector3(0, -0.25f, Length * 3 / 4), Length / 2, Quaternion.CreateFromYawPitchRoll(0.0001f, 0, 0));
        var gem = scene.CreateObject("Gem", root);
        gem.LocalPosition = new Vector3(0, 0.6f, 2.5f);
        gem.Add(new BoxCollider { Size = new Vector3(0.7f, 0.8f, 0.7f), IsTrigger = true });
        // A tall zone the ball runs deep inside (a pad's trigger).
        var zone = scene.CreateObject("Zone", root);
        zone.LocalPosition = new Vector3(0, 0.7f, 6f);
        zone.Add(new BoxCollider { Size = new Vector3(4f, 1.4f, 3f), IsTrigger = true });
        report.Pieces++;
        return root;
    }

    static SceneObject Ball(Scene scene, string name, Vector3 at, Vector3 down, Report report)
    {
        var ball = scene.CreateObject(name);
        ball.Position = at;
        ball.Add(new SphereCollider { Radius = 0.5f });
        var body = ball.Add(new RigidBody { Mass = 1f });
        ball.Add(new Listener(report));
        body.Velocity = down * 8f;
        return ball;
    }

    static void Slab(Scene scene, SceneObject root, Vector3 centre, float length, Quaternion rotation)
    {
        var slab = scene.CreateObject("Slab", root);
        slab.LocalPosition = centre;
        slab.LocalRotation = rotation;
        slab.Add(new BoxCollider { Size = new Vector3(4f, 0.5f, length) });
    }

    /// <summary>
    /// Types whose rarer paths the rehearsal cannot be sure to play, for <see cref="CompileAhead"/>: the physics
    /// engine's hull search of a deep contact (its detailed form, taken when a contact is numerically
    /// awkward), its broad phase's rebalancing and its islands merged and split (two balls that touch), our
    /// own world's rarer calls (a ball taken out of it at a crash), the sparks' drawing, and the scene's own
    /// rarer calls (an element or a behaviour removed, the first settings written to disk), and the interface's
    /// focus, panels and buttons and the blur behind a panel, first needed when a panel opens over a run, the
    /// first sequence stopped and the game's clock paused.
    /// </summary>
    public static IEnumerable<Type> RarePaths()
    {
        var engine = typeof(Jitter2.World).Assembly;
        return new[] { "Jitter2.Collision.ConvexPolytope", "Jitter2.Collision.DynamicTree", "Jitter2.Collision.IslandHelper" }
            .Select(name => engine.GetType(name)).OfType<Type>()
            .Concat([typeof(PhysicsWorld), typeof(RigidBody), typeof(ParticleSystem), typeof(Billboards),
                typeof(SceneObject), typeof(Behaviour), typeof(Scene), typeof(DiskFiles),
                typeof(UiSystem), typeof(FocusPanel), typeof(Selectable), typeof(PanelGroup), typeof(UiRect), typeof(UiFrame),
                typeof(Scheduler), typeof(Sequence), typeof(GameTime), typeof(Button), typeof(UiEvent),
                typeof(RectPlacement), typeof(UiLayout), typeof(AxisButton), typeof(PointerHooks), typeof(PointerEvent), typeof(UiFocusMark),
                typeof(RenderImage), typeof(RenderImagePool), typeof(ImageEffectChain)]);
    }

    /// <summary>
    /// Compiles every method declared by <paramref name="types"/> (and their nested types) now, without
    /// running any, those that implement an interface (a sequence's step, a power-up's call) included. A generic
    /// method is compiled in the form all its uses with classes share (<c>Get&lt;T&gt;</c> of a behaviour); its
    /// uses with structs, and open generic types, are left to the runtime.
    /// </summary>
    public static int CompileAhead(IEnumerable<Type> types)
    {
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        int compiled = 0;
        var seen = new HashSet<Type>();
        var queue = new Queue<Type>(types);
        while (queue.Count > 0)
        {
            var type = queue.Dequeue();
            if (!seen.Add(type) || type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var nested in type.GetNestedTypes(declared)) queue.Enqueue(nested);
            foreach (var method in type.GetMethods(declared))
            {
                if (method.IsAbstract || method.GetMethodBody() == null) continue;
                if (method.IsGenericMethodDefinition)
                {
                    if (SharedInstantiation(method) is { } shared && Prepare(method.MethodHandle, shared)) compiled++;
                    continue;
                }
                if (method.ContainsGenericParameters) continue;
                if (Prepare(method.MethodHandle)) compiled++;
            }
            foreach (var ctor in type.GetConstructors(declared))
            {
                if (ctor.IsStatic || ctor.GetMethodBody() == null) continue;
                if (Prepare(ctor.MethodHandle)) compiled++;
            }
        }
        return compiled;
    }

    /// <summary>
    /// Compiles the named methods of types now (<paramref name="methods"/>: the type and the names of its methods,
    /// public or not): the few methods a run calls late, without all the others of the type (collections of
    /// structs, whose code no other use shares, or big types). Names the type does not have are passed over;
    /// open generic types are left to the runtime.
    /// </summary>
    public static int CompileMethodsAhead(IEnumerable<(Type Type, string[] Names)> methods)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        int compiled = 0;
        foreach (var (type, names) in methods)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
                if (names.Contains(method.Name) && !method.IsAbstract && !method.ContainsGenericParameters && Prepare(method.MethodHandle)) compiled++;
        }
        return compiled;
    }

    /// <summary>
    /// Methods a run first calls late, of types too big to compile whole for them: of collections of structs, the
    /// focus list of the panels that open over a run (pause, continue, game over), the pointer's set of a
    /// control, the physics world's set of overlaps when it grows; the input's first sideways push and key held,
    /// and the recorded input kept at a run's end.
    /// </summary>
    public static IEnumerable<(Type Type, string[] Names)> RareMethods()
    {
        var placedControl = typeof(UiSystem).GetNestedType("PlacedControl", System.Reflection.BindingFlags.NonPublic);
        var placed = typeof(UiSystem).GetNestedType("Placed", System.Reflection.BindingFlags.NonPublic);
        var overlap = typeof(PhysicsWorld).GetNestedType("OverlapPair", System.Reflection.BindingFlags.NonPublic);
        if (placedControl != null)
            yield return (typeof(List<>).MakeGenericType(placedControl), ["Add", "AddWithResize", "Grow", "GetNewCapacity", "set_Capacity", "get_Item", "set_Item", "Clear"]);
        if (placed != null) yield return (typeof(List<>).MakeGenericType(placed), ["get_Count"]);
        if (overlap != null) yield return (typeof(HashSet<>).MakeGenericType(overlap), ["Resize"]);
        yield return (typeof(HashSet<int>), ["Remove", "Add", "Contains"]);
        yield return (typeof(InputSystem), ["FeedAxis", "GetKey"]);
        yield return (typeof(TapeDeck), ["StopRecording"]);
        yield return (typeof(InputTape), ["ToArray"]);
    }

    /// <summary>Classes for the type arguments of <paramref name="method"/> (the shared form of its uses with classes), or null where it takes a struct.</summary>
    static RuntimeTypeHandle[]? SharedInstantiation(System.Reflection.MethodInfo method)
    {
        var arguments = method.GetGenericArguments();
        var instantiation = new RuntimeTypeHandle[arguments.Length];
        for (int i = 0; i < arguments.Length; i++)
        {
            var argument = arguments[i];
            if ((argument.GenericParameterAttributes & System.Reflection.GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            // A class that meets an interface's constraint would have to be found: such methods are left to the runtime.
            var constraints = argument.GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters || c.IsInterface)) return null;
            instantiation[i] = (constraints.FirstOrDefault(c => c.IsClass) ?? typeof(object)).TypeHandle;
        }
        return instantiation;
    }

    static bool Prepare(RuntimeMethodHandle handle, RuntimeTypeHandle[] instantiation)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle, instantiation);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException or System.Security.VerificationException)
        {
            return false;
        }
    }

    static bool Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            // A method that implements an interface (a sequence's step, a power-up's call) has no entry point
            // until it is first called or asked for, and the runtime prepares nothing without one: asking
            // for its address first makes one, and then it is compiled like any other.
            handle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException or System.Security.VerificationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Hands back to the system the memory the compiler worked in while the rehearsal ran and compiled ahead:
    /// freed, but kept by the C library in the worker's own allocation arena for the whole session (about
    /// 1.5 MB). Linux only; call it on the worker, once it is done.
    /// </summary>
    public static void GiveBackCompilerMemory() => NativeHeap.Trim();

    /// <summary>What the rehearsal went through.</summary>
    public sealed class Report
    {
        public int Pieces { get; internal set; }
        public int Triggers { get; internal set; }
        public int Collisions { get; internal set; }
        public int GroundHits { get; internal set; }
        public int Sparks { get; internal set; }
        public int MostSparks { get; internal set; }
        /// <summary>Steps in which more than one trigger entry was handed out.</summary>
        public int SharedTriggerSteps { get; internal set; }
        internal long LastTriggerStep = -1;
        public bool Removed { get; internal set; }
    }

    /// <summary>Counts what the ball meets.</summary>
    sealed class Listener(Report report) : Behaviour
    {
        protected internal override void TriggerEntered(Collider other)
        {
            report.Triggers++;
            long step = Engine.Physics.StepCount;
            if (step == report.LastTriggerStep) report.SharedTriggerSteps++;
            report.LastTriggerStep = step;
        }

        protected internal override void CollisionEntered(Collider other) => report.Collisions++;
    }

    /// <summary>A burst of sparks at every trigger the ball enters, switched off a moment later like a pooled effect.</summary>
    sealed class Sparks(Report report) : Behaviour
    {
        ParticleSystem? burst;

        protected internal override void Started()
        {
            var o = Scene.CreateObject("Sparks", Object);
            burst = o.Add(new ParticleSystem
            {
                Looping = false,
                PlayOnAwake = false,
                Duration = 0.3f,
                EmissionRate = 0f,
                Bursts = [new ParticleBurst(0f, 8)],
                MaxParticles = 16,
                Shape = ParticleShape.Sphere,
                StartSpeed = new FloatRange(1f, 2f),
                StartLifetime = new FloatRange(0.2f, 0.4f),
                ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f)),
                EndSizeFactor = 0.5f,
                Drag = 1f,
                SimulationSpace = SimulationSpace.World,
                Material = new Material("Rehearsal spark", ShaderKind.Unlit),
            });
        }

        protected internal override void TriggerEntered(Collider other)
        {
            if (burst == null) return;
            burst.Play();
            report.Sparks++;
            // Switched off a moment later, the way an effect from a pool is.
            Invoke(() => burst.Object.SetActive(false), 0.2f);
        }

        protected internal override void AfterFrame()
        {
            if (burst != null) report.MostSparks = Math.Max(report.MostSparks, burst.Particles.Length);
        }
    }

    /// <summary>Slides its element sideways every frame: a static element that starts to move.</summary>
    sealed class Shuttle : Behaviour
    {
        protected internal override void FrameStep() => Object.LocalPosition += new Vector3(-0.05f, 0, 0);
    }
}
