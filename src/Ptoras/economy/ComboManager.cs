/// <summary>
/// The shop's item combos.
/// Start-up initialises it once; until its data arrives with the rest of its feature, the call
/// only records itself.
/// </summary>
public static class ComboManager
{
    public static void Initialize() => ServiceStandIns.InitialiseCatalogue(nameof(ComboManager));

    /// <summary>How many combos are on sale now; none until the combos have their data.</summary>
    public static int GetComboSaleOff() => 0;
}
