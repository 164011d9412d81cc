/// <summary>The settings screen's rows as the project writes them ("Json/SettingsRows"): groups in order, each with its rows.</summary>
public sealed class SettingsRows
{
    public const string ResourcePath = "Json/SettingsRows";

    public List<Group> groups = new();

    public sealed class Group
    {
        public string label = "";
        public string visibility = nameof(AdvancedVisibility.AlwaysVisible);
        public bool open = true;
        /// <summary>Shown only in a build with a way into admin mode, or while admin mode is on.</summary>
        public bool developer;
        public List<Row> rows = new();
    }

    public sealed class Row
    {
        /// <summary>The setting by member name; empty for the delete-songs entry.</summary>
        public string key = "";
        /// <summary>"toggle", "slider", "dropdown", "musicFolder" or "deleteSongs".</summary>
        public string kind = "";
        /// <summary>Empty: the group's visibility.</summary>
        public string visibility = "";
        public bool retainOnReset;
        public bool resetSceneOnChange;
        public float min, max = 1;
        public bool isInt;
        public string format = "0.0";
        /// <summary>An art kit icon name.</summary>
        public string icon = "";
    }

    public static SettingsRows Load()
    {
        var text = Ptoras.Engine.Resources.Load<Ptoras.Engine.TextAsset>(ResourcePath)?.text
                   ?? throw new InvalidOperationException($"No settings rows at '{ResourcePath}'.");
        return Ptoras.Engine.Json.JsonConventions.FromJson<SettingsRows>(text)
               ?? throw new InvalidOperationException("The settings rows file is empty.");
    }

    public static SettingName KeyOf(Row row) => Enum.Parse<SettingName>(row.key, ignoreCase: false);

    public static AdvancedVisibility VisibilityOf(string text, AdvancedVisibility fallback)
        => string.IsNullOrEmpty(text) ? fallback : Enum.Parse<AdvancedVisibility>(text, ignoreCase: false);
}
