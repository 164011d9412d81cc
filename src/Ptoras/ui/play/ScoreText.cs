using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The HUD's score: a row of digit cells, each showing one of ten ready-made glyph strings, so a
/// change of score builds no text. The row stays centred on the number of digits in use.
/// </summary>
public class ScoreText : Behaviour
{
    public const int MaxDigits = 8;
    public const float DigitWidth = 58, DigitHeight = 110;

    static readonly string[] digitGlyphs = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public readonly Text[] cells = new Text[MaxDigits];

    /// <summary>The score on show.</summary>
    public int shownScore { get; private set; } = -1;

    int shownDigits = -1;

    public static ScoreText Create(Transform parent)
    {
        var row = DefaultControls.CreateUIObject(nameof(ScoreText), parent);
        row.Stretch();
        var score = row.gameObject.AddComponent<ScoreText>();
        for (var i = 0; i < MaxDigits; i++)
        {
            var cell = PlayScreenLayout.Label(row, "Digit" + i, "0", 92, Color.white);
            cell.shadow = true;
            cell.shadowColor = new Color(0.2f, 0.02f, 0.3f, 0.55f);
            cell.shadowOffset = new Vector2(0, -5);
            cell.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(DigitWidth + 10, DigitHeight));
            score.cells[i] = cell;
        }
        score.SetScore(0);
        return score;
    }

    /// <summary>Shows <paramref name="score"/> (negative counts as 0); nothing is redrawn when it did not change.</summary>
    public void SetScore(int score)
    {
        score = Math.Max(0, score);
        if (score == shownScore) return;
        shownScore = score;
        var digits = 1;
        for (var v = score / 10; v > 0 && digits < MaxDigits; v /= 10) digits++;
        var rest = score;
        // Cells fill from the right: cell 0 is the last digit.
        for (var i = 0; i < MaxDigits; i++)
        {
            var cell = cells[i];
            var used = i < digits;
            if (cell.enabled != used) cell.enabled = used;
            if (!used) continue;
            cell.text = digitGlyphs[rest % 10];
            rest /= 10;
        }
        if (digits == shownDigits) return;
        shownDigits = digits;
        for (var i = 0; i < digits; i++)
            cells[i].rectTransform.anchoredPosition = new Vector2((digits - 1) * DigitWidth / 2 - i * DigitWidth, 0);
    }
}
