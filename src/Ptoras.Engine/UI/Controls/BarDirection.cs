namespace Ptoras.Engine.UI;

/// <summary>Which way a slider or scrollbar grows as its value rises.</summary>
public enum BarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

internal static class BarDirectionExtensions
{
    /// <summary>0 for a horizontal bar, 1 for a vertical one.</summary>
    internal static int Axis(this BarDirection d) => d is BarDirection.LeftToRight or BarDirection.RightToLeft ? 0 : 1;

    /// <summary>Whether the value rises from right to left or from top to bottom.</summary>
    internal static bool IsReversed(this BarDirection d) => d is BarDirection.RightToLeft or BarDirection.TopToBottom;
}
