using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Moves its own object sideways under the first finger: while that touch moves, the object's x becomes the
/// x of the world point the main camera sees under the finger at depth 0 (its y and z stay). Only the first
/// touch counts, and only while it moves. The depth-0 point is useful with an orthographic main camera; under
/// a perspective one it is the camera's own position.
/// </summary>
public sealed class gizmosControl : Behaviour
{
    /// <summary>Screen position in pixels where the current touch began.</summary>
    public Vector2 startPos;

    /// <summary>False while a touch is in progress, true after it ended.</summary>
    public bool directionChosen;

    /// <summary>True while a touch is present, false after it ended.</summary>
    public bool touchok;

    protected override void FrameStep()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        touchok = true;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                startPos = touch.Position;
                directionChosen = false;
                break;

            case TouchPhase.Moved:
                if (Camera.Main(Scene) is { } camera)
                {
                    var world = camera.ScreenToWorld(new Vector3(touch.Position, 0f), Input.ScreenSize);
                    var p = Object.Position;
                    Object.Position = new Vector3(world.X, p.Y, p.Z);
                }
                break;

            case TouchPhase.Ended:
                touchok = false;
                directionChosen = true;
                break;
        }
    }
}
