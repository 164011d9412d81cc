using Ptoras.Engine;

/// <summary>The play scene manager's side of the two characters: finding them and telling others.</summary>
public partial class GameplaySceneManager
{
    /// <summary>The characters have been looked for (the touch zones take their eat points then).</summary>
    public static event Action? OnFindObjectsFinish;

    /// <summary>A thumb went down while play may start: the characters take drags again.</summary>
    public static event Action? OnStartTouchMove;

    public const string CatTag = "Cat";

    // A new run starts without the last run's listeners.
    static readonly bool charactersResetHooked = HookCharactersReset();

    static bool HookCharactersReset()
    {
        Engine.Resetting += () =>
        {
            OnFindObjectsFinish = null;
            OnStartTouchMove = null;
        };
        return true;
    }

    public readonly List<GameObject> cats = new();
    public GameObject? leftCat, rightCat;

    /// <summary>The left character's movement.</summary>
    public CatMovement? leftCharacter;

    public GameObject? GetCharacter(bool isLeft) => isLeft ? leftCat : rightCat;
    public GameObject? GetLeftCat() => leftCat;
    public GameObject? GetRightCat() => rightCat;

    /// <summary>
    /// Finds the two objects tagged "Cat" and tells left from right by their movement. Anything but
    /// exactly two leaves both unset, and the search runs again at the next scene start.
    /// </summary>
    public void FindCharacters()
    {
        _ = charactersResetHooked;
        if (cats.Count == 2 && leftCat.IsAlive() && rightCat.IsAlive()) return;
        cats.Clear();
        leftCat = rightCat = null;
        leftCharacter = null;
        cats.AddRange(GameObject.FindGameObjectsWithTag(CatTag));
        if (cats.Count != 2) return;
        foreach (var cat in cats)
        {
            var movement = cat.GetComponent<CatMovement>();
            if (movement == null) continue;
            if (movement.isLeft)
            {
                leftCat = cat;
                leftCharacter = movement;
            }
            else rightCat = cat;
        }
    }
}
