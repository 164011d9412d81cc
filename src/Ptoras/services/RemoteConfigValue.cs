using System.Globalization;

/// <summary>
/// One remote-configuration value. The service holds every value as text; the views below read it
/// as a number or a switch and fail on text that does not convert.
/// </summary>
public readonly record struct RemoteConfigValue(string Text)
{
    public bool TryAsLong(out long value)
        => long.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The 64-bit view narrowed to an int; a value outside the int range fails rather than wraps.</summary>
    public bool TryAsInt(out int value)
    {
        var ok = TryAsLong(out var l) && l >= int.MinValue && l <= int.MaxValue;
        value = ok ? (int)l : 0;
        return ok;
    }

    public bool TryAsBool(out bool value)
    {
        var t = Text.Trim();
        if (t == "1" || t.Equals("true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
        if (t == "0" || t.Equals("false", StringComparison.OrdinalIgnoreCase)) { value = false; return true; }
        value = false;
        return false;
    }

    /// <summary>
    /// A decimal number. A comma is read as the decimal point ("8,5" is 8.5): the values are typed by
    /// hand in several locales and never carry digit-group separators. Infinite and NaN values fail.
    /// </summary>
    public bool TryAsFloat(out float value)
    {
        value = 0f;
        if (!double.TryParse(Text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return false;
        var f = (float)d;
        if (!float.IsFinite(f)) return false;
        value = f;
        return true;
    }

    /// <summary>The text a default has in the service: invariant numbers, "true" or "false".</summary>
    public static RemoteConfigValue FromDefault(object value) => new(value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    });
}
