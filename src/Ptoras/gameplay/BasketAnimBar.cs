using Ptoras.Engine;

/// <summary>A marker on a character's coin basket; it has no behaviour.</summary>
public class BasketAnimBar : Behaviour;
