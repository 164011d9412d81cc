using System.Globalization;
using Ptoras.Engine.Storage;
using SongForge;

// Composes, renders and charts the built-in songs into the game's assets, and writes the catalogues.
// Usage: dotnet run --project tools/SongForge [-- song-id ...]   (no ids: every song)
var root = FindRepositoryRoot(Environment.CurrentDirectory)
    ?? FindRepositoryRoot(AppContext.BaseDirectory)
    ?? throw new InvalidOperationException("Run from inside the repository (Ptoras.slnx not found).");
var assets = Path.Combine(root, "src", "Ptoras", "assets");
var content = Path.Combine(root, "src", "Ptoras.ContentServer", "content", "Songs");
var work = Directory.CreateTempSubdirectory("songforge-").FullName;
var sheet = Path.Combine(Path.GetTempPath(), "ptoras-covers.png");
var ids = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
var catalogueSongs = SongBook.All.Concat(SongBook.Tutorials).ToList();
// Each song, and the short version of those that have one, is one render.
var renders = catalogueSongs.Where(s => ids.Length == 0 || ids.Contains(s.Id))
    .SelectMany(s => s.ShortVersion ? new[] { (Def: s, Short: false), (Def: s, Short: true) } : new[] { (Def: s, Short: false) })
    .ToList();

CheckDistinct(SongBook.All);

try
{
    // Songs render side by side; each one's output depends only on its own definition.
    var reports = new string[renders.Count];
    Parallel.For(0, renders.Count, i =>
    {
        var (song, isShort) = renders[i];
        var def = isShort ? SongBook.ShortOf(song) : song;
        var stem = song.Id + (isShort ? Catalogue.ShortSuffix : "");
        var score = Composer.Compose(def);
        var render = Renderer.Render(def, score);
        var notes = Chart.Place(def, score, new Onsets(render.Mix));
        bool online = song.List == SongList.Online;
        byte[] audio = online
            ? Encoder.Mp3(render.Mix, def.Title, def.Artist, stem, work)
            : Encoder.Ogg(render.Mix, def.Title, def.Artist, def.Seed + (isShort ? 50000 : 0), work);
        AtomicFile.WriteAllBytes(online ? Path.Combine(content, stem + ".mp3") : Path.Combine(assets, "Audio", stem + ".ogg"), audio);
        var chartFolder = online ? content : Path.Combine(assets, song.JsonChart ? "SongJSON" : "Midi");
        if (song.JsonChart) AtomicFile.WriteAllText(Path.Combine(chartFolder, stem + ".json"), Chart.ToJson(def, score, notes));
        else AtomicFile.WriteAllBytes(Path.Combine(chartFolder, stem + ".mid"), Chart.ToMidi(def, score, notes));
        if (!isShort) AtomicFile.WriteAllBytes(Path.Combine(assets, "SongPreview", song.Id + ".png"), Cover.Paint(song));
        reports[i] = Report(def, stem, score, render, notes, audio.Length);
    });
    foreach (var line in reports) Console.WriteLine(line);
    AtomicFile.WriteAllBytes(sheet, Cover.ContactSheet(SongBook.All.Concat(SongBook.Tutorials).ToList()));
    Console.WriteLine("covers: " + sheet);

    // The normal catalogue, the replacement (its second song first) and the new one (hardest last).
    var all = SongBook.All;
    var replace = all.Where(s => s.Id == "DeathBed_Quillon").Concat(all.Where(s => s.Id != "DeathBed_Quillon")).ToList();
    var replaceNew = replace.Take(1).Concat(replace.Skip(1).OrderBy(s => s.Difficulty)).ToList();
    AtomicFile.WriteAllText(Path.Combine(assets, "Json", "SongData_Config.json"), Catalogue.Build(all, SongBook.Tutorials));
    AtomicFile.WriteAllText(Path.Combine(assets, "Json", "SongData_Config_replace.json"), Catalogue.Build(replace, SongBook.Tutorials));
    AtomicFile.WriteAllText(Path.Combine(assets, "Json", "SongData_Config_replace_new.json"), Catalogue.Build(replaceNew, SongBook.Tutorials));
}
finally
{
    Directory.Delete(work, true);
}

// No two songs may sound alike: not the same lead, drums and nearly the same tempo, nor the same
// tempo, key, mode and chords.
static void CheckDistinct(IReadOnlyList<SongDefinition> songs)
{
    for (int i = 0; i < songs.Count; i++)
    for (int j = i + 1; j < songs.Count; j++)
    {
        var (a, b) = (songs[i], songs[j]);
        double apart = Math.Abs(a.Bpm - b.Bpm);
        if (a.Lead == b.Lead && a.Drums == b.Drums && apart <= 6)
            throw new InvalidOperationException($"{a.Id} and {b.Id} share lead, drums and tempo");
        if (apart <= 3 && a.Tonic == b.Tonic && a.Mode == b.Mode && a.VerseChords.SequenceEqual(b.VerseChords) && a.ChorusChords.SequenceEqual(b.ChorusChords))
            throw new InvalidOperationException($"{a.Id} and {b.Id} share tempo, key, mode and chords");
    }
}

static string? FindRepositoryRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ptoras.slnx"))) return dir.FullName;
    return null;
}

// One line per song: length, levels, chart counts and how well chart times meet the lead's onsets.
static string Report(SongDefinition def, string stem, Score score, Renderer.Result render, List<Chart.Note> notes, int audioBytes)
{
    var mix = render.Mix;
    double peak = 0;
    for (int i = 0; i < mix.Length; i++) peak = Math.Max(peak, Math.Max(Math.Abs(mix.L[i]), Math.Abs(mix.R[i])));
    // The lead's loudness in the 10 ms after each chart note's attack against the 10 ms before the note.
    int w = (int)(0.01 * Dsp.SampleRate);
    double Level(int from) { double s = 0; for (int i = Math.Max(0, from); i < Math.Min(mix.Length, from + w); i++) s += render.LeadStem.L[i] * render.LeadStem.L[i]; return Math.Sqrt(s / w); }
    int rising = notes.Count(n =>
    {
        int at = (int)Math.Round(score.Seconds(n.Beat) * Dsp.SampleRate);
        return Level(at + w / 3) > Level(at - w) * 1.05;
    });
    var balance = string.Join(" ", render.Balance.Select(b => b.Part + " " + b.Db.ToString("0.0", CultureInfo.InvariantCulture)));
    return string.Create(CultureInfo.InvariantCulture,
        $"{stem,-36} {score.Seconds(score.TotalBeats),6:0.0} s {def.Bpm,4} bpm  notes {notes.Count,4} (long {notes.Count(n => n.Long)}, stars {notes.Count(n => n.Star)})  " +
        $"peak {Renderer.Db(peak):0.0} dBFS rms {Renderer.Db(Renderer.Rms(mix)):0.0} dBFS  left {notes.Count(n => Chart.Hand(n.Lane) == 0) * 100 / Math.Max(1, notes.Count)} %  onsets rising {rising}/{notes.Count}  audio {audioBytes / 1024} KB  {balance}");
}
