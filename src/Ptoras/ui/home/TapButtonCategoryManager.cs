using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// The strip of category tabs above the song list: one tab per category of the catalogue, made
/// again from the template each time the list shows. A tab the player picks is reported once,
/// then every tab rests for a short cooldown so fast taps cannot switch lists twice. The advanced
/// categories show only while the song categories are switched on.
/// </summary>
public class TapButtonCategoryManager : Behaviour
{
    public const float SELECTAB_COOLDOWN_TIME = 0.35f;

    /// <summary>What is left of the cooldown after a tab was picked; one for every bar.</summary>
    public static float selectTabCooldown;

    static TapButtonCategoryManager() => Engine.Resetting += () => selectTabCooldown = 0;

    public List<TabButton> listButtonsCategory = new();
    public float sizeNormal = 126;
    public float sizeActive = 144;
    public Prefab? tabTemplate;
    public ScrollRect? scrollRect;
    public List<ColorState> colorStateObjects = new();
    public List<SongCategorySongImageControl> listImageCategorySong = new();
    public RectTransform? contentScrollView;
    public List<string> listCategories = new();
    public List<string> advancedCategories = new();
    public event Action<string>? OnSelectedChange;
    public string selectedCategory = "";

    Action<TabButton>? onTabSelected;

    protected override void Awake()
    {
        onTabSelected = OnTabSelected;
        advancedCategories.Clear();
        advancedCategories.Add(SongManager.CATEGORY_TEST);
        advancedCategories.Add(SongManager.CATEGORY_SOFTLAUNCH);
        advancedCategories.Add(SongManager.CATEGORY_LOCAL);
        advancedCategories.Add(SongManager.CATEGORY_ONLINE);
        advancedCategories.Add(SongManager.CATEGORY_EVENT);
    }

    protected override void Start() => CopyCategories();

    void CopyCategories()
    {
        listCategories.Clear();
        listCategories.AddRange(SongManager.GetListSongCategory());
    }

    /// <summary>Destroys every tab and makes one per category again (the event category has none).</summary>
    public bool ReloadCategories()
    {
        CopyCategories();
        for (var i = listButtonsCategory.Count - 1; i >= 0; i--)
        {
            var old = listButtonsCategory[i];
            if (!old) continue;
            old.onSelected -= onTabSelected;
            // Out of the layout at once; the object itself goes at the end of the frame.
            old.gameObject.SetActive(false);
            Destroy(old.gameObject);
        }
        listButtonsCategory.Clear();
        if (tabTemplate == null || contentScrollView == null) return true;
        bool showAdvanced = SettingManager.GetBool(SettingName.ShowSongCategories);
        foreach (var name in listCategories)
        {
            if (name == SongManager.CATEGORY_EVENT) continue;
            var tab = Instantiate(tabTemplate, contentScrollView).GetComponent<TabButton>()!;
            tab.gameObject.name = "Tab " + name;
            tab.gameObject.SetActive(true);
            tab.SetupButton();
            tab.UpdateSize(sizeNormal);
            tab.UnSelect();
            tab.onSelected += onTabSelected;
            tab.category = name;
            SetIcon(tab);
            tab.SetLabelName(name);
            if (advancedCategories.Contains(name)) tab.gameObject.SetActive(showAdvanced);
            listButtonsCategory.Add(tab);
        }
        return true;
    }

    // A later matching row of the table wins.
    void SetIcon(TabButton tab)
    {
        foreach (var row in listImageCategorySong)
            if (tab.category == row.categorySong.ToString()) tab.SetImage(row.imgActive);
    }

    /// <summary>Selects the category's tab without telling anyone; "" means the last selected song's category.</summary>
    public void SelectButton(string category)
    {
        if (string.IsNullOrEmpty(category))
            category = SongManager.listSelectedSong is { } last ? last.category : SongManager.CATEGORY_DEFAULT;
        foreach (var tab in listButtonsCategory)
        {
            if (tab.category != category) continue;
            tab.Select(false);
            break;
        }
        FocusCategory(category);
    }

    /// <summary>Remembers the category and scrolls its tab into view; a category without a tab leaves the strip where it is.</summary>
    public void FocusCategory(string category)
    {
        selectedCategory = category;
        int n = listButtonsCategory.Count;
        int i = GetSongIndex(category);
        if (n < 2 || i < 0 || scrollRect == null) return;
        scrollRect.horizontalNormalizedPosition = i / (float)(n - 1);
    }

    public int GetSongIndex(string category)
    {
        for (var i = 0; i < listButtonsCategory.Count; i++)
            if (listButtonsCategory[i].category == category) return i;
        return -1;
    }

    /// <summary>The categories the tab width is made for: the advanced ones other than the event.</summary>
    public int GetCountCategoryActive()
    {
        var n = 0;
        foreach (var name in listCategories)
            if (name != SongManager.CATEGORY_EVENT && advancedCategories.Contains(name)) n++;
        return n;
    }

    public void SetSize(float normalSize)
    {
        foreach (var tab in listButtonsCategory) tab.UpdateSizeWidth(normalSize);
    }

    public void UpdateCategoriesVisibility(bool isAdmin)
    {
        foreach (var tab in listButtonsCategory)
            if (advancedCategories.Contains(tab.category)) tab.gameObject.SetActive(isAdmin);
    }

    /// <summary>The strip scrolls sideways only when more than two tabs show.</summary>
    public void CheckEnableScrolling()
    {
        if (scrollRect == null) return;
        var shown = 0;
        foreach (var tab in listButtonsCategory)
            if (tab.gameObject.activeInHierarchy) shown++;
        scrollRect.horizontal = shown > 2;
        scrollRect.vertical = false;
    }

    public bool IsDataChanged(List<string> newData)
    {
        if (newData.Count != listCategories.Count) return true;
        for (var i = 0; i < newData.Count; i++)
            if (newData[i] != listCategories[i]) return true;
        return false;
    }

    public void ActiveEventSongsTutorial()
    {
        foreach (var tab in listButtonsCategory)
        {
            if (tab.category != SongManager.CATEGORY_EVENT) continue;
            tab.ActiveEventSongsTutorial();
            return;
        }
    }

    // The player switched a tab on.
    void OnTabSelected(TabButton button)
    {
        if (selectTabCooldown > 0) return;
        selectTabCooldown = SELECTAB_COOLDOWN_TIME;
        foreach (var tab in listButtonsCategory)
        {
            if (tab.category != button.category) tab.UnSelect();
            tab.SetEnabled(false);
        }
        FocusCategory(button.category);
        AnalyticsManager.SongCategoryClick(button.category);
        OnSelectedChange?.Invoke(button.category);
    }

    // Game time: the cooldown waits while the game is stopped.
    protected override void Update()
    {
        if (selectTabCooldown <= 0) return;
        selectTabCooldown -= Time.deltaTime;
        if (selectTabCooldown > 0) return;
        selectTabCooldown = 0;
        if (string.IsNullOrEmpty(selectedCategory)) return;
        foreach (var tab in listButtonsCategory)
            if (tab.category != selectedCategory) tab.SetEnabled(true);
    }
}
