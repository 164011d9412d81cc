using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// One tab of a row on an engine toggle: a selected tab cannot be clicked again, and its pieces
/// (and, for a tab with an icon, its own face and label size) show the selected look.
/// </summary>
public class TabButton : Behaviour
{
    public static readonly float SIZE_TEXT_UNSELECTED = 46;
    public static readonly float SIZE_TEXT_SELECTED = 50;
    const float WidthTweenDuration = 0.1f;

    public List<TextureState> colorStates = new();
    public Text? tmpLabel;
    public int index;
    public string category = "";
    public Image? icon;
    public event Action<TabButton>? onSelected;
    public Toggle? _toggle;
    public TabCategoryTutorial? tutorial;
    public bool isPlayingTutorial;
    public bool hasSetup;

    RectTransform? rectValue;
    public RectTransform? rect => rectValue ??= transform as RectTransform;

    protected override void Start() => SetupButton();

    protected override void OnDestroy() => Tweens.Kill(this);

    public void SetupButton()
    {
        if (hasSetup) return;
        hasSetup = true;
        _toggle ??= GetComponent<Toggle>();
        _toggle?.onValueChanged.AddListener(OnToggleChanged);
    }

    // The player's click.
    void OnToggleChanged(bool isOn)
    {
        SoundManager.PlayClickSfx();
        if (isOn) onSelected?.Invoke(this);
        OnValueChanged(isOn);
    }

    public void Select(bool invokeEvent)
    {
        if (invokeEvent) onSelected?.Invoke(this);
        _toggle?.SetIsOnWithoutNotify(true);
        OnValueChanged(true);
        if (icon && tmpLabel) tmpLabel!.fontSize = SIZE_TEXT_SELECTED;
    }

    public void UnSelect()
    {
        if (_toggle)
        {
            _toggle!.interactable = true;
            _toggle.SetIsOnWithoutNotify(false);
        }
        UpdateView(false);
        if (icon)
        {
            GetComponent<TextureState>()?.SetTexture(false);
            if (tmpLabel) tmpLabel!.fontSize = SIZE_TEXT_UNSELECTED;
        }
    }

    public void OnValueChanged(bool isOn)
    {
        if (!isOn) return;
        if (_toggle) _toggle!.interactable = false;
        UpdateView(true);
        if (icon)
        {
            GetComponent<TextureState>()?.SetTexture(true);
            if (tmpLabel) tmpLabel!.fontSize = SIZE_TEXT_SELECTED;
        }
    }

    public void UpdateView(bool isOn)
    {
        for (var i = 0; i < colorStates.Count; i++)
            if (colorStates[i]) colorStates[i].SetTexture(isOn);
    }

    public void SetEnabled(bool isEnabled)
    {
        if (_toggle) _toggle!.interactable = isEnabled;
    }

    public void SetLabelName(string name)
    {
        if (tmpLabel) tmpLabel!.text = name;
    }

    public void SetImage(Sprite? activeSprite)
    {
        if (icon) icon!.sprite = activeSprite;
    }

    /// <summary>Stops a running size change when the height differs; the height itself stays.</summary>
    public void UpdateSize(float height)
    {
        if (rect is { } r && r.sizeDelta.Y != height) Tweens.Kill(this);
    }

    /// <summary>Grows or shrinks the tab to a width in 0.1 s of real time (menus move while the game is stopped).</summary>
    public void UpdateSizeWidth(float width)
    {
        if (rect is not { } r || r.sizeDelta.X == width) return;
        Tweens.Kill(this);
        r.TweenSize(new Vector2(width, r.sizeDelta.Y), WidthTweenDuration).SetId(this).UseRealTime();
    }

    public void ActiveEventSongsTutorial()
    {
        isPlayingTutorial = true;
        if (tutorial) tutorial!.SetActiveIcon(true);
    }
}
