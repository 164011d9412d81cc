using System.Globalization;
using Ptoras.Engine.Storage;
using SongForge;

// Composes, renders and charts the built-in songs into the game's assets, and writes the catalogues.
// Usage: dotnet run --project tools/SongForge [-- song-id ...]   (no ids: every song)
var root = FindRepositoryRoot(Environment.CurrentDirectory)
    ?? FindRepositoryRoot(AppContext.BaseDirectory)
    ?? throw new InvalidOperationException("Run from inside the repository (Ptoras.slnx not found).");
var assets = Path.Combine(root, "src", "Ptoras", "assets");
var work = Directory.CreateTempSubdirectory("songforge-").FullName;
var songs = SongBook.All.Concat(SongBook.Tutorials).Where(s => args.Length == 0 || args.Contains(s.Id)).ToList();

try
{
    // Songs render side by side; each one's output depends only on its own definition.
    var reports = new string[songs.Count];
    Parallel.For(0, songs.Count, i =>
    {
        var def = songs[i];
        var score = Composer.Compose(def);
        var render = Renderer.Render(def, score);
        var ogg = Encoder.Ogg(render.Mix, def.Title, def.Artist, def.Seed, work);
        AtomicFile.WriteAllBytes(Path.Combine(assets, "Audio", def.Id + ".ogg"), ogg);
        var notes = Chart.Place(def, score);
        AtomicFile.WriteAllBytes(Path.Combine(assets, "Midi", def.Id + ".mid"), Chart.ToMidi(def, score, notes));
        AtomicFile.WriteAllBytes(Path.Combine(assets, "SongPreview", def.Id + ".png"), Cover.Paint(def));
        reports[i] = Report(def, score, render, notes, ogg.Length);
    });
    foreach (var line in reports) Console.WriteLine(line);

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

static string? FindRepositoryRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ptoras.slnx"))) return dir.FullName;
    return null;
}

// One line per song: length, levels, chart counts and how well chart times meet the lead's onsets.
static string Report(SongDefinition def, Score score, Renderer.Result render, List<Chart.Note> notes, int oggBytes)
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
        $"{def.Id,-34} {score.Seconds(score.TotalBeats),6:0.0} s {def.Bpm,4} bpm  notes {notes.Count,4} (long {notes.Count(n => n.Long)}, stars {notes.Count(n => n.Star)})  " +
        $"peak {Renderer.Db(peak):0.0} dBFS rms {Renderer.Db(Renderer.Rms(mix)):0.0} dBFS  onsets rising {rising}/{notes.Count}  ogg {oggBytes / 1024} KB  {balance}");
}
