using BenchmarkDotNet.Attributes;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>
/// A playing frame of the HUD: the score changes, a note fills the bar, a judgement word and the
/// streak pop, and the whole frame is updated, laid out and listed for drawing. Target: under
/// 0.15 ms and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class HudBench
{
    HeadlessHost host = null!;
    ScoringText word = null!;
    int n;
    Action<NoteData>? raise;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var states = new GameObject("StatesManager").AddComponent<StatesManager>();
        new GameObject("Tunables").AddComponent<GameplaySceneTesterSetting>();
        new GameObject("Streak").AddComponent<StreakManager>();
        PelloraLoaderUtils.notes.Clear();
        for (var i = 0; i < 400; i++) PelloraLoaderUtils.notes.Add(new NoteData(i + 1, "C4", 100, 80, i * 0.4, false, false, i % 100 == 50, i / 100, i));
        var canvas = DefaultControls.CreateCanvas("HUD canvas", 10);
        var hud = GameplayUI.Create(canvas.transform);
        var wordObject = new GameObject("ScoringText");
        word = wordObject.AddComponent<ScoringText>();
        foreach (var (name, order) in new[] { ("Outline", 0), ("Word", 1) })
        {
            var go = new GameObject(name, wordObject.transform);
            var t = go.AddComponent<TextRenderer>();
            t.font = Resources.Load<Ptoras.Engine.Graphics.Text.Font>(GraphicsResources.BoldFontPath);
            t.fontSize = 0.62f;
            if (order == 0) word.outline = t; else word.text = t;
        }
        host.StepFrames(2);
        states.SetStateForTests(StatesManager.GameState.Playing, StatesManager.GameState.ActionPhase);
        hud.Show(true);
        hud.lifeManager!.Initialize(3);
        // The bars are listening now: take the caught-note event as the catching raises it.
        raise = (Action<NoteData>?)eaten.GetValue(null);
        for (var i = 0; i < 300; i++) Frame();
    }

    static readonly System.Reflection.FieldInfo eaten = typeof(CatBodyLogicCollision).GetField(nameof(CatBodyLogicCollision.OnCatEatANote),
        System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;

    [Benchmark]
    public void Frame()
    {
        ScoresManager.AddScoreCurrentSong(37);
        word.ShowThenFadeOut(ScoringType.Perfect);
        raise?.Invoke(PelloraLoaderUtils.notes[n++ % 400]);
        host.Step();
    }
}
