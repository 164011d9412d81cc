namespace Ptoras.Engine.Audio;

/// <summary>
/// The mixer as the game's scenes hold it: a named object whose exposed parameters and groups
/// are those of the one software mixer (<see cref="Mixer.Instance"/>).
/// </summary>
public sealed class AudioMixer(string name = "Mixer")
{
    public string name { get; } = name;

    /// <summary>Sets an exposed parameter (a bus volume in dB, or any value the game exposes); false when there is none by that name.</summary>
    public bool SetFloat(string parameter, float value) => Mixer.Instance.SetFloat(parameter, value);

    public bool GetFloat(string parameter, out float value) => Mixer.Instance.GetFloat(parameter, out value);

    /// <summary>Puts an exposed parameter back to its default.</summary>
    public bool ClearFloat(string parameter) => Mixer.Instance.ClearFloat(parameter);

    /// <summary>Groups whose path from the master bus ("Master/Music/Drums") contains <paramref name="subPath"/>, ignoring case.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        foreach (var g in Mixer.Instance.Groups)
            if (g.path.Contains(subPath, StringComparison.OrdinalIgnoreCase)) found.Add(g);
        return found.ToArray();
    }

    public override string ToString() => name;
}
