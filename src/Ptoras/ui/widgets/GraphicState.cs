using Ptoras.Engine;

/// <summary>Base of the indexed state widgets: a state number picks an authored entry, any number outside the list the default.</summary>
public class GraphicState : Behaviour
{
    public virtual void SetState(bool isActive) { }
    public virtual void SetState(int state) { }

    protected static T Pick<T>(T[]? entries, int state, T fallback)
        => entries != null && state >= 0 && state < entries.Length ? entries[state] : fallback;
}
