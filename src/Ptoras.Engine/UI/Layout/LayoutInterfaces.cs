namespace Ptoras.Engine.UI;

/// <summary>
/// Something that tells the layout how large it wants to be. The layout asks for the horizontal
/// input first (children before parents), then sets horizontal sizes, then asks for the vertical
/// input (which may depend on the width just set, as wrapped text does), then sets vertical sizes.
/// A value of -1 means "no opinion".
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>When several elements on one object answer, the highest priority wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Something that sets sizes and positions during the layout's set steps.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children (the layout walks into its subtree).</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own element (runs before the groups on the same object).</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>An element that layout groups leave out when set.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

/// <summary>A point of a rectangle: rows top to bottom, columns left to right.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Insets of a rectangle: left, right, top, bottom.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}
