using Ptoras.Engine;

/// <summary>The concert hall as the score keeper sees it; none until the concert hall exists.</summary>
public interface IConcertHall
{
    static IConcertHall? Current { get; set; }

    static IConcertHall() => Engine.Resetting += () => Current = null;

    /// <summary>A hall can be built now, so the play's materials are collected.</summary>
    bool CanBeBuild();
}
