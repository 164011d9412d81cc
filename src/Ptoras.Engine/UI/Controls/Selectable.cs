using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>The looks of a control in its states, as tints of its target graphic.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    /// <summary>Multiplies every state's tint (above 1 brightens).</summary>
    public float colorMultiplier;
    /// <summary>Seconds a change of look takes, in real time.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1,
        fadeDuration = 0.1f,
    };
}

/// <summary>The looks of a control in its states, as sprites of its target image.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, disabledSprite;
}

/// <summary>
/// Base of the controls: interactable or not (also through canvas groups above it), and a look per
/// state (normal, highlighted under the mouse, pressed, disabled) shown as a tint or a sprite of
/// its <see cref="targetGraphic"/>.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    protected enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    bool interactableValue = true;
    bool groupsAllow = true;
    bool pointerInside, pointerDown;
    Graphic? targetGraphicValue;
    SelectionState shown = (SelectionState)(-1);

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;

    /// <summary>The graphic whose look shows the state (by default the graphic on the same object).</summary>
    public Graphic? targetGraphic
    {
        get => targetGraphicValue;
        set { targetGraphicValue = value; shown = (SelectionState)(-1); UpdateLook(true); }
    }

    /// <summary>The image of <see cref="targetGraphic"/>, when it is one.</summary>
    public Image? image
    {
        get => targetGraphicValue as Image;
        set => targetGraphic = value;
    }

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value) pointerDown = false;
            UpdateLook(false);
        }
    }

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public virtual bool IsInteractable() => interactableValue && groupsAllow;

    protected bool isPointerInside => pointerInside;
    protected bool isPointerDown => pointerDown;

    protected SelectionState currentSelectionState
        => !IsInteractable() ? SelectionState.Disabled
         : pointerDown && pointerInside ? SelectionState.Pressed
         : pointerInside && !pointerDown ? SelectionState.Highlighted
         : SelectionState.Normal;

    protected internal override void Awake()
    {
        targetGraphicValue ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        groupsAllow = CanvasGroup.AllowsInteraction(transform);
        shown = (SelectionState)(-1);
        UpdateLook(true);
    }

    protected internal override void OnDisable()
    {
        pointerDown = pointerInside = false;
        InstantLook(SelectionState.Normal);
    }

    protected internal override void OnCanvasGroupChanged()
    {
        var allow = CanvasGroup.AllowsInteraction(transform);
        if (allow == groupsAllow) return;
        groupsAllow = allow;
        if (!allow) pointerDown = false;
        UpdateLook(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        UpdateLook(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        UpdateLook(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        UpdateLook(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        UpdateLook(false);
    }

    /// <summary>Shows the look of the current state (fading, unless <paramref name="instant"/>).</summary>
    protected void UpdateLook(bool instant)
    {
        if (!isActiveAndEnabled) return;
        var state = currentSelectionState;
        if (state == shown) return;
        shown = state;
        ApplyLook(state, instant);
    }

    void InstantLook(SelectionState state)
    {
        shown = state;
        ApplyLook(state, true);
    }

    void ApplyLook(SelectionState state, bool instant)
    {
        var g = targetGraphicValue;
        if (g == null) return;
        switch (transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                } * colors.colorMultiplier;
                g.CrossFadeColor(c, instant ? 0 : colors.fadeDuration, ignoreTimeScale: true, useAlpha: true);
                break;
            case Transition.SpriteSwap when g is Image img:
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
