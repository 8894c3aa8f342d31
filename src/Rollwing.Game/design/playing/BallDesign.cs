using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// The two balls and their rigs, built alike. The ball rolls, so what must keep its bearing (the wings, the "x2" sign,
/// the shield bubble and the magnet's sparks) rides on a separate rig that follows the ball's position
/// without turning; the skins' decorations roll with the ball, and so does the magnet's pulling volume,
/// which must sit on the ball's own body to meet the diamonds.
/// </summary>
public static class BallDesign
{
    public const string BallName = "Ball";
    public const string RigName = "BallRig";
    public const string WingsName = "Wings";

    /// <summary>
    /// Which way a ball's shadow falls: as the sunlight falls down and along the track, but kept in the
    /// ball's own lane (the sun's sideways lean would put a high ball's shadow beside the track).
    /// </summary>
    public static Vector3 ShadowDirection => Vector3.Normalize(PlayingScene.SunDirection with { X = 0f });

    /// <summary>Each ball's shadow is named after it: "BallShadow", "Ball2Shadow".</summary>
    public const string ShadowSuffix = "Shadow";

    /// <summary>The wings' animator parameter: true opens them.</summary>
    public const string WingsOpen = "ackapa";

    /// <summary>
    /// The ball's mass in kg and the push of a "Boost" pad in newtons over one physics step: together a
    /// boost of 100 × 0.02 / 0.5 = 4 m/s, which a player feels (the code's own 25 N on 1 kg is 0.5 m/s).
    /// Both balls get the same, so neither has the better pads in a race.
    /// </summary>
    public const float Mass = 0.5f;
    public const float BoostForce = 100f;

    /// <summary>Radius of the magnet's pulling volume, in units.</summary>
    public const float MagnetReach = 4f;

    /// <summary>Player two's ball and rig, named apart from player one's.</summary>
    public const string Ball2Name = "Ball2";
    public const string Rig2Name = "BallRig2";

    /// <summary>Lays player one's ball at <paramref name="at"/> and its rig; returns the ball's controller.</summary>
    public static BallController Build(Scene scene, Vector3 at)
    {
        var p = Parts(at, BallName, RigName);
        var controller = p.Ball.Add(new BallController
        {
            ballTrailRenderer = p.Trail,
            boostForce = BoostForce,
            destroyFX = Effects.BallExplosion,
            ballSkinMaterials = BallSkins.Materials.ToArray(),
            ballGameobject = p.Skins,
            magnetObj = p.Magnet,
            shieldObj = p.Shield,
            x2Obj = p.X2,
            kanat = p.Wings,
            kanatefekti = p.SparksLeft,
            kanatefekti2 = p.SparksRight,
        });
        p.Rig.Add(new hangitop { partical1 = p.SparksLeft.Get<ParticleSystem>(), partical2 = p.SparksRight.Get<ParticleSystem>() });
        p.Rig.Add(new kanatrengi { kanat = p.WingMaterial, trail = p.TipLeft, trail2 = p.TipRight, partical = [p.MagnetSparks] });
        p.AddTo(scene);
        return controller;
    }

    /// <summary>
    /// Lays player two's ball at <paramref name="at"/> and its rig: the same ball with player two's ten skins
    /// (its own pick, <c>ballPickedIDp2</c>, chooses among them; ball 0 has a look of its own); returns the
    /// ball's controller.
    /// </summary>
    public static BallController1 BuildPlayerTwo(Scene scene, Vector3 at)
    {
        var p = Parts(at, Ball2Name, Rig2Name, BallSkins.PlayerTwoMaterials[0], BallSkins.PlayerTwoDecoration);
        var controller = p.Ball.Add(new BallController1
        {
            ballTrailRenderer = p.Trail,
            boostForce = BoostForce,
            destroyFX = Effects.BallExplosion,
            ballSkinMaterials = BallSkins.PlayerTwoMaterials.ToArray(),
            ballGameobject = p.Skins,
            magnetObj = p.Magnet,
            shieldObj = p.Shield,
            x2Obj = p.X2,
            kanat = p.Wings,
            kanatefekti = p.SparksLeft,
            kanatefekti2 = p.SparksRight,
        });
        p.Rig.Add(new hangitop1 { partical1 = p.SparksLeft.Get<ParticleSystem>(), partical2 = p.SparksRight.Get<ParticleSystem>() });
        p.Rig.Add(new kanatrengi1 { kanat = p.WingMaterial, trail = p.TipLeft, trail2 = p.TipRight, partical = [p.MagnetSparks] });
        p.AddTo(scene);
        return controller;
    }

