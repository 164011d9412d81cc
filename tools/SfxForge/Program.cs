using System.Globalization;
using SfxForge;

// Makes the game's sound effects and menu loops into src/Ptoras/assets/Audio/Sfx/ (48 kHz mono
// 16-bit WAV), and one WAV of every clip in turn for listening. Everything is seeded: a run
// without changes writes the same bytes. "--check" compares with the files instead of writing.
var check = args.Contains("--check");
var listenPath = Path.Combine(Path.GetTempPath(), "sfxforge-all.wav");
var root = FindRepository();
var folder = Path.Combine(root, "src", "Ptoras", "assets", "Audio", "Sfx");
Directory.CreateDirectory(folder);

// One-shots sound at one loudness; loops sit 6 dB under them, so a loop never covers a click.
const double OneShotLoudness = -18, LoopLoudness = -24, PeakCeiling = -1.2;

var listen = new List<double>();
var differ = 0;
long bytes = 0;
Console.WriteLine("clip                      seconds  peak dB  loudness dB");
foreach (var clip in Clips.All)
{
    var samples = clip.Render();
    if (!clip.IsLoop) Synth.FadeOut(samples, 0.01);
    var target = clip.IsLoop ? LoopLoudness : OneShotLoudness;
    var gain = Math.Pow(10, (target - Level.LoudnessDb(samples)) / 20);
    for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    var peak = Level.PeakDb(samples);
    if (peak > PeakCeiling)
    {
        var down = Math.Pow(10, (PeakCeiling - peak) / 20);
        for (var i = 0; i < samples.Length; i++) samples[i] *= down;
    }
    var encoded = Wav.Encode(samples);
    bytes += encoded.Length;
    var path = Path.Combine(folder, clip.Name + ".wav");
    if (check)
    {
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(encoded))
        {
            Console.WriteLine($"differs: {clip.Name}");
            differ++;
        }
    }
    else WriteAtomically(path, encoded);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-25} {1,7:0.000} {2,8:0.0} {3,12:0.0}",
        clip.Name, samples.Length / (double)Synth.Rate, Level.PeakDb(samples), Level.LoudnessDb(samples)));

    // Loops twice, so their join is heard; a pause after each clip.
    for (var turn = 0; turn < (clip.IsLoop ? 2 : 1); turn++) listen.AddRange(samples);
    listen.AddRange(new double[Synth.Samples(0.5)]);
}
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} clips, {1:0.00} MB", Clips.All.Length, bytes / 1048576.0));
File.WriteAllBytes(listenPath, Wav.Encode(listen.ToArray()));
Console.WriteLine($"every clip in turn: {listenPath}");
if (check) Console.WriteLine(differ == 0 ? "the committed clips are what the forge makes" : $"{differ} clips differ");
return differ == 0 ? 0 : 1;

static string FindRepository()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ptoras.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the repository");
}

static void WriteAtomically(string path, byte[] bytes)
{
    var temp = path + ".tmp";
    using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
    {
        f.Write(bytes);
        f.Flush(true);
    }
    File.Move(temp, path, true);
}
