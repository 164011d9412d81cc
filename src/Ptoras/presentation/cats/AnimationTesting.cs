using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.UI;

/// <summary>
/// The cat tool: keys drive a cat by hand and a drop-down picks its skin, with a guide of the keys
/// on screen. Holding the long-eat key holds the long eat; letting go ends it.
/// </summary>
public class AnimationTesting : Behaviour
{
    public CharacterAnimation? character;
    public Dropdown? skinSelect;
    /// <summary>Makes one guide row (a <see cref="KeyMapGuide"/>).</summary>
    public Prefab? guideTemplate;
    public Transform? descriptionGroup;
    public KeyCode eatLongKey;
    public readonly List<string> skinNames = new();

    /// <summary>The keys and their actions, in the order the guide lists them.</summary>
    public readonly List<KeyValuePair<KeyCode, CharacterAction>> keyMap = new()
    {
        new(KeyCode.Escape, CharacterAction.IdleStart),
        new(KeyCode.Return, CharacterAction.IdlePlaying),
        new(KeyCode.Space, CharacterAction.EatShot),
        new(KeyCode.RightArrow, CharacterAction.EatLong),
        new(KeyCode.LeftArrow, CharacterAction.MissObject),
        new(KeyCode.UpArrow, CharacterAction.Happy),
        new(KeyCode.DownArrow, CharacterAction.Cry),
    };

    /// <summary>The guide rows made at start, in key-map order.</summary>
    public readonly List<KeyMapGuide> guideRows = new();

    protected override void Start()
    {
        skinNames.Clear();
        if (character != null)
            foreach (var skin in character.GetSkins()) skinNames.Add(skin.name);
        skinSelect?.ClearOptions();
        skinSelect?.AddOptions(skinNames);
        foreach (var (key, action) in keyMap)
        {
            if (guideTemplate != null && descriptionGroup != null)
            {
                var row = EngineObject.Instantiate(guideTemplate, descriptionGroup).GetComponent<KeyMapGuide>()!;
                row.gameObject.SetActive(true);
                if (row.key != null) row.key.text = key.ToString();
                if (row.action != null) row.action.text = action.ToString();
                guideRows.Add(row);
            }
            if (action == CharacterAction.EatLong) eatLongKey = key;
        }
        if (skinSelect != null)
        {
            skinSelect.onValueChanged.AddListener(OnSkinSelect);
            if (skinNames.Count > 1) skinSelect.value = 1;
        }
    }

    public void OnSkinSelect(int index)
    {
        if (character != null && index >= 0 && index < skinNames.Count) character.SetSkinByName(skinNames[index]);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(eatLongKey)) character?.EatLongEnd();
        foreach (var (key, action) in keyMap)
            if (Input.GetKeyDown(key)) RunAction(action);
    }

    public void RunAction(CharacterAction action)
    {
        if (character == null) return;
        switch (action)
        {
            case CharacterAction.IdleStart: break;
            case CharacterAction.IdlePlaying: character.PlayIdlePlaying(); break;
            case CharacterAction.EatShot: character.EatShot(GameRandom.Range(-999, 999)); break;
            case CharacterAction.EatLong: character.EatLongStart(); break;
            case CharacterAction.MissObject: character.MissObject(); break;
            case CharacterAction.Happy: character.PlayWinAnim(); break;
            case CharacterAction.Cry: character.PlayLoseAnim(); break;
        }
    }
}
