namespace Ptoras.Engine.Graphics;

/// <summary>
/// The named sorting layers, from back to front. "Default" is always one of them; a layer's value
/// is its place relative to "Default" (layers behind it are negative). The game defines its list
/// once at start-up; a name that was never defined sorts as "Default".
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";
    static string[] names = { DefaultName };
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>Sets the layers from back to front; "Default" goes first when the list leaves it out.</summary>
    public static void Define(params string[] backToFront)
    {
        var list = new List<string>();
        foreach (var n in backToFront)
            if (!string.IsNullOrEmpty(n) && !list.Contains(n)) list.Add(n);
        if (!list.Contains(DefaultName)) list.Insert(0, DefaultName);
        names = list.ToArray();
        version++;
        lock (warned) warned.Clear();
    }

    public static IReadOnlyList<string> layers => names;

    /// <summary>Bumped by every <see cref="Define"/>, so renderers look their layer up again.</summary>
    internal static int version { get; private set; }

    public static bool Exists(string name) => Array.IndexOf(names, name) >= 0;

    /// <summary>The sorting value of a layer; an unknown name warns once and sorts as "Default" (0).</summary>
    public static int GetLayerValueFromName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int i = Array.IndexOf(names, name);
        if (i < 0)
        {
            lock (warned)
                if (warned.Add(name)) Log.Warning($"SortingLayer: unknown layer \"{name}\", drawn as {DefaultName}");
            return 0;
        }
        return i - Array.IndexOf(names, DefaultName);
    }

    internal static void ResetForTests() => Define();
}
