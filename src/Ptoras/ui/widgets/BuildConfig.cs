using System.Globalization;
using System.Reflection;

/// <summary>
/// The build's number and date, stamped into the game's assembly by the build (MSBuild properties
/// PtorasBuildNumber and PtorasBuildDate; CI passes its run number). A build without them is build 0 with no date.
/// </summary>
public sealed class BuildConfig
{
    public const string BuildNumberMetadata = "PtorasBuildNumber";
    public const string BuildDateMetadata = "PtorasBuildDate";

    public int buildVersion;
    public string buildDate = "";

    static BuildConfig? current;

    /// <summary>This game's build, read once from its assembly.</summary>
    public static BuildConfig Current => current ??= FromAssembly(typeof(BuildConfig).Assembly);

    public static BuildConfig FromAssembly(Assembly assembly)
    {
        string? number = null, date = null;
        foreach (var a in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (a.Key == BuildNumberMetadata) number = a.Value;
            else if (a.Key == BuildDateMetadata) date = a.Value;
        }
        return new BuildConfig
        {
            buildVersion = int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0,
            buildDate = date ?? "",
        };
    }
}
