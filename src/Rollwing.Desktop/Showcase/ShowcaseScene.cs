/*
 * Builds the showcase scene entirely in code and wires its behaviours to one another. Register
 * hands the engine a builder, and Build then creates light, sound, slope, pads, ball, cameras,
 * director and interface, each step passing on the objects that later steps need. Placement on the
 * slope goes through SurfacePoint for the distance down it and SlopeNormal for the height above
 * it, so a change of pitch in ShowcaseDesign moves slabs, rails and pads together. Nothing here
 * runs per frame: after Build the behaviours carry on through the references they were given.
 */
using System.Numerics;
using Rollwing.Game.Design.Audio;
using Rollwing.Platform;
using static Rollwing.Desktop.Showcase.ShowcaseDesign;

namespace Rollwing.Desktop.Showcase;

/// <summary>How the showcase is started.</summary>
public sealed record ShowcaseOptions
{
    /// <summary>A bot steers the ball (<c>--autoplay</c>).</summary>
    public bool Autoplay { get; init; }
}

/// <summary>Lays out the showcase scene from <see cref="ShowcaseDesign"/>.</summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Stores a callback under SceneName instead of building at once. The lambda captures the
    /// options, so every build made through it sees the same ones.
    /// </summary>
    public static void Register(Engine engine, ShowcaseOptions options) =>
        engine.Scenes.Register(SceneName, scene => Build(scene, options));

    /// <summary>
    /// The order matters. The ball must exist before the cameras, which take their first position
    /// from it, and before the director and autopilot, which hold it. The director must exist
    /// before BuildInterface, which fills in its Status, SpeedGauge, ProgressBar and Divider.
    /// </summary>
    public static void Build(Scene scene, ShowcaseOptions options)
    {
        var env = scene.Environment;
        env.AmbientColor = new Color(0.38f, 0.4f, 0.5f);
        env.FogEnabled = true;
        env.FogColor = new Color(0.62f, 0.7f, 0.86f);
        // Fog ends at 150, well inside the far clip of 300 that MakeCamera sets; keep that order
        // when changing either, so that distant things fade before they are cut off.
        env.FogStart = 40f;
        env.FogEnd = 150f;
        env.SkyTopColor = new Color(0.16f, 0.3f, 0.62f);
        env.SkyHorizonColor = new Color(0.66f, 0.76f, 0.92f);
        env.SkyBottomColor = new Color(0.3f, 0.34f, 0.44f);

        var sun = scene.CreateObject("Sun");
        sun.LocalEulerAngles = new Vector3(50, -35, 0);
        sun.Add(new Light { Color = new Color(1f, 0.96f, 0.9f), Intensity = 1.1f });

        // One source serves the pads and the click button. Both call PlayOneShot with their own
        // clip, so the source is given none of its own.
        var sound = scene.CreateObject("Sound").Add(new AudioSource());
        var chime = new AudioClip("Pad chime", SoundBank.CollectGem());
        var click = new AudioClip("Click", SoundBank.Click());

        BuildSlope(scene);
        var pads = BuildPads(scene, sound, chime);
        var ball = BuildBall(scene);

        // The chase camera is the one that stays on: the director gives it the full screen or the
        // left half. The high camera is enabled only while the screen is split, and takes the
        // right half.
        var chase = MakeCamera(scene, "Chase camera", ball.Object, ChaseOffset, ChaseLookAhead, depth: 0);
        chase.Object.Tag = Camera.MainCameraTag;
        var high = MakeCamera(scene, "High camera", ball.Object, HighOffset, HighLookAhead, depth: 1);

        var director = scene.CreateObject("Director").Add(new ShowcaseDirector
        {
            Chase = chase,
            High = high,
            Ball = ball,
            Pads = pads,
        });
        BuildInterface(scene, director, sound, click);
        // The bot feeds the same "Horizontal" axis that ShowcaseBall reads in its physics step, so
        // the ball needs no special case for it.
        if (options.Autoplay) scene.CreateObject("Autopilot").Add(new ShowcaseAutopilot { Ball = ball });
    }

    /// <summary>
    /// Must use the same pitch as ShowcaseDesign.Down. That keeps a box's local Z running along the
    /// slope, so slabs placed by SurfacePoint meet end to end.
    /// </summary>
    static Quaternion SlopeRotation => Rotations.FromEuler(SlopeDegrees, 0, 0);

    /// <summary>
    /// Unit vector out of the slope's top surface; at 10 degrees it is about (0, 0.985, 0.174),
    /// leaning slightly downhill.
    /// </summary>
    static Vector3 SlopeNormal => Vector3.Transform(Vector3.UnitY, SlopeRotation);

    static void BuildSlope(Scene scene)
    {
        var slope = scene.CreateObject("Slope");
        slope.Tag = "Path";
        var slabA = new Material("Slab A") { Color = SlabA };
        var slabB = new Material("Slab B") { Color = SlabB };
        var rail = new Material("Rail") { Color = Rail };
        var slabMesh = Meshes.Box(new Vector3(SlopeWidth, SlabThickness, SegmentLength));
        var railMesh = Meshes.Box(new Vector3(0.3f, RailHeight, SegmentLength));

        for (int i = 0; i < Segments; i++)
        {
            // SurfacePoint lies on the top surface but a box is placed by its centre, so the
            // centre sinks by half the thickness. Slab 0 is centred 4 down the slope and covers 0
            // to 8; slab 11 is centred at 92 and ends at 96, which is SlopeLength.
            var centre = SurfacePoint((i + 0.5f) * SegmentLength) - SlopeNormal * (SlabThickness / 2);
            var slab = slope.AddChild($"Slab {i}");
            slab.Tag = "Path";
            slab.Position = centre;
            slab.Rotation = SlopeRotation;
            slab.Add(new MeshRenderer(slabMesh, i % 2 == 0 ? slabA : slabB));
            slab.Add(new BoxCollider { Size = new Vector3(SlopeWidth, SlabThickness, SegmentLength) });

            foreach (float side in new[] { -1f, 1f })
            {
                var r = slope.AddChild($"Rail {i} {(side < 0 ? "left" : "right")}");
                // Half the rail's height lifts it to stand on the surface. Sideways its centre is
                // at 3.5 - 0.15 = 3.35, so with a width of 0.3 its outer face is flush with the
                // slab's edge. The 0.15 is half the 0.3 used for the mesh and the collider: change
                // all three together.
                r.Position = SurfacePoint((i + 0.5f) * SegmentLength) + SlopeNormal * (RailHeight / 2) + Vector3.UnitX * side * (SlopeWidth / 2 - 0.15f);
                r.Rotation = SlopeRotation;
                r.Add(new MeshRenderer(railMesh, rail));
                r.Add(new BoxCollider { Size = new Vector3(0.3f, RailHeight, SegmentLength) });
            }
        }

        // The flat run-out where the ball is caught before it starts again at the top.
        var end = SurfacePoint(SlopeLength);
        var runOut = slope.AddChild("Run-out");
        runOut.Tag = "Path";
        // Left unrotated, so it is level, with its top at the height where the slope ends, about
        // 16.7 below the start. ShowcaseBall restarts at 110 along, some 14 onto these 16 units,
        // before the far edge. FallHeight (-25) must stay below this floor: with 19 segments the
        // slope would end about 26.4 down, and the ball would be sent back before reaching it.
        runOut.Position = end + new Vector3(0, -SlabThickness / 2, RunOutLength / 2);
        runOut.Add(new MeshRenderer(Meshes.Box(new Vector3(SlopeWidth, SlabThickness, RunOutLength)), new Material("Run-out") { Color = ShowcaseDesign.RunOut }));
        runOut.Add(new BoxCollider { Size = new Vector3(SlopeWidth, SlabThickness, RunOutLength) });
    }

    static List<ShowcasePad> BuildPads(Scene scene, AudioSource sound, AudioClip chime)
    {
        var pads = new List<ShowcasePad>();
        var padMesh = Meshes.Box(PadSize);
        var padMaterial = new Material("Pad") { Color = PadIdle };
        var sparkMaterial = new Material("Spark", ShaderKind.Additive) { Color = BurstColor };
        var root = scene.CreateObject("Pads");
        // Follows the order of ShowcaseDesign.Pads, which must run from top to bottom:
        // ShowcaseAutopilot steers for the first entry that is not more than 1 unit behind the
        // ball.
        for (int i = 0; i < Pads.Length; i++)
        {
            var (along, side) = Pads[i];
            var pad = root.AddChild($"Pad {i}");
            // Half the pad's thickness plus 0.01 leaves its underside just clear of the slab, so
            // the two faces do not share a plane and flicker.
            pad.Position = SurfacePoint(along) + Vector3.UnitX * side + SlopeNormal * (PadSize.Y / 2 + 0.01f);
            pad.Rotation = SlopeRotation;
            var face = pad.Add(new MeshRenderer(padMesh, padMaterial));
            // The only collider on the pad, and a trigger, so the ball is not deflected. Raising
            // its centre by half its height makes the volume start at the pad's middle and reach 2
            // units up, enough to take in a ball 1 unit across.
            pad.Add(new BoxCollider
            {
                IsTrigger = true,
                Size = new Vector3(PadSize.X, PadTriggerHeight, PadSize.Z),
                Center = new Vector3(0, PadTriggerHeight / 2, 0),
            });

            // Sparks fly up out of the pad; they stay where they were thrown as the world moves on.
            var sparks = pad.AddChild("Sparks");
            // Turns the child's forward axis to the pad's up. The angle is local, so the cone also
            // leans with the slope.
            sparks.LocalEulerAngles = new Vector3(-90, 0, 0);
            // With no looping, no play on awake and a rate of zero, particles come only from
            // ShowcasePad calling Emit with PadBurst. Two bursts of 48 fit within the 120 allowed;
            // a third while both still live would not.
            var burst = sparks.Add(new ParticleSystem
            {
                Looping = false,
                PlayOnAwake = false,
                EmissionRate = 0,
                MaxParticles = 120,
                Shape = ParticleShape.Cone,
                ShapeRadius = 0.8f,
                ConeAngle = 35f,
                StartSpeed = new FloatRange(3f, 7f),
                StartLifetime = new FloatRange(0.5f, 1.1f),
                StartSize = new FloatRange(0.1f, 0.25f),
                GravityModifier = 0.8f,
                EndSizeFactor = 0.2f,
                StartColor = BurstColor,
                ColorOverLifetime = Gradient.Between(Color.White, BurstColor.WithAlpha(0)),
                SimulationSpace = SimulationSpace.World,
                Material = sparkMaterial,
            });
            pads.Add(pad.Add(new ShowcasePad { Face = face, Burst = burst, Sound = sound, Chime = chime }));
        }
        return pads;
    }

    static ShowcaseBall BuildBall(Scene scene)
    {
        var ball = scene.CreateObject("Ball");
        // ShowcasePad ignores colliders with any other tag, so without this no pad would light or
        // count a crossing.
        ball.Tag = "Player";
        // Restart uses the same point. It is about 1.44 from the surface, measured square to it,
        // so a ball of radius 0.5 first drops a little under 1 unit.
        ball.Position = BallStart;
        // Whole-number division makes cells 8 pixels wide: pixel (8, 0) gives 1 and is dark, (8,
        // 8) gives 2 and is light. Eight cells across is an even number, so the pattern still
        // alternates where the texture's sides meet round the ball.
        var checker = new Texture("Ball checker", 64, 32).Fill((x, y) => ((x / 8) + (y / 8)) % 2 == 0 ? BallLight : BallDark);
        ball.Add(new MeshRenderer(Meshes.Sphere(BallRadius, 32, 20), new Material("Ball") { MainTexture = checker }));
        // Little damping: the slope is a test bed, not a race, and the ball should get going.
        ball.Add(new RigidBody { Mass = 1f, ContinuousDetection = true, LinearDamping = 0.0005f, AngularDamping = 0.001f });
        ball.Add(new SphereCollider { Radius = BallRadius });
        ball.Add(new TrailRenderer
        {
            Lifetime = 0.5f,
            StartWidth = 0.7f,
            EndWidth = 0f,
            MinVertexDistance = 0.15f,
            ColorGradient = Gradient.Between(TrailColor.WithAlpha(0.8f), TrailColor.WithAlpha(0)),
            Material = new Material("Trail", ShaderKind.Additive) { Color = Color.White },
        });
        // ShowcaseBall looks up the RigidBody and TrailRenderer on its own object when it starts,
        // so both are in place before it is added.
        return ball.Add(new ShowcaseBall());
    }

    static Camera MakeCamera(Scene scene, string name, SceneObject target, Vector3 offset, Vector3 lookAhead, float depth)
    {
        var o = scene.CreateObject(name);
        // Starts the camera where ShowcaseFollowCamera will want it, so the target must already be
        // positioned.
        o.Position = target.Position + offset;
        o.LookAt(target.Position + lookAhead);
        var camera = o.Add(new Camera { Depth = depth, FieldOfView = 60f, FarClip = 300f });
        o.Add(new ShowcaseFollowCamera { Target = target, Offset = offset, LookAhead = lookAhead });
        // Added switched off, but it has to be there: the director finds it with Get and only sets
        // Enabled. Without it, B would merely halve the camera's image scale.
        o.Add(new ShowcaseBlur { Enabled = false });
        return camera;
    }

    // ---- Interface ----------------------------------------------------------------------------------

    static void BuildInterface(Scene scene, ShowcaseDirector director, AudioSource sound, AudioClip click)
    {
        var canvasObject = scene.CreateObject("Interface");
        canvasObject.Add(new Canvas());

        // The divider of the split view: a bar down the middle of the screen.
        var divider = Element(canvasObject, "Divider", new Vector2(0.5f, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(6, 0));
        // Only the two button images keep RaycastTarget at its default. Everything else drawn here
        // turns it off, so that labels and panels do not take clicks meant for what lies under
        // them.
        divider.Add(new Image { Color = Divider, RaycastTarget = false });
        // Matches the director's initial state, in which Split is false; from then on Apply shows
        // and hides it.
        divider.SetActive(false);
        director.Divider = divider;

        // Title card, top left.
        var card = Element(canvasObject, "Title card", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(560, 112), pivot: new Vector2(0, 1));
        card.Add(new Image { Color = Panel, RaycastTarget = false });
        // Anchored across the card's full width, so the -40 is taken off it: 560 - 40 leaves 520,
        // 20 in from each side.
        var title = Element(card, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -14), new Vector2(-40, 48), pivot: new Vector2(0.5f, 1));
        title.Add(new Text { Value = "Rollwing showcase", FontSize = 40, Color = Ink, Alignment = TextAlignment.UpperLeft, RaycastTarget = false });
        var help = Element(card, "Help", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 14), new Vector2(-40, 28), pivot: new Vector2(0.5f, 0));
        help.Add(new Text { Value = "A/D or ←/→ steer   ·   V split   ·   B blur", FontSize = 22, Color = Muted, Alignment = TextAlignment.LowerLeft, RaycastTarget = false });

        // Status line, top right.
        var status = Element(canvasObject, "Status", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(520, 40), pivot: new Vector2(1, 1));
        // Has no Value here because the director writes the line when it starts, and again when a
        // switch or the crossing count changes.
        director.Status = status.Add(new Text { FontSize = 22, Color = Ink, Alignment = TextAlignment.UpperRight, RaycastTarget = false,
            Shadow = new TextEffect(new Color(0, 0, 0, 0.6f), new Vector2(2, -2)) });

        // Speed gauge, bottom left: a ring that fills clockwise from the top.
        var ring = RingSprite();
        var gauge = Element(canvasObject, "Speed gauge", new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 40), new Vector2(120, 120), pivot: new Vector2(0, 0));
        // The same ring, faint and complete, forms the track under the coloured fill. The director
        // sets the fill to speed over GaugeFullSpeed, so 7 units per second shows half a ring.
        gauge.Add(new Image { Sprite = ring, Color = new Color(1, 1, 1, 0.18f), RaycastTarget = false });
        var fill = Element(gauge, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        director.SpeedGauge = fill.Add(new Image
        {
            Sprite = ring, Color = Accent, FillMethod = FillMethod.Radial, FillOrigin = FillOrigin.Top, FillClockwise = true, FillAmount = 0,
            RaycastTarget = false,
        });
        var gaugeLabel = Element(gauge, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        gaugeLabel.Add(new Text { Value = "speed", FontSize = 20, Color = Ink, RaycastTarget = false });

        // Progress down the slope, along the bottom.
        var bar = Element(canvasObject, "Progress", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(560, 10), pivot: new Vector2(0.5f, 0));
        bar.Add(new Image { Color = new Color(1, 1, 1, 0.2f), RaycastTarget = false });
        var barFill = Element(bar, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        director.ProgressBar = barFill.Add(new Image { Color = TrailColor, FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false });

        // A button that counts its clicks, bottom right.
        var buttonObject = Element(canvasObject, "Click button", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(260, 72), pivot: new Vector2(1, 0));
        buttonObject.Add(new Image { Color = ButtonFace });
        var button = buttonObject.Add(new Button());
        var label = Element(buttonObject, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var labelText = label.Add(new Text { FontSize = 28, Color = Ink, RaycastTarget = false, Outline = new TextEffect(new Color(0.05f, 0.1f, 0.3f, 0.7f), new Vector2(1.5f, 1.5f)) });
        // The counter reads Button and Label as soon as it is created, so they are set in the
        // initializer and not after Add.
        buttonObject.Add(new ShowcaseClickCounter { Button = button, Label = labelText, Sound = sound, ClickSound = click });

        // A button that puts a rewarded house advertisement over the game, above the click button.
        var adObject = Element(canvasObject, "Ad button", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 128), new Vector2(260, 48), pivot: new Vector2(1, 0));
        adObject.Add(new Image { Color = new Color(0.16f, 0.2f, 0.32f, 0.9f) });
        var adButton = adObject.Add(new Button());
        var adLabel = Element(adObject, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16, 0)).Add(new Text { FontSize = 20, Color = Ink, RaycastTarget = false });
        adObject.Add(new ShowcaseAdButton { Button = adButton, Label = adLabel });
    }

    /// <summary>
    /// Adds a child placed by anchors, which are fractions of the parent's rectangle. Where the
    /// anchors coincide, sizeDelta is the size itself; where they span the parent, it is added to
    /// that span, so zero fills the parent. The pivot defaults to the centre.
    /// </summary>
    static SceneObject Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var o = parent.AddChild(name);
        o.Add(new RectPlacement
        {
            AnchorMin = anchorMin,
            AnchorMax = anchorMax,
            AnchoredPosition = position,
            SizeDelta = sizeDelta,
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
        });
        return o;
    }

    /// <summary>A white ring with soft edges on a transparent square, for gauges.</summary>
    static Sprite RingSprite()
    {
        const int size = 128;
        var texture = new Texture("Ring", size, size) { Wrap = TextureWrap.Clamp };
        texture.Fill((x, y) =>
        {
            // Half a pixel is added to measure from pixel centres, which keeps the ring
            // symmetrical in an even-sized texture.
            float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy) / (size / 2f);
            // With r as 1 at the middle of each side, alpha climbs from 0 at 0.72 to 1 at 0.745,
            // and falls from 1 at 0.955 to 0 at 0.98. Each soft edge is thus 0.025 × 64 = 1.6
            // pixels wide, and the outer one ends just inside the texture. A pixel at r = 0.85
            // clamps to 1 in both and is opaque; the centre and the corners come out 0.
            float inner = Math.Clamp((r - 0.72f) * 40f, 0f, 1f);
            float outer = Math.Clamp((0.98f - r) * 40f, 0f, 1f);
            return new Color(1, 1, 1, inner * outer);
        });
        return new Sprite("Ring", texture);
    }
}
