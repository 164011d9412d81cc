namespace Corvela.Core;

/// <summary>Where the kit (or one of its adapters) stands in its start-up.</summary>
public enum Status
{
    None = 0,
    Initialize = 1,
    Ready = 2,
    Failed = 3,
}
