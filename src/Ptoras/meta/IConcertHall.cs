using Ptoras.Engine;

/// <summary>The concert hall as the score keeper sees it; none until the concert hall exists.</summary>
public interface IConcertHall
{
    static IConcertHall? Current { get; set; }

    static IConcertHall() => Engine.Resetting += () => Current = null;

    /// <summary>A hall can be built now, so the play's materials are collected.</summary>
    bool CanBeBuild();

    /// <summary>A hall still waits to be built (the quit popup warns of its materials); none answers false.</summary>
    bool NeedToBuild() => false;

    /// <summary>Every hall is set up, nothing left to build; with no concert hall there is nothing to build.</summary>
    bool IsCompletedSetup => true;

    static bool CurrentIsCompletedSetup() => Current?.IsCompletedSetup ?? true;

    static bool CurrentCanBeBuild() => Current?.CanBeBuild() ?? false;

    static bool CurrentNeedToBuild() => Current?.NeedToBuild() ?? false;
}
