/*
 * Builds a panel of buttons for trying out a pad's animations by hand. Start makes one button per
 * keyMap entry under the given parent, and each reports its action to RunAction, which picks the
 * call on the character. The character is read at click time, so it can be assigned or swapped
 * after the buttons exist.
 */
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;

/// <summary>
/// The pad tool: one button per pad action, in the order of its key map (the keys only order the
/// buttons; none is read), each driving <see cref="character"/>.
/// </summary>
public class TestPadAnimation : Behaviour
{
    public PadCharacterAnimation? character;
    public Prefab? buttonTemplate;
    public Transform? buttons;
    /// <summary>
    /// List order is button order. A new entry gets its button by itself, but needs its own case in
    /// RunAction to have an effect.
    /// </summary>
    public readonly List<KeyValuePair<KeyCode, PadAnimAction>> keyMap =
    [
        new(KeyCode.LeftShift, PadAnimAction.BeforePlay),
        new(KeyCode.RightShift, PadAnimAction.IdleDuringPlaying),
        new(KeyCode.Escape, PadAnimAction.StartPlay),
        new(KeyCode.RightArrow, PadAnimAction.EatShort),
        new(KeyCode.LeftArrow, PadAnimAction.EatStrong),
        new(KeyCode.UpArrow, PadAnimAction.EatLongStart),
        new(KeyCode.DownArrow, PadAnimAction.EatLongEnd),
        new(KeyCode.M, PadAnimAction.MissObject1),
        new(KeyCode.N, PadAnimAction.MissObject2),
        new(KeyCode.W, PadAnimAction.Win),
        new(KeyCode.E, PadAnimAction.Lose),
    ];

    /// <summary>
    /// Filled in keyMap order, so after one generation made[i] belongs to keyMap[i].
    /// </summary>
    public readonly List<ActionButton> made = new();

    protected override void Start() => GenerateActionButtons();

    public void GenerateActionButtons()
    {
        if (buttonTemplate == null || buttons == null) return;
        foreach (var (_, action) in keyMap)
        {
            // The template must carry an ActionButton, as the result is used without a null check.
            var b = EngineObject.Instantiate(buttonTemplate, buttons).GetComponent<ActionButton>()!;
            // Lets the template itself be kept inactive.
            b.gameObject.SetActive(true);
            if (b.label != null) b.label.text = action.ToString();
            b.action = action;
            b.onClick = RunAction;
            made.Add(b);
        }
    }

    public void RunAction(PadAnimAction action)
    {
        var pad = character;
        if (pad == null) return;
        switch (action)
        {
            case PadAnimAction.BeforePlay: pad.BeforePlay(); break;
            case PadAnimAction.IdleDuringPlaying: pad.IdleDuringPlaying(); break;
            case PadAnimAction.StartPlay: pad.StartPlay(); break;
            case PadAnimAction.EatShort: pad.EatShort(); break;
            case PadAnimAction.EatStrong: pad.EatStrong(); break;
            case PadAnimAction.EatLongStart: break;
            case PadAnimAction.EatLongEnd: pad.EatLongEnd(); break;
            // Both misses share one method and differ only in the flag.
            case PadAnimAction.MissObject1: pad.MissObject(false); break;
            case PadAnimAction.MissObject2: pad.MissObject(true); break;
            case PadAnimAction.Win: pad.Win1(); break;
            case PadAnimAction.Lose: pad.Lose(); break;
        }
    }
}
