/*
 * Turns the static press and release events of both touch zones into a green "True" or a red
 * "False" on a text; it listens to all four while enabled, and each handler drops events of the
 * side that _type does not name.
 */
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>A small diagnostic label: whether its side's thumb is down.</summary>
public class CatSwipeText : Behaviour
{
    public CatSwipeControl.SwipeType _type;
    public Text? _text;

    protected override void OnEnable()
    {
        CatSwipeControl.OnPointerLeftDown += OnLeftDown;
        CatSwipeControl.OnPointerLeftUp += OnLeftUp;
        CatSwipeControl.OnPointerRightDown += OnRightDown;
        CatSwipeControl.OnPointerRightUp += OnRightUp;
    }

    protected override void OnDisable()
    {
        CatSwipeControl.OnPointerLeftDown -= OnLeftDown;
        CatSwipeControl.OnPointerLeftUp -= OnLeftUp;
        CatSwipeControl.OnPointerRightDown -= OnRightDown;
        CatSwipeControl.OnPointerRightUp -= OnRightUp;
    }

    void OnLeftDown() { if (_type == CatSwipeControl.SwipeType.LEFT) Show(true); }
    void OnLeftUp() { if (_type == CatSwipeControl.SwipeType.LEFT) Show(false); }
    void OnRightDown() { if (_type == CatSwipeControl.SwipeType.RIGHT) Show(true); }
    void OnRightUp() { if (_type == CatSwipeControl.SwipeType.RIGHT) Show(false); }

    /// <summary>
    /// Runs only when an event of this side arrives, so until the first press or release the label
    /// keeps the text and colour it was set up with.
    /// </summary>
    void Show(bool down)
    {
        if (_text == null) return;
        _text.text = down ? "True" : "False";
        _text.color = down ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
    }
}
