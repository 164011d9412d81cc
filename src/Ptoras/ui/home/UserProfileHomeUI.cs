using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// The player header: the avatar in use and the star total. Until avatars have their catalogue
/// the default avatar drawn by code stays.
/// </summary>
public class UserProfileHomeUI : Behaviour
{
    public Text? nameTxt;
    public Image? avatarImage;
    public Image? bannerImage;
    public Image? backgroundBannerImage;
    public Text? totalStarTxt;
    public Text? totalTrophyTxt;

    /// <summary>Shows the avatar in use when the catalogue knows it; otherwise the image keeps what it shows.</summary>
    public void UserProfileUpdate()
    {
        var avatar = UserItemManager.GetAvatarUserInUseData();
        if (avatar?.sprite != null && avatarImage != null) avatarImage.sprite = avatar.sprite;
    }

    public void OnAppear()
    {
        if (totalStarTxt != null) totalStarTxt.SetNumber(ScoresManager.GetTotalStar());
        UserProfileUpdate();
    }
}
