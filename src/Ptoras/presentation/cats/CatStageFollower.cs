using System.Numerics;
using Ptoras.Engine;

/// <summary>
/// Keeps a cat where its pad would stand: on the menu stage while the pad set-up has it there,
/// else on its singer.
/// </summary>
public class CatStageFollower : Behaviour
{
    public PadInitiation? pad;
    public Vector3 offset;
    public float scale = 1f;

    protected override void LateUpdate()
    {
        if (pad != null && pad.onStage && pad.onStagePosition != null)
        {
            transform.position = pad.onStagePosition.position + offset * pad.onStageScale;
            float s = scale * pad.onStageScale;
            transform.localScale = new Vector3(s, s, 1f);
            return;
        }
        transform.localPosition = offset;
        transform.localScale = new Vector3(scale, scale, 1f);
    }
}
