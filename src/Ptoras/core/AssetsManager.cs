using Ptoras.Engine;

/// <summary>
/// Instances of assets that screens place under their own parents, one per resource path: loaded
/// on first use, reused while they live, destroyed on request.
/// </summary>
public static class AssetsManager
{
    public static readonly InstanceCache cachedPopups = new("asset");

    static AssetsManager() => Engine.Resetting += cachedPopups.Clear;

    /// <summary>The cached instance at <paramref name="path"/> when it is a live T, else a new one under <paramref name="parent"/>.</summary>
    public static T? GetPopup<T>(string path, Transform parent) where T : Component => cachedPopups.Get<T>(path, parent);

    public static void UnloadPopup(string path)
    {
        if (!cachedPopups.Unload(path)) return;
        Log.Info("Destroyed and removed instantiated object from cache: " + path);
    }
}
