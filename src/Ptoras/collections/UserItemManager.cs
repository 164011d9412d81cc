/// <summary>
/// The player's avatars and banners.
/// Start-up initialises it once; until its data arrives with the rest of its feature, the call
/// only records itself.
/// </summary>
public static class UserItemManager
{
    public static void Initialize() => ServiceStandIns.InitialiseCatalogue(nameof(UserItemManager));
}
