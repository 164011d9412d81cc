using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// A note theme: what a missed note shows and the box a short or star note catches with.
/// </summary>
public class PelloraTheme : NoteThemeSO
{
    /// <summary>Where the default theme's note art lives; the note art registers its sprites under these paths.</summary>
    public const string DefaultThemePath = "Themes/DefaultNoteTheme";
    public const string ShortMissedArt = "Art/Notes/Missed";
    public const string LongMissedArt = "Art/Notes/LongMissed";
    public const string PointNoteArt = "Art/Notes/Point";
    public const string StarNoteArt = "Art/Notes/Star";

    public float colliderPositionAdjustment, colliderSizeYAdjustment;
    public ThemeSprite missedNoteShort;
    public ThemeSprite missedNoteLong;

    /// <summary>Size of a short or star note's box, before the note's width scale.</summary>
    public Vector2 shortNoteColliderSize = new(1.0f, 0.5f);
    public Vector2 shortNoteColliderOffset = Vector2.Zero;

    /// <summary>The sprite a missed short or star note shows; may be none.</summary>
    public Sprite? missedNoteShortSprite { get => missedNoteShort.Get(); set => missedNoteShort = new ThemeSprite(value); }

    /// <summary>The sprite the first piece of a missed long note shows.</summary>
    public Sprite? missedNoteLongSprite { get => missedNoteLong.Get(); set => missedNoteLong = new ThemeSprite(value); }

    /// <summary>The theme the tunables fall back to when the chosen one is not in the theme asset.</summary>
    public static PelloraTheme CreateDefault() => new()
    {
        name = "Default",
        missedNoteShort = new ThemeSprite(ShortMissedArt),
        missedNoteLong = new ThemeSprite(LongMissedArt),
        pointNote = new ThemeSprite(PointNoteArt),
        starNote = new ThemeSprite(StarNoteArt),
    };

    /// <summary>Makes the default theme loadable by <see cref="DefaultThemePath"/>.</summary>
    public static void Register() => Resources.Register<PelloraTheme>(DefaultThemePath, CreateDefault);
}
