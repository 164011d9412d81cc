/// <summary>The looks a pad can take on: a glow and the magnet's field.</summary>
public enum PadEffect { Glow = 0, Magnet = 1 }
