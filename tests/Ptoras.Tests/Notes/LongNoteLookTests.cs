using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using static StatesManager;
using static Ptoras.Tests.KeptShots;

namespace Ptoras.Tests.Notes;

/// <summary>A long note held on each side in a real window (a virtual X server on CI): the hit, half way, and the fade.</summary>
public class LongNoteLookTests : IDisposable
{
    const float SyncY = -1.778f;

    public LongNoteLookTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the notes in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        NoteClock.Source = null;
        PelloraLoaderUtils.notes.Clear();
        Resources.ResetForTests();
    }

    sealed class Clock : NoteClock.ISource
    {
        public float songTime;
        public float SongTime => songTime;
        public double PlayPosition => songTime;
        public float Pitch => 1f;
        public float DelayTimeLeft => 0f;
    }

    static Color32 At(Texture2D view, Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return view.GetPixel((int)s.X, view.height - 1 - (int)s.Y);
    }

    [SkippableFact]
    public void Held_bodies_slide_into_the_singers_and_fade_after_the_hold()
    {
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        PlayerPrefs.SetInt(SettingManager.KeyOf(SettingName.InvincibleTime), 10);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        var clock = new Clock();
        NoteClock.Source = clock;
        host.Open();
        for (int i = 0; i < 3; i++) host.Step();
        SongManager.currentSong = new SongInfo { id = "hold" };
        states.SetStateForTests(GameState.Home, GameState.Loading);
        Assert.True(states.ChangeGameState(GameState.ActionPhase));
        var start = host.Clock.Seconds;
        for (int f = 0; f < 5000 && host.Clock.Seconds - start < 0.15; f++) host.Step();
        // One long note onto each singer where it stands.
        var singers = EngineObject.FindObjectsOfType<CatMovement>().Select(c => c.transform.position.X).OrderBy(x => x).ToArray();
        Assert.Equal(2, singers.Length);
        PelloraLoaderUtils.notes.Clear();
        PelloraLoaderUtils.notes.Add(new NoteData(0, "E8", 1600, 90, 3000, true, false, false, 0, 0));
        PelloraLoaderUtils.notes.Add(new NoteData(1, "C8#", 1600, 90, 3000, true, false, false, 0, 1));
        PelloraLoaderUtils.loadedSongId = "hold";
        EatableGenerator2.instance!.OnFinishReadingNotesResetNoteData(PelloraLoaderUtils.notes);
        Assert.True(states.ChangeGameState(GameState.Playing));
        host.BeforeFrame += dt => clock.songTime += (float)dt;

        // The singers under the notes hold them; frames of a loaded machine can be long, so the
        // hold is kept up here too rather than left to each frame's trigger contact.
        var notes = new List<LongNoteGameplay>();
        void Hold()
        {
            if (notes.Count < 2)
            {
                notes.Clear();
                notes.AddRange(EatableGenerator2.instance!.ActiveNoteObjects.OfType<LongNoteGameplay>());
            }
            foreach (var n in notes)
            {
                if (n.dissolved || !n.gameObject.activeSelf || n.transform.position.Y > SyncY + 0.2f) continue;
                if (!n.isHittingCat)
                {
                    n.OnCollideWithCharacter(null, ScoringMechanics.ScoringType.Perfect, false);
                    // The singer's fountain at its mouth, as a real catch plays it.
                    bool left = n.catIndex == GameplaySceneTesterSetting.CatIndex.Left;
                    var singer = EngineObject.FindObjectsOfType<CatVFX>().First(v => v.catMovement!.isLeft == left);
                    var mouth = GameObject.Find(left ? "Characters/LeftCat/EatPoint" : "Characters/RightCat/EatPoint")!.transform.position;
                    singer.OnEatingStarted(n, mouth, ScoringMechanics.ScoringType.Perfect);
                }
                n.OnStayCollidingWithCharacter();
            }
        }
        for (int f = 0; f < 5000 && clock.songTime < 3.05f; f++) { host.Step(); Hold(); }
        Assert.Equal(2, notes.Count);
        Assert.All(notes, n => Assert.True(n.isHittingCat, "the singer under the note holds it"));
        var hit = host.CaptureView();
        Keep(hit, "long-hit");
        for (int f = 0; f < 5000 && clock.songTime < 3.8f; f++) { host.Step(); Hold(); }
        var half = host.CaptureView();
        Keep(half, "long-half");
        Assert.All(notes, n => Assert.True(n.isHittingCat));
        foreach (var side in new[] { ParticleSystemControlType.EatLongNoteLeft, ParticleSystemControlType.EatLongNoteRight })
            Assert.True(VFXManager.GetController(side)!.ParticleCount > 10, $"{side} fountain while held");

        foreach (var n in notes)
        {
            float x = n.transform.position.X;
            // Beside the pattern, the body shows its side's colour above the line.
            var above = At(half, new Vector3(x + 0.45f, SyncY + 2f, 0));
            Assert.True(n.catIndex == GameplaySceneTesterSetting.CatIndex.Left ? above.b > above.r + 40 : above.r > above.g + 40, $"body above the line: {above}");
            // Below the line nothing of the body shows, also under the singer's feet where the
            // head has gone by now.
            Assert.True(n.transform.position.Y < SyncY - 5f);
            foreach (var dy in new[] { -3.2f, -4.5f, -6f })
            {
                var below = At(half, new Vector3(x + 0.45f, SyncY + dy, 0));
                bool bodyColoured = n.catIndex == GameplaySceneTesterSetting.CatIndex.Left ? below.b > 200 && below.r < 170 : below.r > 200 && below.b > 170;
                Assert.False(bodyColoured, $"body below the line at {dy}: {below}");
            }
        }

        // The singers let go with part of the bodies still to come: they fade out where they are.
        for (int f = 0; f < 5000 && clock.songTime < 4.0f; f++) { host.Step(); Hold(); }
        foreach (var n in notes) n.OnExitCollidingWithCat(null);
        // A third of the way into the fade: clearly dimmer than the shading along a held body.
        for (int f = 0; f < 4; f++) host.Step();
        var fading = host.CaptureView();
        Keep(fading, "long-fade");
        Assert.All(notes, n => Assert.False(n.isMissed));
        Assert.All(notes, n => Assert.True(!n.gameObject.activeSelf || ((ThemeDisplayBrisalo)n.themeDisplay!).renderers[0].color.a < 1f));
        foreach (var n in notes.Where(n => n.gameObject.activeSelf))
        {
            // Along a stretch of the column, so a spark of the fountain crossing one point does not decide it.
            int dimmer = 0;
            var seen = new List<string>();
            foreach (var dy in new[] { 1.5f, 2.0f, 2.5f, 3.0f, 3.5f })
            {
                var p = new Vector3(n.transform.position.X + 0.45f, SyncY + dy, 0);
                var faded = At(fading, p);
                var held = At(half, p);
                if (faded.r + faded.g + faded.b < held.r + held.g + held.b) dimmer++;
                seen.Add($"{faded} against {held}");
            }
            Assert.True(dimmer >= 4, "fading body: " + string.Join("; ", seen));
        }
        start = host.Clock.Seconds;
        for (int f = 0; f < 5000 && host.Clock.Seconds - start < 0.4; f++) host.Step();
        Assert.All(notes, n => Assert.False(n.gameObject.activeSelf));
    }
}
