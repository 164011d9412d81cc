using Ptoras.Engine;

/// <summary>A row of tabs by index: keeps exactly one selected and reports which.</summary>
public class TabButtonManager : Behaviour
{
    public List<TabButton> listButtons = new();
    public float sizeNormal = 126;
    public float sizeActive = 144;
    public event Action<int>? OnSelectedChange;
    public bool hasSetup;

    Action<TabButton>? listener;

    protected override void Start() => Setup();

    public void Setup()
    {
        if (hasSetup) return;
        hasSetup = true;
        listener ??= OnTabSelected;
        for (var i = 0; i < listButtons.Count; i++)
        {
            var tab = listButtons[i];
            if (!tab) continue;
            tab.SetupButton();
            tab.onSelected += listener;
            tab.index = i;
        }
    }

    public void SelectButton(int index)
    {
        if (index < 0 || index >= listButtons.Count || !listButtons[index]) return;
        listButtons[index].Select(true);
    }

    // Runs before the chosen tab switches its own look: the others are unselected first.
    void OnTabSelected(TabButton button)
    {
        button.UpdateSize(sizeActive);
        for (var i = 0; i < listButtons.Count; i++)
        {
            var tab = listButtons[i];
            if (!tab || tab.index == button.index) continue;
            tab.UnSelect();
            tab.UpdateSize(sizeNormal);
        }
        OnSelectedChange?.Invoke(button.index);
    }
}
