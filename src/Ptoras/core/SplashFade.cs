using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// The splash, kept over the stage for a moment when "Main" comes in and faded out in real time,
/// so the switch does not cut from the loading bar to the stage; then it goes.
/// </summary>
public sealed class SplashFade : Behaviour
{
    public const float Duration = 0.3f;

    CanvasGroup? group;
    float left = Duration;

    /// <summary>Keeps the splash canvas <paramref name="root"/> across the scene load and fades it out over the first frames of the next scene.</summary>
    public static void Begin(GameObject root)
    {
        if (root.GetComponent<Canvas>() is { } canvas) canvas.sortingOrder = short.MaxValue; // over the stage's own screens
        DontDestroyOnLoad(root);
        var fade = root.AddComponent<SplashFade>();
        fade.group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        fade.group.blocksRaycasts = false;
    }

    protected override void Update()
    {
        left -= Time.unscaledDeltaTime;
        if (group != null) group.alpha = Math.Clamp(left / Duration, 0f, 1f);
        if (left <= 0f) Destroy(gameObject);
    }
}
