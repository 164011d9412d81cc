using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// The extra-hearts booster's first-use hint: a badge that draws attention until the player has
/// dismissed it once, and then just sits there.
/// </summary>
public class BoosterExtraHeartsUI : Behaviour
{
    public const string EXTRA_HEART_CLICK = "extraHearts.click";

    /// <summary>The badge's attention animation; enabled while it should play.</summary>
    public Behaviour? animator;

    public void Show()
    {
        gameObject.SetActive(true);
        SetStateAnimator();
    }

    public void Hide()
    {
        OnExtraHeartsActivated();
        gameObject.SetActive(false);
    }

    public void OnExtraHeartsActivated()
    {
        PlayerPrefs.SetInt(EXTRA_HEART_CLICK, 1);
        PlayerPrefs.Save();
    }

    public void SetStateAnimator()
    {
        if (animator != null) animator.enabled = PlayerPrefs.GetInt(EXTRA_HEART_CLICK) != 1;
    }
}
