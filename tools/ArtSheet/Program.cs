using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Skeletal;
using Ptoras.Engine.Storage;

// Contact sheets of the singer pads, to look at the art: one sheet of all ten pads idling, then
// for every pad pages of its clips, each clip a row of six moments from its start to its end.
// Usage: dotnet run --project tools/ArtSheet -- [OUT_FOLDER] [PAD_ID...]   (needs a display: xvfb-run)
// The stage backgrounds have a sheet of their own: -- --stages OUT.png [0|1|2|all]   (no display needed)
if (args.Length > 0 && args[0] == "--stages")
{
    Environment.ExitCode = StageSheet.Run(args[1..]);
    return;
}
var output = args.Length > 0 ? args[0] : "artsheets";
var only = args.Skip(1).ToHashSet(StringComparer.Ordinal);
Directory.CreateDirectory(output);

using var host = new RaylibHost(width: 1080, height: 1920, frameStep: 1.0 / 60);
PlayerPrefs.Use(PreferencesStore.InMemory());
Log.ConsoleEnabled = false;
GraphicsResources.Install();
ItemInventoryManager.Initialize();
var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
cameraObject.transform.position = new Vector3(0, 0, -10);
var camera = cameraObject.AddComponent<Camera>();
camera.backgroundColor = new Color(0.2f, 0.14f, 0.34f);
const float HalfWidth = 9f;
camera.KeepPortraitWidth(HalfWidth);
host.Open();
var font = Resources.Load<Ptoras.Engine.Graphics.Text.Font>(GraphicsResources.BoldFontPath);
var pads = ItemInventoryManager.GetPads()!.Where(p => only.Count == 0 || only.Contains(p.id)).ToList();

var made = new List<GameObject>();
void Clear()
{
    foreach (var go in made) EngineObject.Destroy(go);
    made.Clear();
    host.Step();
}

void Label(string text, Vector2 at, float size = 0.45f)
{
    var go = new GameObject("Label");
    go.transform.position = new Vector3(at.X, at.Y, 0);
    var t = go.AddComponent<TextRenderer>();
    t.text = text;
    t.font = font;
    t.fontSize = size;
    t.sortingOrder = 100;
    made.Add(go);
}

// A pad frozen at a moment of a clip (null: its set-up pose), standing with its feet at y.
SkeletonRenderer Figure(PadData pad, Vector2 at, float scale, string? clip, float time)
{
    var go = new GameObject(pad.id);
    go.SetActive(false);
    go.transform.position = new Vector3(at.X, at.Y - PadRigs.Ground * scale, 0);
    go.transform.localScale = new Vector3(scale, scale, 1);
    var r = go.AddComponent<SkeletonRenderer>();
    r.skeletonData = pad.skeletonDataAsset ?? PadRigs.Get(pad.padType);
    r.initialSkinName = pad.skinName;
    go.SetActive(true);
    r.skeleton.ScaleX = -1f;
    r.state.timeScale = 0f;
    if (clip != null)
    {
        var overlay = clip.StartsWith("Tql_", StringComparison.Ordinal) || PadClips.Special.Contains(clip);
        var entry = r.state.SetAnimation(overlay ? 20 : 0, clip, true);
        if (entry != null) entry.trackTime = time;
    }
    made.Add(go);
    return r;
}

void Shoot(string name)
{
    host.Step();
    host.Step();
    var file = Path.Combine(output, name + ".png");
    host.CaptureView().SavePng(file);
    Console.WriteLine(file);
}

// All the pads together.
for (int i = 0; i < pads.Count; i++)
{
    var at = new Vector2(-HalfWidth + 1.8f + (i % 5) * 3.6f, i < 5 ? 4f : -4f);
    Figure(pads[i], at, 1.3f, null, 0f);
    Label(pads[i].id, at + new Vector2(0, -0.7f), 0.4f);
}
Shoot("pads-all");
Clear();

const int RowsPerPage = 7;
foreach (var pad in pads)
{
    var data = pad.skeletonDataAsset ?? PadRigs.Get(pad.padType);
    var clips = data.Clips.Select(c => c.name).ToList();
    for (int page = 0; page * RowsPerPage < clips.Count; page++)
    {
        for (int row = 0; row < RowsPerPage && page * RowsPerPage + row < clips.Count; row++)
        {
            var clip = clips[page * RowsPerPage + row];
            float duration = data.FindClip(clip)!.duration;
            float y = 7.6f - row * 2.35f;
            Label($"{clip}  {duration:0.00} s", new Vector2(0, y + 0.05f), 0.38f);
            for (int k = 0; k < 6; k++)
                Figure(pad, new Vector2(-HalfWidth + 1.5f + k * 3f, y - 2.0f), 0.72f, clip, duration * k / 5f * 0.999f);
        }
        Shoot($"{pad.id}-{page + 1}");
        Clear();
    }
}