    /// <summary>What a ball is made of, before its controller is put on it.</summary>
    sealed record BallParts(SceneObject Ball, SceneObject Rig, TrailRenderer Trail, SceneObject[] Skins, SceneObject Magnet,
        SceneObject Shield, SceneObject X2, Animator Wings, SceneObject SparksLeft, SceneObject SparksRight, SceneObject Shadow,
        Material WingMaterial, TrailRenderer TipLeft, TrailRenderer TipRight, ParticleSystem MagnetSparks)
    {
        public void AddTo(Scene scene)
        {
            scene.Add(Ball);
            scene.Add(Rig);
            scene.Add(Shadow);
        }
    }

    static BallParts Parts(Vector3 at, string ballName, string rigName, Material? firstSkin = null, Func<int, SceneObject>? decoration = null)
    {
        decoration ??= BallSkins.Decoration;
        var ball = new SceneObject(ballName) { Tag = Tags.Player };
        ball.Position = at;
        ball.Add(new MeshRenderer(BallLooks.Sphere.Value, firstSkin ?? BallSkins.Materials[0]));
        ball.Add(new RigidBody { Mass = Mass });
        ball.Add(new SphereCollider { Radius = TrackFrame.BallRadius });
        var trail = ball.Add(new TrailRenderer
        {
            Lifetime = 0.25f,
            StartWidth = 0.6f,
            EndWidth = 0.05f,
            MinVertexDistance = 0.25f,
            ColorGradient = BallLooks.TrailColours,
            Material = BallLooks.Trail,
        });

        var skins = new SceneObject[BallSkins.Count];
        for (int id = 0; id < skins.Length; id++)
        {
            skins[id] = decoration(id);
            skins[id].SetParent(ball);
            skins[id].SetActive(false);
        }

        // The magnet's pulling volume rides on the ball's body; what shows of it keeps its bearing on the rig.
        var magnet = ball.AddChild("Magnet");
        magnet.Add(new SphereCollider { Radius = MagnetReach, IsTrigger = true });
        magnet.Add(new BallMagnet());
        magnet.SetActive(false);

        var rig = new SceneObject(rigName);
        rig.Position = at;
        rig.Add(new FollowPosition { target = ball });
        // The ball's own wing material: the colour themes recolour it, and must not recolour the other ball's.
        var wingMaterial = BallLooks.Wing.Clone();
        var (wings, sparksLeft, sparksRight, tipLeft, tipRight) = Wings(rig, wingMaterial);

        var shield = rig.AddChild("Shield");
        shield.LocalScale = new Vector3(0.8f);
        shield.Add(new MeshRenderer(BallLooks.UnitSphere.Value, BallLooks.Shield));
        shield.SetActive(false);

        var pull = rig.AddChild("MagnetPull");
        var magnetSparks = pull.Add(Effects.MagnetPull());
        pull.SetActive(false);
        rig.Add(new MirrorActive { source = magnet, target = pull });

        var x2 = rig.AddChild("X2");
        x2.LocalPosition = new Vector3(0f, 1.05f, 0f);
        x2.Add(new MeshRenderer(BallLooks.SignQuad.Value, BallLooks.X2Sign));
        x2.SetActive(false);

        // The shadow lies on the ground on its own, neither rolling nor riding with the ball.
        var shadow = new SceneObject(ballName + ShadowSuffix);
        var blob = shadow.Add(new MeshRenderer(BallLooks.ShadowPlane.Value, BallLooks.Shadow));
        shadow.Add(new BallShadow { ball = ball, blob = blob, direction = ShadowDirection });

        return new BallParts(ball, rig, trail, skins, magnet, shield, x2, wings, sparksLeft, sparksRight, shadow, wingMaterial, tipLeft, tipRight, magnetSparks);
    }

    // ---- Wings -----------------------------------------------------------------------------------

    // Poses of the right wing (the left one mirrors them): folded up against the ball and small, or spread
    // out a little above level and swept back.
    static readonly Vector3 RootRight = new(0.34f, 0.08f, 0.02f);
    static readonly Vector3 FoldedRight = new(0f, 0f, 78f);
    static readonly Vector3 OpenRight = new(0f, -10f, 14f);
    static readonly Vector3 FoldedScale = new(0.25f);

    const float OpenSeconds = 0.16f;
    const float CloseSeconds = 0.3f;

