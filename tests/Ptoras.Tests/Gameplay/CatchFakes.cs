/*
 * Provides notes that write down what a singer tells them, and a factory that builds them ready to
 * be caught. A test makes a note with Notes.Make, which leaves it high above the singers, moves it
 * into reach itself and then reads Heard for the calls in the order they came.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Physics;
using ScoringType = ScoringMechanics.ScoringType;
using CatIndex = GameplaySceneTesterSetting.CatIndex;

namespace Ptoras.Tests.Gameplay;

/// <summary>What a note heard from a singer.</summary>
interface IHeard { List<string> Heard { get; } }

/// <summary>
/// The overrides do not call the base class, so a catch leaves only text behind, such as "eaten
/// Perfect" or, at the end of a song, "eaten Perfect end".
/// </summary>
class FakeNote : EatableObject, IHeard
{
    public List<string> Heard { get; } = new();
    public override void OnCollideWithCharacter(SpriteRenderer? catMouth, ScoringType scoreType, bool isEndSong) => Heard.Add($"eaten {scoreType}{(isEndSong ? " end" : "")}");
    public override void OnExitCollidingWithCat(SpriteRenderer? catMouth) => Heard.Add("left");
}

class FakeLong : LongNoteGameplay, IHeard
{
    public List<string> Heard { get; } = new();
    public override void OnCollideWithCharacter(SpriteRenderer? catMouth, ScoringType scoreType, bool isEndSong) => Heard.Add($"eaten {scoreType}");
    public override void OnStayCollidingWithCharacter() => Heard.Add("held");
    public override void OnExitCollidingWithCat(SpriteRenderer? catMouth) => Heard.Add("left");
}

/// <summary>
/// Records the catch alone; leaving the mouth keeps the inherited behaviour and adds no entry.
/// </summary>
class FakeStar : StarNote, IHeard
{
    public List<string> Heard { get; } = new();
    public override void OnCollideWithCharacter(SpriteRenderer? catMouth, ScoringType scoreType, bool isEndSong) => Heard.Add($"eaten {scoreType}");
}

static class Notes
{
    /// <summary>
    /// Counts on across tests, so indices are distinct but not predictable: read a note's index
    /// from its noteData.
    /// </summary>
    static int nextIndex;

    /// <summary>A note object far above the stage, made to be dropped onto a singer.</summary>
    public static T Make<T>(float x, CatIndex side, float width = 0.9f, string tag = "Eatable", int velocity = 90, bool notShowVFX = false)
        where T : EatableObject, new()
    {
        var go = new GameObject(typeof(T).Name) { tag = tag };
        go.transform.position = new Vector3(x, 30f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, 0.4f);
        box.isTrigger = true;
        var note = go.AddComponent<T>();
        note.foodCollider = box;
        note.catIndex = side;
        note.notShowVFX = notShowVFX;
        int index = ++nextIndex;
        // The index comes from a pre-increment, so the first note has 1, and the label goes with
        // the side.
        note.noteData = new Pellora.SongLoader.NoteData(index, side == CatIndex.Left ? "E8" : "C8#", -1, velocity, 1000 * index, false, false, false, 0, index);
        return note;
    }

    /// <summary>Puts the note on a point (a jump: it is not swept there).</summary>
    public static void Put(EatableObject note, float x, float y) => note.transform.position = new Vector3(x, y, 0);
}
