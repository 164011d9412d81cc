using Ptoras.Engine;
using static StatesManager;

/// <summary>
/// The row of five tabs along the bottom of the menus: shop, stage, home, ranking and event. It
/// shows or hides by state, marks the current state's tab and keeps exactly one selected; the
/// event tab only opens its popup and is never the selected one.
/// </summary>
public class NavigationMenuBar : Behaviour
{
    public const int ShopTab = 0, StageTab = 1, HomeTab = 2, RankingTab = 3, EventTab = 4;

    public static NavigationMenuBar? instance;

    static NavigationMenuBar() => Engine.Resetting += () => instance = null;

    public NavigationMenuBarItem[] navigationMenuBarItems = [];
    public GameObject[] contents = [];
    public GameObject? snowBar;
    public int selectedIndex;
    public NavigationMenuBarItem? itemSelected;

    /// <summary>The bar is shown (its contents are active).</summary>
    public bool isShown => contents.Length > 0 && contents[0] != null && contents[0].activeSelf;

    Action<GameState>? onStateChanged;
    bool started;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => StatesManager.OnGameStateChanged += onStateChanged ??= OnGameStateChanged;

    protected override void OnDisable() => StatesManager.OnGameStateChanged -= onStateChanged;

    protected override void Start() => SelectFirst();

    // From the bar's start exactly one tab is selected: home.
    void SelectFirst()
    {
        if (started || navigationMenuBarItems.Length <= HomeTab) return;
        started = true;
        foreach (var item in navigationMenuBarItems) item.SetUnSelected();
        navigationMenuBarItems[HomeTab].SetSelected();
        ResetItem(navigationMenuBarItems[HomeTab]);
    }

    public void ShowMenuUI()
    {
        foreach (var go in contents) go.SetActive(true);
        if (snowBar != null) snowBar.SetActive(EventCustom.IsChristmasEvent());
        foreach (var item in navigationMenuBarItems) item.ResetItem();
    }

    public void HideMenuUI()
    {
        foreach (var go in contents) go.SetActive(false);
        if (snowBar != null) snowBar.SetActive(false);
    }

    public void ResetItem(NavigationMenuBarItem barItem)
    {
        if (barItem.buttonID == ButtonID.Event || barItem == itemSelected) return;
        if (itemSelected != null) itemSelected.SetUnSelected();
        itemSelected = barItem;
    }

    public NavigationMenuBarItem? GetNavigationItem() => itemSelected;

    void Select(int index)
    {
        if (index >= navigationMenuBarItems.Length) return;
        SelectFirst();
        // The event tab only opens its popup: the tab before it stays selected.
        if (navigationMenuBarItems[index].buttonID == ButtonID.Event) return;
        var tab = navigationMenuBarItems[index];
        tab.SetSelected();
        ResetItem(tab);
    }

    public void OnGameStateChanged(GameState state)
    {
        var last = StatesManager.instance?.LASTSTATE;
        switch (state)
        {
            case GameState.Home:
                if (TutorialManager.IsPlayingTutorial()) HideMenuUI();
                else ShowMenuUI();
                Select(HomeTab);
                break;
            case GameState.ActionPhase or GameState.Playing or GameState.Complete or GameState.Failed
                or GameState.SelectSong or GameState.Settings or GameState.Shop or GameState.Download:
                HideMenuUI();
                break;
            case GameState.LeaderBoard:
                Select(RankingTab);
                break;
            case GameState.IAPShop:
                if (last is GameState.Shop or GameState.SelectSong) ShowMenuUI();
                Select(ShopTab);
                break;
            case GameState.Event:
                if (last is GameState.Failed or GameState.Complete or GameState.BuildConcertHall) ShowMenuUI();
                Select(EventTab);
                break;
            case GameState.Stage:
                Select(StageTab);
                break;
        }
    }
}
