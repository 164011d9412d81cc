using Ptoras.Engine.Graphics;

/// <summary>The kinds of singer pad: how a pad is drawn and whether it turns to face its way.</summary>
public enum PadType { Default = 0, Tarnquill = 1, CatDay = 2 }

/// <summary>Which singer a pad is for: the right one (Woman) or the left one (Man).</summary>
public enum TypePad { Woman = 0, Man = 1 }

/// <summary>One singer pad of the inventory.</summary>
public sealed class PadData
{
    public string name = "";
    public TypePad typePad;
    public PadType padType;

    /// <summary>The pad's own colour; its notes and effects are drawn in it.</summary>
    public Color mainColor = Color.white;
}
