using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>A button of the pad tool: clicking it hands its action to <see cref="onClick"/>.</summary>
public class ActionButton : Behaviour
{
    public PadAnimAction action;
    public Text? label;
    public Button? btn;
    public Action<PadAnimAction>? onClick;
    Action? clicked;

    protected override void OnEnable()
    {
        clicked ??= OnClick;
        btn?.onClick.AddListener(clicked);
    }

    protected override void OnDisable()
    {
        if (clicked != null) btn?.onClick.RemoveListener(clicked);
    }

    public void OnClick()
    {
        onClick?.Invoke(action);
    }
}
