using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>The places the home's layout is measured against: the camera, the singers' top and the top strip.</summary>
public class ResponsiveLayoutHome : Behaviour
{
    public Camera? worldCamera;
    public Transform? catTop;
    public RectTransform? topArea;
}
