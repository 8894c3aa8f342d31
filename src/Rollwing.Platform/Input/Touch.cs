using System.Numerics;

namespace Rollwing.Platform;

/// <summary>Where a touch is in its life. A touch reports <see cref="Ended"/> or <see cref="Canceled"/> for one frame, then is gone.</summary>
public enum TouchPhase
{
    /// <summary>The finger (or the primary mouse button) went down this frame.</summary>
    Began,

    /// <summary>Down since an earlier frame and moved since the last one.</summary>
    Moved,

    /// <summary>Down since an earlier frame and still where it was.</summary>
    Stationary,

    /// <summary>Lifted this frame.</summary>
    Ended,

    /// <summary>Taken away by the system this frame (focus lost, input source replaced); no click comes of it.</summary>
    Canceled,
}

/// <summary>
/// One touch of one frame. Positions are screen pixels with the origin at the bottom left and y up (the same
/// frame as camera viewports); the delta is the movement since the previous frame in pixels.
/// </summary>
/// <param name="FingerId">0 for the mouse, 1 + n for the device's extra touch n. Stable while the touch lasts.</param>
/// <param name="Position">Where the touch is now.</param>
/// <param name="DeltaPosition">Movement since the last frame; zero in the frame it began.</param>
/// <param name="Phase">Where the touch is in its life.</param>
/// <param name="StartPosition">Where the touch began.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, Vector2 StartPosition);
