using Ptoras.Engine;

/// <summary>Marks the application's manager object in the scene; it has no behaviour of its own.</summary>
public sealed class ApplicationManager : Behaviour
{
}
