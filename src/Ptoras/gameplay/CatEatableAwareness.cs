using Ptoras.Engine;

/// <summary>Knows where the character eats: the eat point the touch zones mark the character by.</summary>
public class CatEatableAwareness : Behaviour
{
    public Transform? eatPosition;
}
