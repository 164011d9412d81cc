using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// The difficulty badge of a song. Easy and medium songs show none; hard, expert and super
/// extreme show their badge. The badges are drawn by code, so each carries its word and colour
/// beside its sprite.
/// </summary>
public class DifficultyLabel : Behaviour
{
    public Image? difficultyLabel;
    public Sprite? easySprite, mediumSprite, hardSprite, expertSprite, superExtremeSprite;

    /// <summary>The badge's word, written over the code-drawn badge (may be empty).</summary>
    public Text? labelText;

    public static readonly string[] Names = ["Easy", "Medium", "Hard", "Expert", "Super Extreme"];

    public static readonly Color[] Colors =
    [
        new(0.30f, 0.75f, 0.45f), new(0.25f, 0.62f, 0.95f), new(1f, 0.55f, 0.18f), new(0.93f, 0.27f, 0.42f), new(0.62f, 0.25f, 0.92f),
    ];

    /// <summary>A <see cref="SongDifficulty"/> value: the badge shows from hard up; any other value shows the easy badge.</summary>
    public void SetLabel(int difficulty)
    {
        Show(true);
        switch (difficulty)
        {
            case 0: Pick(0, easySprite); Show(false); break;
            case 1: Pick(1, mediumSprite); Show(false); break;
            case 2: Pick(2, hardSprite); break;
            case 3: Pick(3, expertSprite); break;
            case 4: Pick(4, superExtremeSprite); break;
            default: Pick(0, easySprite); break;
        }
    }

    /// <summary>By name; any other text picks the easy badge. The badge's visibility is left alone.</summary>
    public void SetLabel(string difficulty)
    {
        switch (difficulty)
        {
            case "Easy": Pick(0, easySprite); break;
            case "Medium": Pick(1, mediumSprite); break;
            case "Hard": Pick(2, hardSprite); break;
            case "Expert": Pick(3, expertSprite); break;
            default: Pick(0, easySprite); break;
        }
    }

    /// <summary>The difficulty shown, as an index of <see cref="Names"/>.</summary>
    public int shown { get; private set; }

    void Pick(int index, Sprite? sprite)
    {
        shown = index;
        if (difficultyLabel == null) return;
        if (sprite != null) difficultyLabel.sprite = sprite;
        difficultyLabel.color = Colors[index];
        if (labelText != null) labelText.text = Names[index];
    }

    void Show(bool visible)
    {
        if (difficultyLabel != null) difficultyLabel.gameObject.SetActive(visible);
    }
}
