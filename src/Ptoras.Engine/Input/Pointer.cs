using System.Numerics;

namespace Ptoras.Engine.InputSystem;

public enum PointerPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>Where a pointer comes from: the mouse, a touch point, or a keyboard thumb.</summary>
public enum PointerSource { Mouse, Touch, Thumb }

/// <summary>
/// One finger (or the mouse, or a keyboard thumb) on the view during a frame. Positions are view
/// pixels with the origin at the bottom-left, y up. A pointer keeps its id from press to release.
/// </summary>
public struct Pointer
{
    public int id;
    public PointerSource source;
    public PointerPhase phase;
    public Vector2 position;
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta;
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition;
    /// <summary>Real time the press began.</summary>
    public double pressTime;
}
