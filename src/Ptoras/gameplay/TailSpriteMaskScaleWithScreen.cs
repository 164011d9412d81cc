using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// The mask that cuts held long-note bodies at the characters' line: its top edge sits on the
/// line and it covers everything below it, 1.5 times the screen's width and 1.5 times the
/// distance down to the screen's bottom.
/// </summary>
public class TailSpriteMaskScaleWithScreen : Behaviour, IScreenPercentagePosition
{
    public SpriteMask? maskRenderer;

    public void SetPosition(float catScreenPercentage)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(cam.pixelWidth, cam.pixelHeight * catScreenPercentage, 0f));
        var pos = transform.position;
        transform.position = new Vector3(pos.X, p.Y, pos.Z);
        var o = cam.ScreenToWorldPoint(Vector3.Zero);
        var sprite = maskRenderer?.sprite;
        if (sprite == null) return;
        var e = sprite.bounds.extents;
        var scale = transform.localScale;
        transform.localScale = new Vector3((p.X - o.X) / (2f * e.X) * 1.5f, (p.Y - o.Y) / (2f * e.Y) * 1.5f, scale.Z);
    }
}
