using System.Numerics;
using Ptoras.Engine;

/// <summary>A constant spin in degrees per second of game time. Drawing is flat: only the turn about the screen's axis (z) shows.</summary>
public class AutoRotate : Behaviour
{
    public enum spaceEnum { Local = 0, World = 1 }

    public Vector3 rotateVector;
    public spaceEnum rotateSpace = spaceEnum.Local;

    protected override void Update()
    {
        var turn = rotateVector.Z * Time.deltaTime;
        if (turn == 0) return;
        if (rotateSpace == spaceEnum.Local) transform.localRotation += turn;
        else transform.rotation += turn;
    }
}
