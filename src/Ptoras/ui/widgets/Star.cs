using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>A rating star: shows its lit or unlit object and reports its index when a pointer comes over it.</summary>
public class Star : Behaviour, IPointerEnterHandler
{
    public GameObject? active;
    public GameObject? inActive;
    public int index;
    public readonly UIEvent<int> onPress = new();
    public bool isActive;

    public void SetIndex(int index) => this.index = index;

    public void SetState(bool isActive)
    {
        this.isActive = isActive;
        if (active) active!.SetActive(isActive);
        if (inActive) inActive!.SetActive(!isActive);
    }

    public void OnPointerEnter(PointerEventData eventData) => onPress.Invoke(index);
}
