using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>The start stretch, the level marker and the piece remover.</summary>
public static class SpecialPieces
{
    // ---- The start stretch ----------------------------------------------------------------------

    /// <summary>Where the menu puts player one's ball (centre), in world units.</summary>
    public static readonly Vector3 BallStart = new(0f, 7.09f, -2.11f);

    /// <summary>How much of the start stretch lies behind the ball, in units along the track.</summary>
    const float StartBehind = 6f;

    /// <summary>Length of the start stretch, in units along the track.</summary>
    public const float StartLength = 30f;

    /// <summary>Width of the start stretch: the track's own, so the first piece joins it edge to edge (both balls fit side by side).</summary>
    const float StartWidth = TrackFrame.Width;

    /// <summary>Where the start stretch's running surface begins: 6 units up the track from under the ball.</summary>
    public static Vector3 StartOrigin =>
        BallStart - TrackFrame.SurfaceNormal * TrackFrame.BallRadius - TrackFrame.Downhill * StartBehind;

    /// <summary>Where the first spawned piece goes (the start stretch's end), in world units.</summary>
    public static Vector3 BeginPointSpawn => StartOrigin + TrackFrame.Downhill * StartLength;

    /// <summary>
    /// The start stretch, laid unturned at the world origin: a wide, calm run under the balls' start places
    /// (both players' balls fit side by side on it), with a first line of diamonds.
    /// </summary>
    public static SceneObject Start()
    {
        var b = new PieceBuilder("PathStart", StartLength, StartOrigin, TrackFrame.InWorld);
        b.Slab(0, StartLength, -StartWidth / 2, StartWidth / 2);
        b.DiamondLine(0, StartBehind + 8, 0, StartBehind + 20, 5);
        // A start gate to roll out of.
        ArchOver(b, StartBehind + 7f, StartWidth / 2 + 0.45f, Palette.StartSign);
        return b.Build();
    }

    // ---- The level marker ------------------------------------------------------------------------

    /// <summary>Length of the level-marker piece, in units along the track.</summary>
    public const float MarkerLength = 16f;

    /// <summary>
    /// The level marker: an arch over the track with the level's sign, the "NextLevel" line across the
    /// whole width under it, and a ring of diamonds beyond. <paramref name="levels"/> signs, for levels 1 to n.
    /// </summary>
    public static SceneObject LevelMarker(IReadOnlyList<Texture> levels)
    {
        var b = new PieceBuilder("LevelMarker", MarkerLength);
        b.Slab(0, MarkerLength);
        const float archZ = 6f;
        var sign = ArchOver(b, archZ, TrackFrame.Width / 2 + 0.75f, Palette.LevelSign);

        var line = b.Group("LevelLine", 0, archZ);
        line.Tag = Tags.NextLevel;
        Parts.Trigger(line, new Vector3(TrackFrame.Width + 2f, 3f, 0.6f), new Vector3(0, 1.5f, 0));

        b.DiamondCurve(t => 1.2f * MathF.Sin(2 * MathF.PI * t), 9, 14, 5);
        var root = b.Build();
        root.Add(new NextLevelPath { textMesh = sign, levelTxts = levels.ToList() });
        return root;
    }

    /// <summary>
    /// Height of a sign board's lower edge over the running surface once it has slid up, in units. The camera
    /// rides about 5.9 over the surface behind its ball, so a board this high never comes between the camera
    /// and the ball: the camera passes under it.
    /// </summary>
    public const float SignClearance = 6.5f;

    /// <summary>Height of the board's middle over the surface while it hangs low to be read, in units.</summary>
    const float SignReadHeight = 2.6f;

    /// <summary>
    /// Two posts and a sign board across the track at <paramref name="z"/>, its face drawn with <paramref name="face"/>;
    /// the face is returned. The board hangs low to be read and slides up the posts as a ball comes.
    /// </summary>
    static MeshRenderer ArchOver(PieceBuilder b, float z, float postX, Material face)
    {
        const float postSize = 0.35f, frame = 0.3f;
        float width = 2 * postX + postSize, height = width / 4f;
        float raise = SignClearance + (height + frame) / 2 - SignReadHeight;
        float postHeight = SignReadHeight + raise + (height + frame) / 2;
        b.Prop("PostLeft", new Vector3(-postX, postHeight / 2, z), new Vector3(postSize, postHeight, postSize), Palette.Arch);
        b.Prop("PostRight", new Vector3(postX, postHeight / 2, z), new Vector3(postSize, postHeight, postSize), Palette.Arch);

        var sign = b.Group("SignLift", 0, z, top: SignReadHeight);
        sign.Add(new SignLift { raise = raise });
        b.Prop("SignBoard", new Vector3(0, 0, 0.1f), new Vector3(width + frame, height + frame, 0.15f), Palette.Arch, parent: sign);
        var board = sign.AddChild("Sign");
        return Parts.Look(board, Shapes.SignFace(new Vector2(width, height)), face);
    }

    // ---- The remover -----------------------------------------------------------------------------

    /// <summary>Where the remover waits before the first run, in world units.</summary>
    public static Vector3 RemoverStart => BallStart - new Vector3(0, 0, 36f);

    /// <summary>
    /// The piece remover: a tall, wide, thin trigger across the track on a kinematic body (so it meets the
    /// pieces' static surfaces), trailing the rearmost ball by 36 units. Put it at the scene's top level.
    /// </summary>
    public static SceneObject Remover()
    {
        var remover = new SceneObject("PathRemover");
        Parts.KinematicBody(remover);
        Parts.Trigger(remover, new Vector3(80f, 160f, 2f), Vector3.Zero);
        remover.Add(new DestroyPath());
        remover.Add(new TrailBehindBall());
        return remover;
    }
}
