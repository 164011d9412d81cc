using System.Reflection;

/// <summary>
/// The developer switches a build carries (empty in a release build): the way into admin mode by
/// the settings screen's gesture and the privacy page's address. Tests set them; every new run
/// starts from what the build wrote.
/// </summary>
public static class BuildProperties
{
    public const string AdminGestureMetadata = "PtorasAdminGesture";
    public const string AdminCodeMetadata = "PtorasAdminCode";
    public const string PrivacyUrlMetadata = "PtorasPrivacyUrl";

    public static string AdminGesture = Read(AdminGestureMetadata);
    public static string AdminCode = Read(AdminCodeMetadata);
    public static string PrivacyUrl = Read(PrivacyUrlMetadata);

    static BuildProperties() => Ptoras.Engine.Engine.Resetting += () =>
    {
        AdminGesture = Read(AdminGestureMetadata);
        AdminCode = Read(AdminCodeMetadata);
        PrivacyUrl = Read(PrivacyUrlMetadata);
    };

    /// <summary>Whether the build has any way into admin mode (a feedback code or the gesture).</summary>
    public static bool AdminConfigured => AdminGesture.Trim().Length > 0 || AdminCode.Trim().Length > 0;

    static string Read(string key)
        => typeof(BuildProperties).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
               .FirstOrDefault(a => a.Key == key)?.Value ?? "";
}
