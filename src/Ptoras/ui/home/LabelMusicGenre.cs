/*
 * Turns a genre name into a badge in two steps: Lookup gives the text to show and the key of a
 * look, then SetLabel turns that key into a colour and a sprite from the component's fields. This
 * lets several genres share one look.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>A song card's genre badge: the genre's name in its colour on its sprite, or nothing for a genre it does not know.</summary>
public class LabelMusicGenre : Behaviour
{
    public Text? labelText;
    public Image? labelImage;
    /// <summary>
    /// One colour and sprite per look, not per genre: Electronic and Filmi use Rock's, KPop uses
    /// Pop's.
    /// </summary>
    public Color hipHopColor, jazzColor, danceColor, rockColor, countryColor, latinColor, alternativeColor, RnBColor, popColor, folkColor;
    public Sprite? hipHopSprite, jazzSprite, danceSprite, rockSprite, countrySprite, latinSprite, alternativeSprite, RnBSprite, popSprite, folkSprite;

    /// <summary>The text shown for a genre, and which genre's colour and sprite it takes.</summary>
    public static (string shown, string look)? Lookup(string? genre) => genre switch
    {
        "HipHop" => ("HipHop", "HipHop"),
        "Jazz" => ("Jazz", "Jazz"),
        "Dance" => ("Dance", "Dance"),
        "Rock" => ("Rock", "Rock"),
        "Electronic" => ("Electronic", "Rock"),
        "Filmi" => ("Filmi", "Rock"),
        "Country" => ("Country", "Country"),
        "Latin" => ("Latin", "Latin"),
        "Alternative" => ("Alternative", "Alternative"),
        "RnB" => ("RnB", "RnB"),
        "Pop" => ("Pop", "Pop"),
        "KPop" => ("K-Pop", "Pop"),
        "Folk" => ("Folk", "Folk"),
        _ => null,
    };

    public void SetLabel(string? musicGenre)
    {
        // The match is exact and case-sensitive, so "rock" or null hides the badge.
        var found = Lookup(musicGenre);
        // Switched both ways on each call, so a reused card gets its badge back after an unknown
        // genre.
        if (labelText) labelText!.gameObject.SetActive(found != null);
        if (labelImage) labelImage!.gameObject.SetActive(found != null);
        if (found is not { } g) return;
        // "KPop" arrives as ("K-Pop", "Pop") and takes popColor and popSprite. Folk is served by
        // the default arm, so a look added to Lookup needs its own arm here.
        var (color, sprite) = g.look switch
        {
            "HipHop" => (hipHopColor, hipHopSprite),
            "Jazz" => (jazzColor, jazzSprite),
            "Dance" => (danceColor, danceSprite),
            "Rock" => (rockColor, rockSprite),
            "Country" => (countryColor, countrySprite),
            "Latin" => (latinColor, latinSprite),
            "Alternative" => (alternativeColor, alternativeSprite),
            "RnB" => (RnBColor, RnBSprite),
            "Pop" => (popColor, popSprite),
            _ => (folkColor, folkSprite),
        };
        if (labelText)
        {
            labelText!.text = g.shown;
            labelText.color = color;
        }
        if (labelImage) labelImage!.sprite = sprite;
    }
}
