using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// The base of every modal popup. Showing turns its window on, puts it on top of the other popups
/// and makes it the back key's listener; the on-shown callback runs once it has appeared. Hiding
/// turns the window off and, after the disappear time, runs the on-closed callback and puts the
/// object away. Both times count real seconds, so popups work while the game's time is stopped.
/// </summary>
public class Popup : Behaviour, IBackPressListener
{
    public const float DefaultTransitionDuration = 0.2f;

    /// <summary>The popup's panel, turned on and off with its transition.</summary>
    public UIWindow? window;

    /// <summary>The back key and a tap on the background close the popup.</summary>
    public bool hideOnBackPress;

    public float appearDuration = DefaultTransitionDuration;
    public float disappearDuration = DefaultTransitionDuration;

    /// <summary>The popup's layer among the loaded popups when it is loaded.</summary>
    public int _sortingOrder;

    /// <summary>Set by <see cref="Show"/>, cleared by <see cref="Hide()"/>.</summary>
    public bool isShowed;

    /// <summary>Deactivate the object once it has disappeared.</summary>
    public bool disableOnHide = true;

    public Action? showCallback;
    public Action? hideCallback;

    Coroutine? appearing, disappearing;

    public int SortingOrder => _sortingOrder;

    /// <summary>How many times the popup was shown; a close handler sees from it that the popup was shown again meanwhile.</summary>
    public int showCount { get; private set; }

    /// <summary>A loaded popup stays out of sight until it is shown.</summary>
    protected override void Awake() => window?.TurnOff(instant: true);

    // A popup that goes away while registered must not keep the back key.
    protected override void OnDestroy() => BackPressHandler.RemoveListener(this);

    /// <summary>When <see cref="hideOnBackPress"/> is set, hides. Always false: the popup leaves the stack through its hide.</summary>
    public virtual bool OnBackPress()
    {
        if (hideOnBackPress) Hide();
        return false;
    }

    /// <summary>
    /// Shows the popup. Shown again before the last showing has closed (still open, or closing),
    /// that showing's on-closed callback runs first, once: every caller hears its close.
    /// </summary>
    public virtual void Show(Action? onShown, Action? onClosed)
    {
        var wasShowing = isShowed;
        isShowed = true;
        showCount++;
        gameObject.SetActive(true);
        // A callback may show the popup once more; each showing it replaces is closed in turn.
        while (TakeUnclosed(wasShowing) is { } unclosed)
        {
            unclosed();
            wasShowing = true;
        }
        isShowed = true;
        showCallback = onShown;
        hideCallback = onClosed;
        BackPressHandler.AddListener(this);
        if (window != null)
        {
            window.onDuration = appearDuration;
            window.TurnOn();
        }
        // One appear wait: a second show restarts it, so the on-shown callback runs once.
        StopRoutine(ref appearing);
        appearing = StartCoroutine(Appear());
        transform.SetAsLastSibling();
    }

    public virtual void OnAppeared() { }

    public virtual void OnDisappeared() { }

    /// <summary>Clears <see cref="isShowed"/> and hides with the callback kept from the last show.</summary>
    public virtual void Hide()
    {
        isShowed = false;
        Hide(hideCallback);
    }

    public virtual void OnCloseButtonClicked() => Hide();

    /// <summary>
    /// Leaves the back-key stack and turns the window off. With a callback, and while the object is
    /// active, the callback runs after the disappear time, then <see cref="OnDisappeared"/>, then the
    /// object is deactivated (when <see cref="disableOnHide"/>). A hide while one is already waiting adds nothing.
    /// </summary>
    public void Hide(Action? onClosed)
    {
        BackPressHandler.RemoveListener(this);
        if (window != null)
        {
            window.offDuration = disappearDuration;
            window.TurnOff();
        }
        if (onClosed == null || disappearing != null || !gameObject.activeInHierarchy) return;
        // The callback now belongs to this close: a show meanwhile runs it from here, and only once.
        closingCallback = onClosed;
        if (hideCallback == onClosed) hideCallback = null;
        disappearing = StartCoroutine(Disappear(onClosed));
    }

    /// <summary>Bound to the background: closes the popup when <see cref="hideOnBackPress"/> is set.</summary>
    public void OnBackgroundClick()
    {
        if (hideOnBackPress) Hide();
    }

    IEnumerator Appear()
    {
        yield return new WaitForSecondsRealtime(appearDuration);
        appearing = null;
        showCallback?.Invoke();
        OnAppeared();
    }

    /// <summary>The on-closed callback of the showing a new show replaces, taken so it cannot run twice.</summary>
    Action? TakeUnclosed(bool wasShowing)
    {
        if (disappearing != null)
        {
            StopRoutine(ref disappearing);
            var closing = closingCallback;
            closingCallback = null;
            return closing;
        }
        if (!wasShowing) return null;
        var open = hideCallback;
        hideCallback = null;
        return open;
    }

    Action? closingCallback;

    IEnumerator Disappear(Action onClosed)
    {
        yield return new WaitForSecondsRealtime(disappearDuration);
        disappearing = null;
        closingCallback = null;
        var shown = showCount;
        onClosed();
        // The callback may have shown the popup again; then it stays.
        if (showCount != shown) yield break;
        OnDisappeared();
        if (disableOnHide) gameObject.SetActive(false);
    }

    void StopRoutine(ref Coroutine? routine)
    {
        if (routine == null) return;
        StopCoroutine(routine);
        routine = null;
    }
}
