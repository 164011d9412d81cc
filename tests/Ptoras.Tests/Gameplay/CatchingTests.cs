/*
 * Drives the left singer's catching body through a headless scene and checks when eating is on,
 * which notes it catches, how a held long note ends and how a catch is judged. The set-up builds a
 * world already in a given state, and a shared helper moves a note onto the body and runs a frame,
 * so that the body meets it as a collision and not as a direct call. Fake notes keep a list of
 * what they were told, which the tests compare as joined text. The last two tests skip the
 * collision and ask the body for its judgement directly.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using static StatesManager;
using ScoringType = ScoringMechanics.ScoringType;
using CatIndex = GameplaySceneTesterSetting.CatIndex;

namespace Ptoras.Tests.Gameplay;

public class CatchingTests
{
    // The left singer stands at (-2.5, y); its body is 1.5 wide round the mouth.
    static (CharactersWorld world, CharactersLayout.Singer left, float y) Start(GameState state = GameState.Playing)
    {
        var world = new CharactersWorld(state: state);
        // One more frame after the state change, before the mouth's height is read; tests drop
        // their notes at that height.
        world.host.Step();
        return (world, world.built.left, world.built.left.eatPoint.position.Y);
    }

    /// <summary>
    /// Moving the note is not enough: the entry is noticed during the step that follows, so
    /// whatever the test wants in place (eating off, listeners, an aimed note) must be set before
    /// this call.
    /// </summary>
    static void DropOn(CharactersWorld world, EatableObject note, float x, float y)
    {
        Notes.Put(note, x, y);
        world.host.Step();
    }

    [Fact]
    public void Eating_is_on_only_in_play_and_after_a_rewind_it_waits_its_time_in_real_seconds()
    {
        var (world, left, _) = Start(GameState.ActionPhase);
        var body = left.catching;
        var animator = left.body.GetComponent<Animator>()!;
        // Each state is tried on the same body. IsBack is cleared before each call, so a true
        // afterwards comes from that call and not from the state before it; for Playing it must
        // stay false.
        foreach (var state in Enum.GetValues<GameState>())
        {
            animator.SetBool(CatBodyLogicCollision.IsBack, false);
            body.OnGameStateChanged(state);
            Assert.Equal(state == GameState.Playing, body.IsCheckingEating);
            Assert.Equal(state != GameState.Playing, animator.GetBool(CatBodyLogicCollision.IsBack));
        }
        body.OnGameStateChanged(GameState.Playing);
        // Game time is stopped, so a wait counted in scaled time would not end and the last
        // assertion would fail.
        Time.timeScale = 0f;
        body.OnRewindStartedDisableEating(1f, 3f);
        Assert.False(body.IsCheckingEating);
        // The two steps bracket the moment eating returns: still off after 1.05 seconds, on again
        // by 1.15.
        world.host.StepSeconds(1.05);
        Assert.False(body.IsCheckingEating);
        world.host.StepSeconds(0.1);
        Assert.True(body.IsCheckingEating);
    }

    [Fact]
    public void A_note_that_entered_while_eating_was_off_is_never_caught()
    {
        // Eating is switched off before the note enters and on again while the note still lies on
        // the body. Three more frames pass and the note hears nothing, so a catch hangs on the
        // moment of entry, not on the overlap.
        var (world, left, y) = Start();
        var note = Notes.Make<FakeNote>(-2.5f, CatIndex.Left);
        left.catching.DisableEating();
        DropOn(world, note, -2.5f, y);
        left.catching.OnGameStateChanged(GameState.Playing);
        world.host.StepFrames(3);
        Assert.Empty(note.Heard);
    }

    // Note kind, its tag, whether eating is on, the events the body raises and what the note hears.
    [Theory]
    [InlineData("short", "Eatable", true, "eat short", "eaten Perfect")]
    [InlineData("heavy", "Eatable", true, "eat strong", "eaten Perfect")]
    [InlineData("short", "Untagged", true, "", "")]
    [InlineData("short", "Eatable", false, "", "")]
    [InlineData("hidden", "Eatable", true, "eat short", "eaten None")]
    [InlineData("end", "Eatable", true, "eat short", "eaten None end")]
    [InlineData("long", "Eatable", true, "eat long", "eaten Perfect")]
    public void A_note_entering_the_body_is_caught_by_its_kind(string kind, string tag, bool eating, string events, string heard)
    {
        // The world starts in Playing, which turns eating on; the rows with eating off switch it
        // off again further down, before the note drops.
        var (world, left, y) = Start();
        var body = left.catching;
        var log = new List<string>();
        int eatANote = 0;
        CatBodyLogicCollision.OnCatEatANote += _ => eatANote++;
        body.onCatEatingShortNoteLogicEvent += _ => log.Add("eat short");
        body.onCatEatingStrongNoteLogicEvent += _ => log.Add("eat strong");
        body.onCatEatingLongNoteStart += (_, id) => log.Add("eat long");
        EatableObject note = kind switch
        {
            "long" => Notes.Make<FakeLong>(-2.5f, CatIndex.Left, tag: tag),
            "heavy" => Notes.Make<FakeNote>(-2.5f, CatIndex.Left, tag: tag, velocity: 120),
            "hidden" => Notes.Make<FakeNote>(-2.5f, CatIndex.Left, tag: tag, notShowVFX: true),
            _ => Notes.Make<FakeNote>(-2.5f, CatIndex.Left, tag: tag),
        };
        LastNoteHitSignifier? endBar = null;
        if (kind == "end")
        {
            note.notShowVFX = true;
            endBar = note.gameObject.AddComponent<LastNoteHitSignifier>();
        }
        if (!eating) body.DisableEating();
        var animator = left.body.GetComponent<Animator>()!;
        // Set to true by hand, so that a judged catch can be seen clearing it and an unjudged one
        // leaving it alone.
        animator.SetBool(CatBodyLogicCollision.IsBack, true);
        var aimed = left.aim;
        // The eyes aim at a different note from the one dropped, so letting go is the result of
        // the catch itself and not of the aimed note going away.
        aimed.StartAiming(Notes.Make<FakeNote>(-2.5f, CatIndex.Left));
        DropOn(world, note, -2.5f, y);
        Assert.Equal(events, string.Join(' ', log));
        Assert.Equal(heard, string.Join(' ', ((IHeard)note).Heard));
        // The static event counts a catch of any kind: the hidden and end notes raise it once too,
        // although they are not judged.
        Assert.Equal(events == "" ? 0 : 1, eatANote);
        // The expected side effects are derived from the row's own text: "eaten Perfect" is a
        // judged catch, while "eaten None" is a catch without a judgement, and an empty text is no
        // catch.
        bool judged = heard.Contains("Perfect");
        // Only a judged catch plays an eat, an effect and lets the eyes go.
        Assert.Equal(judged, left.animation.animationState?.GetCurrent(0)?.name.StartsWith("Eat", StringComparison.Ordinal) == true);
        Assert.Equal(!judged, animator.GetBool(CatBodyLogicCollision.IsBack));
        // Heavy, hidden and end notes share the short note's effect. The long effect is checked as
        // playing, the short one by the particles it has put out.
        var fx = VFXManager.GetController(kind == "long" ? ParticleSystemControlType.EatLongNoteLeft : ParticleSystemControlType.EatShortNoteLeft)!;
        Assert.Equal(judged, kind == "long" ? fx.isPlaying : fx.ParticleCount > 0);
        Assert.Equal(!judged, aimed.isAimingNote);
        if (endBar != null) Assert.True(endBar.hit);
        if (kind == "long")
        {
            Assert.True(body.isEatingLongNote);
            Assert.Equal(note.gameObject.GetInstanceID(), body.longNoteID);
        }
    }

    /// <summary>
    /// Both long notes overlap the body for a while. The body keeps the id of the latest to enter,
    /// and an exit ends the hold when it belongs to that id.
    /// </summary>
    [Fact]
    public void A_held_long_note_is_fed_while_it_stays_and_only_the_last_one_entered_ends_the_hold()
    {
        var (world, left, y) = Start();
        var body = left.catching;
        var exits = new List<EatableObject>();
        body.onCatExitCollision += exits.Add;
        var first = Notes.Make<FakeLong>(-2.5f, CatIndex.Left);
        var second = Notes.Make<FakeLong>(-2.5f, CatIndex.Left);
        DropOn(world, first, -2.5f, y);
        world.host.StepFrames(2);
        // The step inside the drop gives the catch, and each of the two frames after it gives one
        // "held".
        Assert.Equal("eaten Perfect held held", string.Join(' ', first.Heard));
        DropOn(world, second, -2.3f, y);
        Assert.Equal(second.gameObject.GetInstanceID(), body.longNoteID);
        // The first leaves: it no longer ends anything.
        Notes.Put(first, -2.5f, 40f);
        // The step is what makes the body notice that the note has left.
        world.host.Step();
        Assert.Empty(exits);
        Notes.Put(second, -2.5f, 40f);
        world.host.Step();
        Assert.Equal([second], exits);
        Assert.False(body.isEatingLongNote);
        // A short note's exit is always told.
        var shortNote = Notes.Make<FakeNote>(-2.5f, CatIndex.Left);
        DropOn(world, shortNote, -2.5f, y);
        Notes.Put(shortNote, -2.5f, 40f);
        world.host.Step();
        Assert.Equal([second, shortNote], exits);
        Assert.Equal("eaten Perfect left", string.Join(' ', shortNote.Heard));
    }

    // Body collider width (times 10/9 gives 1.0 at 0.9), the pad's width scale, the note's width and
    // its distance from the body's middle: the judgement.
    [Theory]
    [InlineData(0.9f, 1f, 0.5f, 0.25f, ScoringType.Perfect)]   // exactly at the allowance: a tie is Perfect
    [InlineData(0.9f, 1f, 0.5f, 0.2501f, ScoringType.Good)]    // a hair beyond
    [InlineData(0.9f, 1f, 0.5f, 0f, ScoringType.Perfect)]
    [InlineData(0.9f, 1f, 1.2f, 0f, ScoringType.Good)]         // wider than the widened body: always Good
    [InlineData(0.9f, 1.2f, 0.5f, 0.33f, ScoringType.Perfect)] // a wider pad widens its window with it
    [InlineData(0.9f, 1f, 0.5f, 0.33f, ScoringType.Good)]      // ...which it is not at width 1
    public void The_judgement_takes_the_note_s_distance_against_what_the_body_leaves_free(float bodyWidth, float padScale, float noteWidth, float offset, ScoringType expected)
    {
        // The rows fit an allowance of half the free width: (body width x 10/9 x pad scale - note
        // width) / 2. For 0.9, 1 and 0.5 that is (1.0 - 0.5) / 2 = 0.25; with the pad at 1.2 it is
        // (1.2 - 0.5) / 2 = 0.35, so 0.33 is still Perfect. A note 1.2 wide gives -0.1, which not
        // even a distance of 0 can meet.
        var (world, left, y) = Start();
        left.root.transform.localScale = new Vector3(padScale, padScale, 1f);
        left.body.GetComponent<Ptoras.Engine.Physics.BoxCollider2D>()!.size = new Vector2(bodyWidth, 0.5f);
        var note = Notes.Make<FakeNote>(-2.5f + offset, CatIndex.Left, width: noteWidth);
        Assert.Equal(expected, left.catching.ManageScoreAndVfx(note));
        Assert.Equal(expected == ScoringType.Perfect ? "PERFECT" : "GOOD", left.word.Showing);
    }

    /// <summary>
    /// The note lies dead centre, where the judgement would otherwise be Perfect, so Good can come
    /// only from the switch. The eating effect still plays.
    /// </summary>
    [Fact]
    public void Without_the_perfect_judgement_every_catch_is_good_and_no_word_shows()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        world.tunables.isPerfectActive = false;
        var left = world.built.left;
        var note = Notes.Make<FakeNote>(-2.5f, CatIndex.Left);
        Assert.Equal(ScoringType.Good, left.catching.ManageScoreAndVfx(note));
        Assert.Null(left.word.Showing);
        Assert.True(VFXManager.GetController(ParticleSystemControlType.EatShortNoteLeft)!.particleSystems[0]!.isPlaying);
    }
}
