namespace Ptoras.Engine.Audio;

/// <summary>
/// A bus voices play into ("Music", "SFX"). Its volume, in decibels, is the mixer parameter it is
/// bound to; a group's gain is its own times its parent's, so the master bus scales everything.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent, string? volumeParameter)
    {
        this.name = name;
        this.parent = parent;
        this.volumeParameter = volumeParameter;
    }

    public string name { get; }
    public AudioMixerGroup? parent { get; }
    /// <summary>The names from the master bus down to this one, joined by '/'.</summary>
    public string path => parent == null ? name : parent.path + "/" + name;

    /// <summary>The exposed parameter holding this group's volume in dB, or null for a fixed 0 dB.</summary>
    public string? volumeParameter { get; }

    /// <summary>Linear gain of this group and its parents, as of the last render.</summary>
    internal float Gain { get; set; } = 1f;

    public override string ToString() => name;
}
