/// <summary>
/// The home screen's offer and event steps (reward progression, promoted offer, starter pack,
/// customize toast, rhythm-duel tutorial and their buttons). Their feature registers itself;
/// with none registered every step does nothing.
/// </summary>
public interface IHomeOffers
{
    static IHomeOffers? Current { get; set; }

    static IHomeOffers() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    /// <summary>The step run when the state becomes Home, before the screen shows.</summary>
    void OnHomeEntered(HomeScreenUI home);

    void ShowRewardProgression(HomeScreenUI home);
    void ShowPromoteOffer(HomeScreenUI home);
    void UpdateMinimizePromote(HomeScreenUI home);
    void UpdateStarterPack(HomeScreenUI home);
    void UpdateCustomizeToast(HomeScreenUI home);
    void RhythmDuelTutorial(HomeScreenUI home);

    /// <summary>The offer buttons snap hidden with the screen.</summary>
    void Hide(HomeScreenUI home);

    /// <summary>The clicks of the offer buttons (34, 47, 48); true when handled.</summary>
    bool OnButtonClicked(HomeScreenUI home, ButtonID id);
}
