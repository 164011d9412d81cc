/*
 * Reads colour text into a Color and writes colours back as bare hex digits. Text starting with
 * '#' is widened to the long form if short and then parsed by Color.TryParseHex; other text is
 * looked up in the name table.
 */
namespace Ptoras.Engine.Graphics;

/// <summary>Colour texts as rich text and data files write them: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
public static class ColorUtility
{
    /// <summary>
    /// These differ from Color's constants of the same name in places: "green" is (0, 128, 0) here,
    /// while Color.green matches "lime".
    /// </summary>
    static readonly Dictionary<string, Color32> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(255, 0, 0, 255),
        ["cyan"] = new(0, 255, 255, 255),
        ["aqua"] = new(0, 255, 255, 255),
        ["blue"] = new(0, 0, 255, 255),
        ["darkblue"] = new(0, 0, 160, 255),
        ["lightblue"] = new(173, 216, 230, 255),
        ["purple"] = new(128, 0, 128, 255),
        ["yellow"] = new(255, 255, 0, 255),
        ["lime"] = new(0, 255, 0, 255),
        ["fuchsia"] = new(255, 0, 255, 255),
        ["magenta"] = new(255, 0, 255, 255),
        ["white"] = new(255, 255, 255, 255),
        ["silver"] = new(192, 192, 192, 255),
        ["grey"] = new(128, 128, 128, 255),
        ["gray"] = new(128, 128, 128, 255),
        ["black"] = new(0, 0, 0, 255),
        ["orange"] = new(255, 165, 0, 255),
        ["brown"] = new(165, 42, 42, 255),
        ["maroon"] = new(128, 0, 0, 255),
        ["green"] = new(0, 128, 0, 255),
        ["olive"] = new(128, 128, 0, 255),
        ["navy"] = new(0, 0, 128, 255),
        ["teal"] = new(0, 128, 128, 255),
    };

    public static bool TryParseHtmlString(string? text, out Color color)
    {
        color = default;
        // Ruling out blank text ensures the trimmed string has a first character to test.
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s[0] != '#')
        {
            // Hex digits need their '#' here: "ff8800" is taken as a name and fails.
            if (!names.TryGetValue(s, out var named)) return false;
            color = named;
            return true;
        }
        if (s.Length == 4 || s.Length == 5)
        {
            // Short form: each digit stands for a doubled one ("#f80" is "#ff8800").
            Span<char> wide = stackalloc char[9];
            // Nine characters hold the longest result, '#' and eight digits.
            wide[0] = '#';
            // Digit i lands at 2i - 1 and 2i, so the 8 of "#f80" fills places 3 and 4.
            for (int i = 1; i < s.Length; i++) { wide[2 * i - 1] = s[i]; wide[2 * i] = s[i]; }
            // Four characters widen to seven and five to nine, the lengths TryParseHex accepts.
            return Color.TryParseHex(new string(wide[..(2 * s.Length - 1)]), out color);
        }
        return Color.TryParseHex(s, out color);
    }

    /// <summary>"RRGGBB" without the '#'.</summary>
    public static string ToHtmlStringRGB(Color c) => ((Color32)c).ToHex()[1..7];

    /// <summary>"RRGGBBAA" without the '#'.</summary>
    public static string ToHtmlStringRGBA(Color c) => ((Color32)c).ToHex()[1..];
}
