/// <summary>Places a character at the characters' height.</summary>
public class CatScreenPercentage : DefaultScreenPositionPercentage
{
    public bool isLeft;

    public override void OnPositionUpdated() { }
}
