/// <summary>
/// Introduces a booster the player gets for free: its name, icon, description and quantity. Its
/// layout comes with the boosters; until then no asset is registered at its path and the popup
/// manager opens nothing.
/// </summary>
public abstract class IntroduceFreeBooster : Popup
{
    public abstract void SetData(BoosterType boosterType, int quantity);
}
