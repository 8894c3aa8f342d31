namespace Rollwing.Game.Design.Track;

/// <summary>
/// The flight of a ball thrown by a wing pad, in the track frame. The throw runs along the slope, so in
/// the track frame gravity splits into a pull down the track (g·sin slope) and a pull into the surface
/// (g·cos slope): the ball leaves the lip flat and sinks below the surface line in a parabola.
/// </summary>
public static class WingFlight
{
    static float SinSlope => MathF.Sin(TrackFrame.SlopeDegrees * MathF.PI / 180f);
    static float CosSlope => MathF.Cos(TrackFrame.SlopeDegrees * MathF.PI / 180f);

    /// <summary>Speed of the throw, in units per second (|(0, −6.1, 12.2)| ≈ 13.64).</summary>
    public static float ThrowSpeed => TrackFrame.WingThrow.Length();

    /// <summary>Acceleration of a ball rolling without slipping down the slope (5/7 g·sin slope for a solid ball).</summary>
    public static float RollingAcceleration => 5f / 7f * TrackFrame.Gravity * SinSlope;

    /// <summary>Speed at the lip of a ball thrown <paramref name="run"/> units before it, rolling the rest of the way.</summary>
    public static float SpeedAtLip(float run) => MathF.Sqrt(ThrowSpeed * ThrowSpeed + 2f * RollingAcceleration * run);

    /// <summary>The ball's centre t seconds after it leaves a lip at <paramref name="lip"/> with <paramref name="speed"/>: (z, height).</summary>
    public static (float z, float height) At(float lip, float speed, float t) =>
        (lip + speed * t + 0.5f * TrackFrame.Gravity * SinSlope * t * t,
         TrackFrame.BallRadius - 0.5f * TrackFrame.Gravity * CosSlope * t * t);

    /// <summary>
    /// <paramref name="count"/> points along the flight of a ball thrown from the middle of the pad that
    /// ends one unit before <paramref name="lip"/> (the pad of <see cref="PieceBuilder"/>'s jumps), spread
    /// over the first half second, where the flight is the same for every ball.
    /// </summary>
    public static IEnumerable<(float z, float height)> Arc(float lip, int count)
    {
        float speed = SpeedAtLip(3.25f);
        for (int i = 1; i <= count; i++)
            yield return At(lip, speed, 0.5f * i / count);
    }
}
