/// <summary>
/// The shop's sale-off countdowns.
/// Start-up initialises it once; until its data arrives with the rest of its feature, the call
/// only records itself.
/// </summary>
public static class CountDownSaleOffManager
{
    public static void Initialize() => ServiceStandIns.InitialiseCatalogue(nameof(CountDownSaleOffManager));
}
