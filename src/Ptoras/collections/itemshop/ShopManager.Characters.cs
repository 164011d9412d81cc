using Ptoras.Engine;

/// <summary>
/// The shop's side of the cat singers: the character catalogue (the built-in cats, filled on first
/// use) and the current character of each side, kept by id in the settings LeftCharacter and
/// RightCharacter.
/// </summary>
public static partial class ShopManager
{
    // The shop's character page, still to come, raises these; the cats already listen.
#pragma warning disable CS0414
    /// <summary>For a change of the left cat's character in the shop.</summary>
    public static event Action<CharacterData>? OnChangeLeftCharacterSkinInShop;

    /// <summary>For a change of the right cat's character in the shop.</summary>
    public static event Action<CharacterData>? OnChangeRightCharacterSkinInShop;
#pragma warning restore CS0414

    /// <summary>The character catalogue.</summary>
    public static readonly List<CharacterData> CharacterData = new();

    static CharacterData? leftCharacter, rightCharacter;

    static ShopManager() => Engine.Resetting += () =>
    {
        OnChangeLeftCharacterSkinInShop = null;
        OnChangeRightCharacterSkinInShop = null;
        CharacterData.Clear();
        leftCharacter = rightCharacter = null;
    };

    static List<CharacterData> Characters()
    {
        if (CharacterData.Count == 0) CharacterData.AddRange(CatCharacters.Catalogue().listItems);
        return CharacterData;
    }

    /// <summary>The first character of the catalogue with the id; null when none.</summary>
    public static CharacterData? GetItemDataById(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var c in Characters())
            if (c.id == id) return c;
        return null;
    }

    /// <summary>
    /// The current character of a side. Until one is chosen it is the stored id's character, and
    /// with nothing stored the left cat wears the catalogue's first character, the right its second.
    /// </summary>
    public static CharacterData? GetCurrentCharacter(bool isLeft)
    {
        ref var current = ref isLeft ? ref leftCharacter : ref rightCharacter;
        if (current != null) return current;
        current = GetItemDataById(SettingManager.GetString(isLeft ? SettingName.LeftCharacter : SettingName.RightCharacter));
        if (current == null)
        {
            var all = Characters();
            int index = isLeft ? 0 : 1;
            if (all.Count > index) current = all[index];
        }
        return current;
    }

    /// <summary>Makes the character the side's current one and stores its id.</summary>
    public static void SetCurrentCharacter(CharacterData character, bool isLeft)
    {
        if (isLeft) leftCharacter = character;
        else rightCharacter = character;
        SettingManager.SetString(isLeft ? SettingName.LeftCharacter : SettingName.RightCharacter, character.id);
    }

    /// <summary>The characters on offer, in catalogue order.</summary>
    public static List<CharacterData> GetListCharacterData()
    {
        var list = new List<CharacterData>();
        foreach (var c in Characters())
            if (c.enabled) list.Add(c);
        return list;
    }
}
