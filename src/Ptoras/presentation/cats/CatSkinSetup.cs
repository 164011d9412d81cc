using System.Collections;
using Ptoras.Engine;

/// <summary>
/// Puts the shop's character of its side on a cat at start, and a newly chosen one when the shop
/// says so, replaying the spawn sparkle on a change.
/// </summary>
public class CatSkinSetup : Behaviour
{
    public CharacterAnimation? character;
    public GameObject? spawnVfx;
    public bool isLeft;

    Action<CharacterData>? onLeft, onRight;

    public CharacterAnimation? CharacterAnim => character;

    protected override void Awake()
    {
        var movement = GetComponent<CatMovement>();
        if (movement != null) isLeft = movement.isLeft;
        onLeft = UpdateLeftCatSkinWithShop;
        onRight = UpdateRightCatSkinWithShop;
    }

    protected override void Start() => UpdateCatSkin(ShopManager.GetCurrentCharacter(isLeft));

    protected override void OnEnable()
    {
        ShopManager.OnChangeRightCharacterSkinInShop += onRight;
        ShopManager.OnChangeLeftCharacterSkinInShop += onLeft;
    }

    protected override void OnDisable()
    {
        if (spawnVfx != null) spawnVfx.SetActive(false);
        ShopManager.OnChangeRightCharacterSkinInShop -= onRight;
        ShopManager.OnChangeLeftCharacterSkinInShop -= onLeft;
    }

    public void SetCatSkin(CharacterData? skinData, bool skipEffect)
    {
        UpdateCatSkin(skinData);
        if (!skipEffect) SpawnVfx();
    }

    /// <summary>Applies the character; any failure (no record, a skin the cat lacks) keeps the skin it had.</summary>
    public void UpdateCatSkin(CharacterData? skinData)
    {
        if (character == null) return;
        if (skinData == null)
        {
            Log.Warning("Cat skin not changed: no character");
            return;
        }
        try
        {
            character.SetSkin(skinData);
        }
        catch (Exception e)
        {
            Log.Warning("Cat skin not changed: " + e.Message);
        }
    }

    public void SpawnVfx()
    {
        if (spawnVfx == null) return;
        spawnVfx.SetActive(false);
        if (isActiveAndEnabled) StartCoroutine(ShowSpawnVfx());
    }

    IEnumerator ShowSpawnVfx()
    {
        yield return null;
        if (spawnVfx != null) spawnVfx.SetActive(true);
    }

    public void UpdateLeftCatSkinWithShop(CharacterData itemData)
    {
        if (!isLeft) return;
        UpdateCatSkin(itemData);
        SpawnVfx();
    }

    public void UpdateRightCatSkinWithShop(CharacterData itemData)
    {
        if (isLeft) return;
        UpdateCatSkin(itemData);
        SpawnVfx();
    }
}
