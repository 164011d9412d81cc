using System.Collections;
using Ptoras.Engine;

/// <summary>
/// A plain timed loading screen: its bar fills over <see cref="duration"/> seconds of game time,
/// then the next scene loads. The bar's image shows <see cref="fillAmount"/>.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    /// <summary>The scene to load next, by its build index.</summary>
    public int sceneIndex;

    public float duration = 2f;

    float elapsedTime;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float fillAmount { get; private set; }

    protected override void Start()
    {
        SetProgress(0f);
        elapsedTime = 0f;
        StartCoroutine(Fill());
    }

    IEnumerator Fill()
    {
        while (elapsedTime <= duration)
        {
            elapsedTime += Time.deltaTime;
            SetProgress(duration > 0f ? elapsedTime / duration : 1f);
            yield return WaitForEndOfFrame.Instance;
        }
        StartGame();
    }

    public void SetProgress(float progress) => fillAmount = Math.Clamp(progress, 0f, 1f);

    public void StartGame() => SceneManager.LoadSceneAsync(sceneIndex).allowSceneActivation = true;
}
