namespace Pellora.Data.Model;

/// <summary>One avatar or banner of the player's collection.</summary>
public class UserItem
{
    public int id;
    public string name = "";
    public Ptoras.Engine.Graphics.Sprite? sprite;
}

/// <summary>An avatar the player can wear in the header and the profile.</summary>
public class AvatarUser : UserItem
{
}
