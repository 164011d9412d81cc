using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Physics;

/// <summary>A character's coin catcher; with bonus coins switched off it reacts to nothing.</summary>
public class CatEatBonusCoin : Behaviour
{
    public Behaviour? logicBody;
    public Transform? basket;
    public SpriteRenderer? lightFx;
    public object? sparkFx;

    protected override void OnTriggerEnter2D(Collider2D other) { }
}
