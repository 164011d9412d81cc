using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>
/// Conversions between view points (pixels from the bottom-left, y up) and UI rectangles. Pass the
/// canvas's camera for a camera canvas, or null for an overlay canvas (whose world is the view).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>A view point in the rectangle's local space (its origin is the pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        var world = ScreenToWorld(screenPoint, cam);
        Matrix3x2.Invert(rect.localToWorldMatrix, out var inv);
        localPoint = Vector2.Transform(world, inv);
        return true;
    }

    /// <summary>A view point as a world point on the rectangle's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        var w = ScreenToWorld(screenPoint, cam);
        worldPoint = new Vector3(w, rect.position.Z);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);

    /// <summary>Where a world point shows in the view.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A view point in the rectangle's local space, through the camera of the rectangle's own canvas.</summary>
    public static Vector2 ViewPointToLocal(RectTransform rect, Vector2 viewPoint)
    {
        var canvas = rect.gameObject.GetComponentInParent<Canvas>(includeInactive: true);
        var m = rect.localToWorldMatrix * (canvas?.WorldToView() ?? Matrix3x2.Identity);
        Matrix3x2.Invert(m, out var inv);
        return Vector2.Transform(viewPoint, inv);
    }

    static Vector2 ScreenToWorld(Vector2 screenPoint, Camera? cam)
    {
        if (cam == null) return screenPoint;
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return new Vector2(w.X, w.Y);
    }
}
