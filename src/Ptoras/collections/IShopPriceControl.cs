/// <summary>
/// The item shop as remote configuration sees it: the remote price override. The shop registers
/// itself in <see cref="Current"/> (each run starts without one); with none registered there is no shop to override.
/// </summary>
public interface IShopPriceControl
{
    static IShopPriceControl? Current { get; set; }

    static IShopPriceControl() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    /// <summary>The shop's catalogues are filled.</summary>
    bool isInitialized { get; }

    /// <summary>Applies a price-override text (JSON; an empty or broken text is the shop's to handle).</summary>
    void ApplyShopPriceControl(string controlData);
}
