/// <summary>
/// The shop's item combos.
/// Start-up initialises it once; until its data arrives with the rest of its feature, the call
/// only records itself.
/// </summary>
public static class ComboManager
{
    public static void Initialize() => ServiceStandIns.InitialiseCatalogue(nameof(ComboManager));

    /// <summary>The combos on sale now; none until the combos have their data and countdowns.</summary>
    public static int comboSaleOffCount;

    static ComboManager() => Ptoras.Engine.Engine.Resetting += () => comboSaleOffCount = 0;

    /// <summary>How many combos are on sale now.</summary>
    public static int GetComboSaleOff() => comboSaleOffCount;
}
