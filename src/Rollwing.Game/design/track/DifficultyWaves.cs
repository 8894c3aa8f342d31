namespace Rollwing.Game.Design.Track;

/// <summary>
/// The difficulty waves, easy to hard. Each wave is one level: its marker, then <c>spawnPaths</c> pieces
/// drawn from the three groups (group 1 gentle, group 2 the first hazards, group 3 the traps and long jumps).
/// The contact velocity always points straight down the track a little below the wave's speed limit, so a
/// ball caught by the limit keeps rolling flat instead of being knocked off the surface.
/// </summary>
public static class DifficultyWaves
{
    /// <summary>Range of the random sideways offset of track elements (the state manager's moveXMin/moveXMax).</summary>
    public const float MoveXMin = -1f;
    public const float MoveXMax = 1f;

    // Speed limit, contact speed, chance (%) of a swinging element, group weights (−1 = left out), pieces.
    static readonly (float limit, float contact, float swing, float g1, float g2, float g3, int pieces)[] table =
    {
        (11.0f,  9.5f,  0f, 1.00f, 0.25f, -1f,   12),   // 1: warm-up, a first taste of walls and jumps
        (12.5f, 11.0f, 10f, 1.00f, 0.70f, -1f,   16),   // 2: the hazards come in earnest
        (14.0f, 12.5f, 25f, 0.70f, 1.00f, 0.30f, 20),   // 3: the first traps
        (15.0f, 13.5f, 45f, 0.50f, 1.00f, 0.70f, 24),   // 4
        (16.0f, 14.5f, 65f, 0.35f, 1.00f, 1.00f, 28),   // 5
        (17.0f, 15.5f, 85f, 0.25f, 0.90f, 1.40f, 32),   // 6: and so on for as long as the ball lasts
    };

    /// <summary>A fresh copy of the waves, in play order.</summary>
    public static List<UpdateWave> All() => table.Select(w => new UpdateWave
    {
        speedBallAllow = w.limit,
        velocityContactPath = TrackFrame.AlongTrack(w.contact),
        rateRotate = w.swing,
        path1Weight = w.g1,
        path2Weight = w.g2,
        path3Weight = w.g3,
        spawnPaths = w.pieces,
    }).ToList();
}
