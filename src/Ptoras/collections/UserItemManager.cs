using Pellora.Data.Model;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// The player's avatars and banners.
/// Start-up initialises it once; until its catalogue arrives with the rest of its feature, no
/// avatar is known, so the avatar in use has no data and the views keep their default picture.
/// </summary>
public static class UserItemManager
{
    public const int UNKNOWN_AVATAR_ID = 0;
    public const string AVATAR_IN_USE = "AvatarInUse";

    /// <summary>The known avatars (empty until the catalogue is loaded).</summary>
    public static readonly List<AvatarUser> avatars = new();

    static UserItemManager() => Engine.Resetting += avatars.Clear;

    public static void Initialize() => ServiceStandIns.InitialiseCatalogue(nameof(UserItemManager));

    public static int GetAvatarUserInUse() => PlayerPrefs.GetInt(AVATAR_IN_USE, UNKNOWN_AVATAR_ID);

    public static AvatarUser? GetAvatarUserById(int id)
    {
        foreach (var avatar in avatars)
            if (avatar.id == id) return avatar;
        return null;
    }

    public static AvatarUser? GetAvatarUserInUseData() => GetAvatarUserById(GetAvatarUserInUse());
}
