using Ptoras.Engine;

/// <summary>The catch-effect set a note tile names.</summary>
public enum EatNoteVFXCombo
{
    Default = 0,
    Valentine = 1,
}

/// <summary>One set of catch effects: the templates the eat-note and pad controllers are filled from.</summary>
public class EatNoteVFXComboData
{
    public EatNoteVFXCombo comboType;
    public Prefab? EatNoteNormal, EatNotePerfect;
    public Prefab? EatLongNoteNormal, EatLongNotePerfect;
    public Prefab? EatStarNote;
    public Prefab? PadPerfectEmotion;
    public Prefab? TileBreak;
}

/// <summary>Every catch-effect set the tiles can name.</summary>
public class EatNoteVFXComboList
{
    public List<EatNoteVFXComboData> list = new();
}
