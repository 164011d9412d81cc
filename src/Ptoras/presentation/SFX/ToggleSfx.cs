using Ptoras.Engine;
using Ptoras.Engine.UI;

namespace SFX;

/// <summary>Sounds an element when the toggle on the same object is switched on; switching off is silent.</summary>
public sealed class ToggleSfx : Behaviour
{
    public SFXElement? SFX;
    Toggle? toggle;

    protected override void Awake() => SFX ??= GetComponent<SFXElement>();

    protected override void Start()
    {
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(OnToggle);
    }

    protected override void OnDestroy() => toggle?.onValueChanged.RemoveListener(OnToggle);

    void OnToggle(bool isOn)
    {
        if (isOn && SFX) SFX!.Play();
    }
}
