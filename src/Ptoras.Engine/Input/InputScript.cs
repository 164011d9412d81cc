using System.Globalization;
using System.Numerics;

namespace Ptoras.Engine.InputSystem;

/// <summary>
/// Timed input from a small text file, for people and tests on either host. One command a line;
/// '#' starts a comment. Times are real seconds from the start of the run; <c>wait</c> moves the
/// script's time on, <c>at</c> sets it. Pointer coordinates are reference pixels (the view scaled
/// to 1080 x 1920), origin at the bottom-left, y up.
/// <code>
/// wait 0.5
/// key down A          # key names as in KeyCode (A, S, D, J, K, L, Escape, Space, Return...)
/// key up A
/// key press Escape    # down now, up on the next frame
/// pointer down 1 270 480
/// pointer move 1 300 480
/// pointer up 1
/// text hello there    # the rest of the line is typed
/// mouse move 540 960      # the mouse, fed through the host's own mouse path
/// mouse down left 540 960 # left is the finger under the cursor, right the held second finger
/// mouse up right 540 960
/// mouse wheel -1
/// at 3.0
/// </code>
/// </summary>
public sealed class InputScript
{
    readonly List<(double time, Action action)> steps = new();
    readonly Dictionary<int, Vector2> lastPosition = new();
    int next;

    InputScript() { }

    public int Count => steps.Count;
    public bool finished => next >= steps.Count;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads a script; a malformed line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text, string sourceName = "script")
    {
        var s = new InputScript();
        double t = 0;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                switch (w[0].ToLowerInvariant())
                {
                    case "wait": t += Seconds(w[1]); break;
                    case "at": t = Seconds(w[1]); break;
                    case "text":
                    {
                        var typed = line[4..].TrimStart();
                        s.steps.Add((t, () => Input.FeedText(typed)));
                        break;
                    }
                    case "key": s.AddKey(t, w); break;
                    case "pointer": s.AddPointer(t, w); break;
                    case "mouse": s.AddMouse(t, w); break;
                    default: throw new FormatException($"unknown command '{w[0]}'");
                }
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException or ArgumentException or OverflowException)
            {
                var why = ex is IndexOutOfRangeException ? $"'{w[0]}' is missing a value" : ex.Message;
                throw new FormatException($"{sourceName} line {lineNo}: {why} in \"{raw.Trim()}\"", ex);
            }
        }
        // Keep the file's order for steps at the same time.
        var ordered = s.steps.Select((step, i) => (step, i)).OrderBy(x => x.step.time).ThenBy(x => x.i).Select(x => x.step).ToList();
        s.steps.Clear();
        s.steps.AddRange(ordered);
        return s;
    }

    /// <summary>Feeds every step due by <paramref name="seconds"/> of run time; call before each frame.</summary>
    public void Pump(double seconds)
    {
        while (next < steps.Count && steps[next].time <= seconds + 1e-9)
            steps[next++].action();
    }

    void AddKey(double t, string[] w)
    {
        if (!Enum.TryParse<KeyCode>(w[2], ignoreCase: true, out var key) || int.TryParse(w[2], out _))
            throw new FormatException($"unknown key '{w[2]}'");
        switch (w[1].ToLowerInvariant())
        {
            case "down": steps.Add((t, () => Input.FeedKeyDown(key))); break;
            case "up": steps.Add((t, () => Input.FeedKeyUp(key))); break;
            case "press":
                steps.Add((t, () => { Input.FeedKeyDown(key); Input.FeedKeyUp(key); }));
                break;
            default: throw new FormatException($"key needs down, up or press, not '{w[1]}'");
        }
    }

    void AddPointer(double t, string[] w)
    {
        if (!int.TryParse(w[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            throw new FormatException($"'{w[2]}' is not a pointer id");
        var verb = w[1].ToLowerInvariant();
        if (verb == "up")
        {
            steps.Add((t, () => Input.FeedPointerUp(id, lastPosition.GetValueOrDefault(id))));
            return;
        }
        var reference = new Vector2(Number(w[3]), Number(w[4]));
        Action feed = verb switch
        {
            "down" => () => { var p = ToView(reference); lastPosition[id] = p; Input.FeedPointerDown(id, p); },
            "move" => () => { var p = ToView(reference); lastPosition[id] = p; Input.FeedPointerMove(id, p); },
            _ => throw new FormatException($"pointer needs down, move or up, not '{w[1]}'"),
        };
        steps.Add((t, feed));
    }

    void AddMouse(double t, string[] w)
    {
        switch (w[1].ToLowerInvariant())
        {
            case "move":
            {
                var reference = new Vector2(Number(w[2]), Number(w[3]));
                steps.Add((t, () => ScriptedMouse.Move(ToView(reference))));
                break;
            }
            case "wheel":
            {
                var lines = Number(w[2]);
                steps.Add((t, () => ScriptedMouse.Wheel(lines)));
                break;
            }
            case "down" or "up":
            {
                bool down = w[1].Equals("down", StringComparison.OrdinalIgnoreCase);
                bool left = w[2].ToLowerInvariant() switch
                {
                    "left" => true,
                    "right" => false,
                    _ => throw new FormatException($"mouse button is left or right, not '{w[2]}'"),
                };
                var reference = new Vector2(Number(w[3]), Number(w[4]));
                steps.Add((t, () => ScriptedMouse.Button(left, down, ToView(reference))));
                break;
            }
            default: throw new FormatException($"mouse needs down, up, move or wheel, not '{w[1]}'");
        }
    }

    static Vector2 ToView(Vector2 reference)
        => new(reference.X * Screen.width / Screen.ReferenceWidth, reference.Y * Screen.height / Screen.ReferenceHeight);

    static double Seconds(string s)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
            throw new FormatException($"'{s}' is not a time in seconds");
        return v;
    }

    static float Number(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"'{s}' is not a coordinate");
        return v;
    }
}
