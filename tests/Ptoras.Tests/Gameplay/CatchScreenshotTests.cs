using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using static StatesManager;
using CatIndex = GameplaySceneTesterSetting.CatIndex;

namespace Ptoras.Tests.Gameplay;

/// <summary>Catches drawn in a real window (a virtual X server on CI): words, bursts, eyes, the long glow and the magnet.</summary>
public class CatchScreenshotTests : IDisposable
{
    public CatchScreenshotTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the catches in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    sealed class QuietNote : EatableObject
    {
        public override void OnCollideWithCharacter(SpriteRenderer? catMouth, ScoringMechanics.ScoringType scoreType, bool isEndSong)
        {
            if (noteSprite != null) noteSprite.enabled = false;
        }
    }

    static QuietNote Note(float x, float y, CatIndex side)
    {
        var note = Notes.Make<QuietNote>(x, side, width: 1.17f);
        var sr = new GameObject("Sprite", note.transform).AddComponent<SpriteRenderer>();
        sr.sprite = Resources.Load<Sprite>(side == CatIndex.Left ? NoteArt.ShortLeftPath : NoteArt.ShortRightPath);
        sr.sortingLayerName = EatableObject.NOTE_LAYER_NAME;
        note.noteSprite = sr;
        Notes.Put(note, x, y);
        return note;
    }

    // Pixels of a colour within a rectangle of the view (top-left origin).
    static int Count(Texture2D view, Rect r, Func<Color32, bool> colour)
    {
        int n = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y++)
            for (int x = (int)r.xMin; x < (int)r.xMax; x++)
                if (x >= 0 && y >= 0 && x < view.width && y < view.height && colour(view.GetPixel(x, y))) n++;
        return n;
    }

    static bool Gold(Color32 c) => c.r > 220 && c.g > 170 && c.b < 140;
    static bool Cyan(Color32 c) => c.g > 190 && c.r < 150 && c.b > 220;

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void Perfect_and_good_catches_show_their_words_bursts_and_eyes_on_the_next_note(int width, int height)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        host.Open();
        for (int i = 0; i < 3; i++) host.Step();
        states.SetStateForTests(GameState.ActionPhase, GameState.Home);
        Assert.True(states.ChangeGameState(GameState.Playing));
        for (int i = 0; i < 10; i++) host.Step();
        var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        var left = GameObject.Find("Characters/LeftCat")!.transform;
        var right = GameObject.Find("Characters/RightCat")!.transform;
        float y = left.position.Y;
        // The left note lands in the middle (Perfect), the right one half a lane off (Good); the next
        // left note is on its way down.
        Note(left.position.X, y + 0.6f, CatIndex.Left);
        Note(right.position.X + 0.55f, y + 0.6f, CatIndex.Right);
        var next = Note(-3.75f, y + 13f, CatIndex.Left);
        var leftCatch = GameObject.FindObjectsOfType<CatBodyLogicCollision>().First(c => c.GetIsLeft());
        var texts = GameObject.FindObjectsOfType<ScoringText>();
        // The notes fall until both are caught, and the picture is taken while both words stand at
        // full strength.
        for (int i = 0; i < 120 && !texts.All(w => w.Showing != null && w.Alpha > 0.99f); i++)
        {
            foreach (var n in GameObject.FindObjectsOfType<QuietNote>())
                n.transform.position -= new Vector3(0, 0.12f, 0);
            host.Step();
        }
        // The next note comes into the left singer's sight (a catch lets the eyes go, so it comes after).
        var aim = GameObject.FindObjectsOfType<PadAim>().First(a => a.cat!.isLeft);
        for (int i = 0; i < 20 && !aim.isAimingNote; i++)
        {
            next.transform.position -= new Vector3(0, 0.25f, 0);
            host.Step();
        }
        host.Step();
        var view = host.CaptureView();
        if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"catch-words-{width}x{height}.png"));
        var words = GameObject.FindObjectsOfType<ScoringText>().ToDictionary(w => w.transform.parent!.name, w => w.Showing);
        Assert.Equal("PERFECT", words["LeftCat"]);
        Assert.Equal("GOOD", words["RightCat"]);
        // Each word's colour shows in the upper part of its singer's half.
        var cam = Camera.main!;
        var top = view.height - cam.WorldToScreenPoint(new Vector3(0, y + 2.6f, 0)).Y;
        var bottom = view.height - cam.WorldToScreenPoint(new Vector3(0, y + 1.0f, 0)).Y;
        Assert.True(Count(view, Rect.MinMaxRect(0, top, view.width / 2f, bottom), Gold) > 60, "no Perfect over the left singer");
        Assert.True(Count(view, Rect.MinMaxRect(view.width / 2f, top, view.width, bottom), Cyan) > 60, "no Good over the right singer");
        // The eyes follow the coming note: the aim bone sits out toward it.
        Assert.True(aim.isAimingNote);
        // (The figure stands mirrored, so its bone's x is the world's times the skeleton's x scale.)
        Assert.True(aim.bone!.y > 3f && aim.bone.x * aim.skeletonAnimation!.skeleton.ScaleX < 0f);

        // A held long note glows at the mouth, and the magnet lights the left pad.
        BoosterManager.IsMagnetLeft = false;
        BoosterManager.SetSelectBooster(BoosterType.Magnet, true);
        var vfx = GameObject.FindObjectsOfType<CatVFX>().First(v => !v.catMovement!.isLeft);
        vfx.OnEatingStarted(Notes.Make<QuietLong>(right.position.X, CatIndex.Right), new Vector3(right.position.X, y, 0), ScoringMechanics.ScoringType.Perfect);
        for (int i = 0; i < 40; i++) host.Step();
        var held = host.CaptureView();
        if (!string.IsNullOrEmpty(keep)) held.SavePng(Path.Combine(keep, $"catch-long-magnet-{width}x{height}.png"));
        Assert.True(VFXManager.GetController(ParticleSystemControlType.EatLongNoteRight)!.isPlaying);
        Assert.True(GameObject.FindObjectsOfType<PadMagnetEffectObject>().Single(m => m.isActive).snapTarget!.cat!.isLeft);
        Assert.True(leftCatch.IsCheckingEating);
    }

    sealed class QuietLong : LongNoteGameplay
    {
        public override void OnCollideWithCharacter(SpriteRenderer? catMouth, ScoringMechanics.ScoringType scoreType, bool isEndSong) { }
    }
}