    static readonly Lazy<AnimationGraph> wingGraph = new(MakeWingGraph);

    static AnimationGraph MakeWingGraph()
    {
        var folded = new AnimationClip("Folded", 0f)
            .LocalEuler("WingRight", (0f, FoldedRight)).LocalEuler("WingLeft", (0f, Mirror(FoldedRight)))
            .LocalScale("WingRight", (0f, FoldedScale)).LocalScale("WingLeft", (0f, FoldedScale));
        var open = new AnimationClip("Open", OpenSeconds)
            .LocalEuler("WingRight", Ease.Out, (0f, FoldedRight), (OpenSeconds, OpenRight))
            .LocalEuler("WingLeft", Ease.Out, (0f, Mirror(FoldedRight)), (OpenSeconds, Mirror(OpenRight)))
            .LocalScale("WingRight", Ease.Out, (0f, FoldedScale), (OpenSeconds, Vector3.One))
            .LocalScale("WingLeft", Ease.Out, (0f, FoldedScale), (OpenSeconds, Vector3.One));
        var close = new AnimationClip("Close", CloseSeconds)
            .LocalEuler("WingRight", Ease.InOut, (0f, OpenRight), (CloseSeconds, FoldedRight))
            .LocalEuler("WingLeft", Ease.InOut, (0f, Mirror(OpenRight)), (CloseSeconds, Mirror(FoldedRight)))
            .LocalScale("WingRight", Ease.In, (0f, Vector3.One), (CloseSeconds, FoldedScale))
            .LocalScale("WingLeft", Ease.In, (0f, Vector3.One), (CloseSeconds, FoldedScale));

        var graph = new AnimationGraph()
            .State("Folded", folded)
            .State("Open", open)
            .State("Close", close)
            .Bool(WingsOpen);
        graph.Transition("Folded", "Open").WhenTrue(WingsOpen);
        graph.Transition("Close", "Open").WhenTrue(WingsOpen);
        graph.Transition("Open", "Close").WhenFalse(WingsOpen);
        return graph;
    }

    static Vector3 Mirror(Vector3 euler) => new(euler.X, -euler.Y, -euler.Z);

    static (Animator wings, SceneObject sparksLeft, SceneObject sparksRight, TrailRenderer tipLeft, TrailRenderer tipRight) Wings(SceneObject rig, Material material)
    {
        var wings = rig.AddChild(WingsName);
        // Level with the running surface, whatever the slope.
        wings.LocalEulerAngles = new Vector3(TrackFrame.SlopeDegrees, 0f, 0f);
        foreach (var (name, root, mesh, euler) in new[]
        {
            ("WingRight", RootRight, BallLooks.WingMesh.Value, FoldedRight),
            ("WingLeft", new Vector3(-RootRight.X, RootRight.Y, RootRight.Z), BallLooks.WingMeshLeft.Value, Mirror(FoldedRight)),
        })
        {
            var wing = wings.AddChild(name);
            wing.LocalPosition = root;
            wing.LocalEulerAngles = euler;
            wing.LocalScale = FoldedScale;
            wing.Add(new MeshRenderer(mesh, material));
            // A thin trail from the wing's tip while the wings are open.
            var tip = wing.AddChild("Tip");
            tip.LocalPosition = new Vector3(name == "WingRight" ? 1.3f : -1.3f, 0f, 0f);
            tip.Add(new TrailRenderer
            {
                Lifetime = 0.35f, StartWidth = 0.12f, EndWidth = 0f, MinVertexDistance = 0.2f, Emitting = false,
                ColorGradient = Gradient.Between(Color.White, Color.White.WithAlpha(0f)), Material = BallLooks.Trail,
            });
        }
        var animator = wings.Add(new Animator { Graph = wingGraph.Value });
        var tipLeft = wings.FindPath("WingLeft/Tip")!.Get<TrailRenderer>()!;
        var tipRight = wings.FindPath("WingRight/Tip")!.Get<TrailRenderer>()!;
        wings.Add(new WingTipTrails { wings = animator, left = tipLeft, right = tipRight });
        var left = Effects.WingSparks("WingSparksLeft", new Vector3(-1.1f, 0.05f, -0.1f));
        var right = Effects.WingSparks("WingSparksRight", new Vector3(1.1f, 0.05f, -0.1f));
        left.SetParent(wings);
        right.SetParent(wings);
        return (animator, left, right, tipLeft, tipRight);
    }
}
