using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// Puts its object at the characters' height: a share of the screen's height seen through the
/// main camera, plus a fixed offset in world units. The object keeps its x and z.
/// </summary>
public class DefaultScreenPositionPercentage : Behaviour, IScreenPercentagePosition
{
    /// <summary>World units added to the height the share gives.</summary>
    public float offset;

    public virtual void SetPosition(float catScreenPercentage)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            Log.Warning($"{GetType().Name}: no main camera to place {name} by");
            return;
        }
        float y = camera.ScreenToWorldPoint(new Vector3(0f, camera.pixelHeight * catScreenPercentage, 0f)).Y + offset;
        var position = transform.position;
        transform.position = new Vector3(position.X, y, position.Z);
        OnPositionUpdated();
    }

    /// <summary>Runs after the object was moved.</summary>
    public virtual void OnPositionUpdated() { }
}
