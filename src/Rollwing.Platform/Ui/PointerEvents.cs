using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// One pointer event. Positions are screen pixels with the origin at the bottom left, y up. The event object
/// is made for one call: keep the values, not the object.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>0 for the mouse, 1 + n for extra touch n (the touch's finger id).</summary>
    public int PointerId { get; init; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the press began (the present position when not pressed).</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>The topmost element under the pointer now, or null.</summary>
    public SceneObject? Hit { get; init; }

    /// <summary>The object that took the press, or null when nothing did.</summary>
    public SceneObject? PressedObject { get; init; }

    /// <summary>True when the touch was cancelled rather than lifted (a release that never clicks).</summary>
    public bool Canceled { get; init; }
}

/// <summary>The pointer came over this object or one of its children.</summary>
public interface IPointerEnterHandler { void PointerEntered(PointerEvent e); }

/// <summary>The pointer left this object and its children (or went away).</summary>
public interface IPointerExitHandler { void PointerExited(PointerEvent e); }

/// <summary>
/// The pointer went down on this object, or on a child that takes no presses itself. The object that took
/// the press also gets the drags and the release, wherever the pointer goes.
/// </summary>
public interface IPointerPressHandler { void PointerPressed(PointerEvent e); }

/// <summary>The pointer moved while held after pressing on this object (every frame it moves).</summary>
public interface IPointerDragHandler { void PointerDragged(PointerEvent e); }

/// <summary>The pointer that pressed on this object was lifted (or cancelled), wherever it is now.</summary>
public interface IPointerReleaseHandler { void PointerReleased(PointerEvent e); }

/// <summary>A press and a release on this same object (the release not cancelled).</summary>
public interface IPointerClickHandler { void PointerClicked(PointerEvent e); }
