/// <summary>
/// The badges that count what waits for the player (new songs, rewards). Until the badges land,
/// only the recount that others ask for.
/// </summary>
public static class NotificationCount
{
    public static event Action? OnNotificationUpdate;

    static NotificationCount() => Ptoras.Engine.Engine.Resetting += () => OnNotificationUpdate = null;

    public static void UpdateAll() => OnNotificationUpdate?.Invoke();
}
