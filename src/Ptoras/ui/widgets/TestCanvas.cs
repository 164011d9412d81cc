using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>A developer panel with one button that raises a static event; nothing in the game places it.</summary>
public class TestCanvas : Behaviour
{
    public static event Action? OnKissBtnClicked;

    static TestCanvas() => Engine.Resetting += () => OnKissBtnClicked = null;

    public Button? kissBtn;

    protected override void Awake() => kissBtn?.onClick.AddListener(OnKissBtnClick);

    public void OnKissBtnClick() => OnKissBtnClicked?.Invoke();
}
