namespace Ptoras.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when a pointer goes down and is lifted over it, while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
