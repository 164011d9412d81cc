using Ptoras.Engine;

/// <summary>The tutorial icon of a category tab. The tutorial it belonged to is gone: it shows nothing.</summary>
public class TabCategoryTutorial : Behaviour
{
    public void SetActiveIcon(bool isActive) { }
}
