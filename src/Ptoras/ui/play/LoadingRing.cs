using Ptoras.Engine;

/// <summary>Turns the loading panel's ring in real time, so it turns while the game is stopped.</summary>
public class LoadingRing : Behaviour
{
    public Transform? ring;

    protected override void Update()
    {
        if (ring != null) ring.localRotation -= LoadingPopup.SpinSpeed * Time.unscaledDeltaTime;
    }
}
