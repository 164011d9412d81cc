using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>An item of the item shop with its unlock progress: the picture fills up and a percentage shows how far.</summary>
public class ProgressionItem : Behaviour
{
    const float IncreaseDuration = 0.5f;

    public Image? itemPreview;
    public Image? previewLocked;
    public GameObject? shineFx;
    public GameObject? collected;
    public Text? label;
    public ShopItemData? _itemData;

    public ShopItemData? ItemData => _itemData;

    /// <summary>
    /// The percentage shown for a progress: floor(progress x 100), nudged by a hair so float
    /// products such as 0.29 x 100 = 28.999998 read 29, not 28.
    /// </summary>
    public static int Percent(float progress) => (int)MathF.Floor(progress * 100f + 0.0001f);

    public void SetData(ShopItemData itemData)
    {
        _itemData = itemData;
        if (itemPreview) itemPreview!.sprite = itemData.previewImage;
        if (previewLocked) previewLocked!.sprite = itemData.previewLocked;
        if (collected) collected!.SetActive(false);
        if (shineFx) shineFx!.SetActive(false);
        if (label) label!.gameObject.SetActive(true);
        SetProgress(Fraction(ShopManager.GetProgression(itemData), itemData.price));
    }

    // An item without a price has nothing left to unlock.
    static float Fraction(int progression, int price) => price > 0 ? (float)progression / price : 1f;

    public void SetProgress(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        if (itemPreview) itemPreview!.fillAmount = progress;
        if (label) label!.text = Percent(progress).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (previewLocked) previewLocked!.gameObject.SetActive(progress < 1f);
    }

    /// <summary>Saves the new progress at once (closing the screen mid-animation keeps it), then animates to it in 0.5 s of real time.</summary>
    public void IncreaseProgression(int amount, Action<bool>? onComplete, string tweenId)
    {
        if (_itemData == null) return;
        var item = _itemData;
        var current = ShopManager.GetProgression(item);
        ShopManager.SetProgression(item, current + amount);
        var from = Fraction(current, item.price);
        var to = Fraction(current + amount, item.price);
        var shown = from;
        SetProgress(from);
        Tweens.To(() => shown, v => { shown = v; SetProgress(v); }, to, IncreaseDuration)
            .SetId(tweenId).SetTarget(this).UseRealTime()
            .OnComplete(() => onComplete?.Invoke(to >= 1f));
    }

    public void Activate()
    {
        if (previewLocked) previewLocked!.gameObject.SetActive(false);
        if (label) label!.gameObject.SetActive(false);
        if (shineFx) shineFx!.SetActive(true);
    }

    public void SetUnlocked()
    {
        if (collected) collected!.SetActive(true);
    }
}
