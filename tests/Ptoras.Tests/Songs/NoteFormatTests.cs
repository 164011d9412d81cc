/*
 * Checks the rules that turn one note into a kind, a velocity class and a lane. The tests build
 * notes by hand with the Note helper instead of reading a chart, and pass them to the classifier
 * of a ChartWorld or to its static methods. Only the mini kind depends on classifier state, namely
 * the time windows added before the question; the rest comes from the note itself. The last test
 * covers the rule that a single classifier is current at a time.
 */
using Pellora.SongLoader;
using Ptoras.Engine;
using static Pellora.SongLoader.HelperNoteFormat;

namespace Ptoras.Tests.Songs;

public class NoteFormatTests : IDisposable
{
    readonly ChartWorld world = new();
    HelperNoteFormat Classifier => world.Classifier!;
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The defaults describe a plain short note in lane one with normal velocity. Fields that do
    /// not apply get -1: the duration of a note that is not long and the star index of one that is
    /// not a star.
    /// </summary>
    static NoteData Note(string label = "F8", int velocity = 90, double time = 1000, bool isLong = false, bool special = false, bool star = false)
        => new(0, label, isLong ? 500 : -1, velocity, time, isLong, special, star, star ? 0 : -1, 0);

    [Theory]
    [InlineData(0, Velocity.Soft)]
    [InlineData(31, Velocity.Soft)]
    [InlineData(32, Velocity.Normal)]
    [InlineData(102, Velocity.Normal)]
    [InlineData(103, Velocity.Heavy)]
    [InlineData(127, Velocity.Heavy)]
    [InlineData(90, Velocity.Normal)]  // a JSON chart at 90 BPM
    [InlineData(120, Velocity.Heavy)]  // and at 120 BPM
    public void Velocity_classes_split_at_31_32_and_102_103(int velocity, Velocity expected)
        => Assert.Equal(expected, GetNoteVelocity(Note(velocity: velocity)));

    /// <summary>
    /// The last three labels name no lane. They report the right side, so the side alone does not
    /// tell that a note is playable; the lane must be checked as well.
    /// </summary>
    [Theory]
    [InlineData("F8", LaneType.One, GameplaySceneTesterSetting.CatIndex.Left)]
    [InlineData("E8", LaneType.One_half, GameplaySceneTesterSetting.CatIndex.Left)]
    [InlineData("D8#", LaneType.Two, GameplaySceneTesterSetting.CatIndex.Left)]
    [InlineData("D8", LaneType.Three, GameplaySceneTesterSetting.CatIndex.Right)]
    [InlineData("C8#", LaneType.Three_half, GameplaySceneTesterSetting.CatIndex.Right)]
    [InlineData("C8", LaneType.Four, GameplaySceneTesterSetting.CatIndex.Right)]
    [InlineData("F8#", LaneType.None, GameplaySceneTesterSetting.CatIndex.Right)]
    [InlineData("A7", LaneType.None, GameplaySceneTesterSetting.CatIndex.Right)]
    [InlineData("xx", LaneType.None, GameplaySceneTesterSetting.CatIndex.Right)]
    public void Labels_give_lanes_and_sides(string label, LaneType lane, GameplaySceneTesterSetting.CatIndex side)
    {
        var note = Note(label);
        Assert.Equal(lane, Classifier.GetNoteLaneType(note));
        // In spite of its name the method returns a side, not a truth value. The next line asks
        // the static overload, which works from a finished format, and both must agree.
        Assert.Equal(side, Classifier.IsLeftLane(note));
        Assert.Equal(side, IsLeftLane(Classifier.GetNoteFormat(note, NoteType.None)));
        if (lane == LaneType.None) Assert.Equal(NoteType.None, Classifier.GetNoteType(note));
    }

    /// <summary>
    /// Each row drops the strongest flag of the row before, so every kind is seen winning over all
    /// the weaker ones below it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, NoteType.Special)]
    [InlineData(false, true, true, true, NoteType.Star)]  // a long star is a star
    [InlineData(false, false, true, true, NoteType.Long)]
    [InlineData(false, false, false, true, NoteType.Mini)]
    [InlineData(false, false, false, false, NoteType.Short)]
    public void Kinds_take_precedence_special_star_long_mini_short(bool special, bool star, bool isLong, bool inWindow, NoteType expected)
    {
        Classifier.AddMiniTimeLimits(5000, 7000);
        // 6000 lies inside the window added above and 8000 outside it, so the time alone switches
        // the mini condition.
        var note = Note(time: inWindow ? 6000 : 8000, isLong: isLong, special: special, star: star);
        Assert.Equal(expected, Classifier.GetNoteType(note));
        // A signal label is never a note, whatever its flags.
        Assert.Equal(NoteType.None, Classifier.GetNoteType(Note("A7#", time: note.timeSincePlayed, isLong: isLong, special: special, star: star)));
    }

    [Fact]
    public void Mini_windows_include_both_ends()
    {
        Classifier.AddMiniTimeLimits(5000, 7000);
        // The window is a closed interval: a thousandth of a millisecond beyond either end already
        // gives a short note.
        Assert.Equal(NoteType.Mini, Classifier.GetNoteType(Note(time: 5000)));
        Assert.Equal(NoteType.Mini, Classifier.GetNoteType(Note(time: 7000)));
        Assert.Equal(NoteType.Short, Classifier.GetNoteType(Note(time: 7000.001)));
        Assert.Equal(NoteType.Short, Classifier.GetNoteType(Note(time: 4999.999)));
    }

    [Fact]
    public void Asking_for_short_forces_the_kind_and_still_classifies_the_rest()
    {
        // The note is both long and a star, yet the requested kind wins. Velocity 110 still
        // becomes Heavy and C8# still becomes Three_half, because only the kind is forced.
        var format = Classifier.GetNoteFormat(Note("C8#", velocity: 110, isLong: true, star: true), NoteType.Short);
        Assert.Equal(new NoteFormat(NoteType.Short, Velocity.Heavy, LaneType.Three_half), format);
        Assert.Equal(NoteType.Star, Classifier.GetNoteFormat(Note("C8#", star: true), NoteType.None).noteType);
    }

    [Fact]
    public void A_second_classifier_removes_its_own_object()
    {
        var second = new GameObject("second");
        second.AddComponent<HelperNoteFormat>();
        // The surplus object is gone only after a frame, so the step must come before the check.
        world.Host.Step();
        // An engine object converts to false once it is destroyed, though the C# reference is
        // still set.
        Assert.False(second);
        Assert.Same(world.Classifier, HelperNoteFormat.instance);
        EngineObject.Destroy(world.Classifier!.gameObject);
        world.Host.Step();
        // Destroying the current classifier must clear the instance, or later code would hold on
        // to a dead object.
        Assert.Null(HelperNoteFormat.instance);
    }
}
