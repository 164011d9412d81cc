using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>Counts the game's sessions: each start adds one to "SessionGame".</summary>
public sealed class SessionManager : Behaviour
{
    public const string SessionGameKey = "SessionGame";

    protected override void Start() => PlayerPrefs.SetInt(SessionGameKey, PlayerPrefs.GetInt(SessionGameKey, 0) + 1);
}
