using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>The version line of the settings screen: "Pellora - version 1.0.0", with " - Build N" for a numbered build.</summary>
public class Credit : Behaviour
{
    public const string Prefix = "Pellora - version ";
    public const string BuildFormat = " - Build {0}";

    public Text? label;
    public BuildConfig? config = BuildConfig.Current;

    protected override void Awake() => Refresh();

    /// <summary>Writes the label from the version and <see cref="config"/>.</summary>
    public void Refresh()
    {
        if (label != null) label.text = TextFor(AppIdentity.Version, config);
    }

    public static string TextFor(string version, BuildConfig? config)
    {
        var text = Prefix + version;
        if (config is { buildVersion: > 0 }) text += string.Format(CultureInfo.InvariantCulture, BuildFormat, config.buildVersion);
        return text;
    }
}
