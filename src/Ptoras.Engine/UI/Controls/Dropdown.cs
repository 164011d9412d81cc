using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>
/// A control that shows its chosen option and, when pressed, opens a list of all options over
/// everything else; picking one sets <see cref="value"/> and closes the list, as does a press
/// anywhere outside it. The open list is made from <see cref="template"/> (a panel holding a scroll
/// view) with one row per option from <see cref="itemTemplate"/> (which carries a <see cref="DropdownItem"/>).
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public sealed class OptionData
    {
        public OptionData() { }
        public OptionData(string text, Sprite? image = null) { this.text = text; this.image = image; }
        public string text = "";
        public Sprite? image;
    }

    int valueValue;
    GameObject? openList, blocker;

    public readonly List<OptionData> options = new();
    public readonly UIEvent<int> onValueChanged = new();

    public Text? captionText;
    public Image? captionImage;

    /// <summary>The open list: a panel whose <see cref="ScrollRect"/>'s content gets the rows.</summary>
    public Prefab? template;

    /// <summary>One row of the open list.</summary>
    public Prefab? itemTemplate;

    /// <summary>Height of the open list at most (it is shorter for few options).</summary>
    public float maxListHeight = 600;

    /// <summary>
    /// The open list's height set by the control's owner (0: as tall as its rows, up to
    /// <see cref="maxListHeight"/>). Either way the list never grows past the canvas.
    /// </summary>
    public float listHeight;

    /// <summary>The height the list opens with on a canvas <paramref name="canvasHeight"/> tall.</summary>
    public float OpenHeight(float contentHeight, float canvasHeight)
    {
        var h = listHeight > 0 ? listHeight : MathF.Min(maxListHeight, MathF.Max(contentHeight, 1));
        return MathF.Max(1, MathF.Min(h, canvasHeight - 2 * ListMargin));
    }

    /// <summary>Room kept free between an open list and the canvas edges.</summary>
    public const float ListMargin = 40;

    public int value
    {
        get => valueValue;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, notify: false);

    void Set(int input, bool notify)
    {
        var v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (v == valueValue && options.Count > 0) { RefreshShownValue(); return; }
        valueValue = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public bool IsExpanded => openList != null && openList;

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> list)
    {
        options.AddRange(list);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        valueValue = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text and picture in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = options.Count > 0 ? options[Math.Clamp(valueValue, 0, options.Count - 1)] : null;
        if (captionText != null) captionText.text = option?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image != null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || template == null || itemTemplate == null) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null) return;
        var root = canvas.rectTransform;

        blocker = new GameObject("Dropdown Blocker", typeof(RectTransform));
        blocker.transform.SetParent(root, worldPositionStays: false);
        ((RectTransform)blocker.transform).Stretch();
        var shade = blocker.AddComponent<Image>();
        shade.color = Color.clear;
        blocker.AddComponent<Button>().onClick.AddListener(Hide);

        openList = EngineObject.Instantiate(template, root);
        openList.name = "Dropdown List";
        var scroll = openList.GetComponentInChildren<ScrollRect>(includeInactive: true);
        var content = scroll?.content ?? (RectTransform)openList.transform;
        var itemHeight = 0f;
        for (var i = 0; i < options.Count; i++)
        {
            var row = EngineObject.Instantiate(itemTemplate, content);
            row.name = $"Item {i}: {options[i].text}";
            var item = row.GetComponent<DropdownItem>() ?? row.GetComponentInChildren<DropdownItem>();
            if (item == null) continue;
            if (item.text != null) { item.text.richText = false; item.text.text = options[i].text; }
            if (item.image != null) { item.image.sprite = options[i].image; item.image.enabled = options[i].image != null; }
            if (item.toggle != null)
            {
                item.toggle.SetIsOnWithoutNotify(i == valueValue);
                var index = i;
                item.toggle.onValueChanged.AddListener(_ => Pick(index));
            }
            var rt = row.transform as RectTransform;
            if (rt != null) itemHeight = MathF.Max(itemHeight, rt.rect.height);
        }
        PlaceList((RectTransform)openList.transform, root, itemHeight * options.Count);
    }

    /// <summary>Puts the list under the control (above it when there is no room below), as wide as the control.</summary>
    void PlaceList(RectTransform list, RectTransform root, float contentHeight)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(c);
        var bl = root.InverseTransformPoint(c[0]);
        var tr = root.InverseTransformPoint(c[2]);
        var height = OpenHeight(contentHeight, root.rect.height);
        var below = bl.Y - root.rect.yMin;
        var top = below >= height || below >= root.rect.yMax - tr.Y ? bl.Y : tr.Y + height;
        // Kept inside the canvas when neither side has room for all of it.
        top = Math.Clamp(top, root.rect.yMin + ListMargin + height, root.rect.yMax - ListMargin);
        list.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f),
            new Vector2((bl.X + tr.X) * 0.5f, top - height * 0.5f), new Vector2(tr.X - bl.X, height));
    }

    void Pick(int index)
    {
        Hide();
        value = index;
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        // Switched off at once so they neither draw nor take hits for the rest of the frame.
        foreach (var go in new[] { openList, blocker })
        {
            if (go == null || !go) continue;
            go.SetActive(false);
            EngineObject.Destroy(go);
        }
        openList = blocker = null;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}
