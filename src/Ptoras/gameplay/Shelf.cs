using Ptoras.Engine;

/// <summary>The highlight under a singer on the pad-choice stage; hidden until that stage lights it.</summary>
public class Shelf : Behaviour
{
    public GameObject? outline;

    protected override void Awake() => SetActive(false);

    public void SetActive(bool isActive)
    {
        if (outline.IsAlive()) outline!.SetActive(isActive);
    }
}
