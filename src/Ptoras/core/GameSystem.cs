/// <summary>The application frame: here, whether the game runs inside the development editor.</summary>
public partial class GameSystem
{
    /// <summary>Set by development tools (and tests) that run the game as if inside the editor.</summary>
    internal static bool runsInEditor;

    /// <summary>True inside the development editor; the shipped game never is.</summary>
    public static bool IsEditor() => runsInEditor;
}
