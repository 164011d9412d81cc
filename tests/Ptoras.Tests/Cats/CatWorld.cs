using System.Reflection;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Skeletal;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Cats;

/// <summary>
/// The play scene's singers on a headless host with the cats shown (the setting IsPadCharacter
/// off): the state machine, the tunables, the play scene manager and both singers, settled.
/// Each cat's clip changes are recorded with the real time they started.
/// </summary>
sealed class CatWorld
{
    public readonly HeadlessHost host;
    public readonly StatesManager states;
    public readonly GameplaySceneTesterSetting tunables;
    public readonly GameplaySceneManager manager;
    public readonly CharactersLayout.Built built;
    public readonly CharacterAnimation left, right;
    public readonly List<(double time, string clip)> leftStarts = new(), rightStarts = new();

    public CatWorld(bool pads = false, bool record = true)
    {
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        SettingManager.SetBool(SettingName.IsPadCharacter, pads);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
        states = new GameObject("StatesManager").AddComponent<StatesManager>();
        tunables = new GameObject("Tunables").AddComponent<GameplaySceneTesterSetting>();
        manager = new GameObject("Manager").AddComponent<GameplaySceneManager>();
        built = CharactersLayout.Build();
        // The singers read the setting as they are made; later tests find it as it was.
        SettingManager.SetBool(SettingName.IsPadCharacter, true);
        left = built.left.root.GetComponentInChildren<CharacterAnimation>(includeInactive: true)!;
        right = built.right.root.GetComponentInChildren<CharacterAnimation>(includeInactive: true)!;
        if (record)
        {
            Record(left, leftStarts);
            Record(right, rightStarts);
        }
        host.Step();
        host.Step();
    }

    static void Record(CharacterAnimation cat, List<(double, string)> into)
        => cat.skeletonAnimation!.state.Start += e => into.Add((Time.unscaledTimeAsDouble, e.name));

    /// <summary>Moves the state machine from <paramref name="from"/> to <paramref name="to"/>, telling its listeners.</summary>
    public void Enter(GameState from, GameState to)
    {
        states.SetStateForTests(from, GameState.None);
        Assert.True(states.ChangeGameState(to), $"{from} -> {to}");
    }

    public static string? Clip(CharacterAnimation cat) => cat.skeletonAnimation!.state.GetCurrent(0)?.name;

    /// <summary>Raises a static event of a type as its owner would.</summary>
    public static void Raise(Type owner, string name, params object?[] args)
    {
        var field = owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!;
        (field.GetValue(null) as Delegate)?.DynamicInvoke(args);
    }
}
