namespace Corvela.Core;

public partial class KivGDK
{
    /// <summary>
    /// The kit's analytics pipeline: events and user properties are queued and handed to the
    /// analytics service on the kit's next frame once it is ready, events first. Nothing is sent
    /// inside the call that logs it.
    /// </summary>
    public static class Analytics
    {
        static readonly Queue<(string name, Dictionary<string, object> parameters)> eventQueue = new();
        static readonly Queue<Action> actionQueue = new();

        /// <summary>Queues an event; entries with a blank key or a null value are left out.</summary>
        public static void LogEvent(string eventName, Dictionary<string, object>? parameters = null)
        {
            var copy = new Dictionary<string, object>();
            if (parameters != null)
                foreach (var (key, value) in parameters)
                    if (!string.IsNullOrWhiteSpace(key) && value != null) copy.TryAdd(key, value);
            eventQueue.Enqueue((eventName, copy));
        }

        /// <summary>Queues the setting of a user property, applied after the next frame's events.</summary>
        public static void SetUserProperty(string key, string value)
            => actionQueue.Enqueue(() => LocalAnalyticsService.SetUserProperty(key, value));

        internal static void ProcessQueue()
        {
            if (eventQueue.Count == 0 && actionQueue.Count == 0)
            {
                // Nothing new: a batch written meanwhile is only taken back.
                LocalAnalyticsService.TakeBackFinished();
                return;
            }
            while (eventQueue.TryDequeue(out var e))
            {
                if (User.KivDeviceId is { } deviceId) e.parameters.TryAdd("kiv_device_id", deviceId);
                LocalAnalyticsService.LogEvent(e.name, e.parameters);
            }
            while (actionQueue.TryDequeue(out var action)) action();
            LocalAnalyticsService.WriteInBackground();
        }

        internal static void Clear()
        {
            eventQueue.Clear();
            actionQueue.Clear();
        }
    }
}
