namespace Data.Song;

/// <summary>
/// The revisions of one song's content on the device, packed as the catalogue packs them:
/// chart + 1000 x audio + 1000000 x preview. A part is only ever raised.
/// </summary>
public class SongRevision
{
    public string id = "";
    public int revision;

    public SongRevision() { }

    public SongRevision(string id, int revision)
    {
        this.id = id;
        this.revision = revision;
    }

    public void SetDataRevision(int dataRevision) => Raise(SongInfo.GetDataRevision(revision), dataRevision, 1);

    public void SetAudioRevision(int audioRevision) => Raise(SongInfo.GetAudioRevision(revision), audioRevision, 1000);

    public void SetPreviewRevision(int previewRevision) => Raise(SongInfo.GetPreviewRevision(revision), previewRevision, 1000000);

    void Raise(int current, int wanted, int weight)
    {
        if (current < wanted) revision += (wanted - current) * weight;
    }
}

/// <summary>The local revisions file: every song with downloaded content.</summary>
public class SongRevisionList
{
    public List<SongRevision> songs = new();
}
