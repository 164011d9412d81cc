/// <summary>
/// Member names end the preference keys, so renaming one orphans its saved stock.
/// </summary>
public enum BoosterType
{
    ExtraHearts = 0,
    Magnet = 1,
}
