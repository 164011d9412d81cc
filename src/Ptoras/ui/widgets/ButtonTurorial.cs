using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// The red dot on a button the player has not used yet. It goes once the pass is saved; the
/// profile and ranking dots also wait until the player has some stars and points to show there.
/// </summary>
public class ButtonTurorial : Behaviour
{
    public const string PassKeyFormat = "buttonTutorialPass.{0}";
    const int MinimumTotalForRanking = 9;

    public GameObject? dotObj;
    public ButtonID id;

    public static string PassKey(ButtonID id) => string.Format(CultureInfo.InvariantCulture, PassKeyFormat, id.ToString());

    static int StarsAndPoints() => ScoresManager.GetTotalStar() + ScoresManager.GetTotalPoint();

    public void UpdateUI()
    {
        if (!dotObj) return;
        var show = PlayerPrefs.GetInt(PassKey(id), 0) == 0;
        if ((id == ButtonID.UserProfile || id == ButtonID.LeaderBoard) && StarsAndPoints() < MinimumTotalForRanking) show = false;
        dotObj!.SetActive(show);
    }

    public void TutorialPass()
    {
        if (id == ButtonID.LeaderBoard && StarsAndPoints() < MinimumTotalForRanking) return;
        PlayerPrefs.SetInt(PassKey(id), 1);
        PlayerPrefs.Save();
    }
}
