using System.Reflection;

/// <summary>
/// Who the game is to the outside: its store id and its version, both stamped into the
/// assembly by the build (MSBuild property PtorasAppId; the informational version).
/// </summary>
public static class AppIdentity
{
    public const string AppIdMetadata = "PtorasAppId";
    public const string DefaultAppId = "com.ptoras.game";

    static string? appId, version;

    public static string AppId => appId ??= ReadAppId(typeof(AppIdentity).Assembly);

    /// <summary>The version people see: the informational version without its "+commit" tail.</summary>
    public static string Version => version ??= VersionOf(typeof(AppIdentity).Assembly);

    public static string ReadAppId(Assembly assembly)
    {
        foreach (var a in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == AppIdMetadata && !string.IsNullOrWhiteSpace(a.Value)) return a.Value;
        return DefaultAppId;
    }

    public static string VersionOf(Assembly assembly)
        => ShownVersion(assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                        ?? assembly.GetName().Version?.ToString() ?? "");

    /// <summary>"1.2.0+4f2c9e1" shows as "1.2.0".</summary>
    public static string ShownVersion(string informational)
    {
        var plus = informational.IndexOf('+');
        return plus >= 0 ? informational[..plus] : informational;
    }
}
