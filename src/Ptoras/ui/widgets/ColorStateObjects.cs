using Ptoras.Engine.UI;

/// <summary>Several graphics coloured together by one state.</summary>
public class ColorStateObjects : ColorState
{
    public List<Graphic> objects = new();

    public override void SetColor(bool isActive)
    {
        var c = GetColor(isActive);
        for (var i = 0; i < objects.Count; i++)
            if (objects[i]) objects[i].color = c;
    }
}
