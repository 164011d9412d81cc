/// <summary>
/// The pad, tile and theme inventory and the items in use.
/// Start-up initialises it once; until its data arrives with the rest of its feature, the call
/// only records itself.
/// </summary>
public static class ItemInventoryManager
{
    public static void Initialize() => ServiceStandIns.InitialiseCatalogue(nameof(ItemInventoryManager));
}
