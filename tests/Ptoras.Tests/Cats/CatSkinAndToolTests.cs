/*
 * Checks which skin each cat wears after stored characters, shop events and direct calls, and
 * which clip the key-driven cat tool plays. The skin tests build a CatWorld, step it once and read
 * the skin from the skeleton, while the tool tests go through Tool(), which loads the test scene.
 * Preferences, shop events and key input are reached through static members, so both routes start
 * with a new host and an empty in-memory store. Skin changes are expected at once, but sparkles
 * and key presses need a host step before they can be seen.
 */
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Ptoras.Tests.Cats;

public class CatSkinAndToolTests
{
    /// <summary>
    /// Reads the skin on the skeleton itself, so a change that only reached CatSkinData would not
    /// pass.
    /// </summary>
    static string SkinOf(CharacterAnimation cat) => cat.skeleton!.skin!.name;

    /// <summary>
    /// Looks on the singer's root object only; the CharacterAnimation is found separately, by a
    /// search through its children.
    /// </summary>
    static CatSkinSetup SetupOf(CatWorld world, bool left) => (left ? world.built.left : world.built.right).root.GetComponent<CatSkinSetup>()!;

    [Fact]
    public void With_nothing_stored_the_left_cat_wears_the_first_character_and_the_right_the_second_else_the_stored_ones()
    {
        var world = new CatWorld();
        world.host.Step();
        Assert.Equal(ShopManager.CharacterData[0], world.left.CatSkinData);
        Assert.Equal(ShopManager.CharacterData[1], world.right.CatSkinData);
        Assert.Equal("Ginger", SkinOf(world.left));
        Assert.Equal("Tuxedo", SkinOf(world.right));

        var siamese = ShopManager.GetItemDataById("cat_siamese")!;
        ShopManager.SetCurrentCharacter(siamese, isLeft: false);
        Assert.Equal("cat_siamese", SettingManager.GetString(SettingName.RightCharacter));
        // A new run reads the stored id back.
        _ = new HeadlessHost();
        // The new store drops what SetCurrentCharacter wrote, so the id set by hand below is the
        // only one stored. The left side has none and falls back to the first character.
        PlayerPrefs.Use(PreferencesStore.InMemory());
        SettingManager.SetString(SettingName.RightCharacter, "cat_siamese");
        Assert.Equal("Siamese", ShopManager.GetCurrentCharacter(false)!.skinName);
        Assert.Equal("Ginger", ShopManager.GetCurrentCharacter(true)!.skinName);
        Assert.Null(ShopManager.GetItemDataById("cat_none"));
    }

    [Fact]
    public void A_shop_event_for_one_side_changes_that_cat_only_and_replays_its_sparkle()
    {
        var world = new CatWorld();
        world.host.Step();
        var calico = ShopManager.GetItemDataById("cat_calico")!;
        var snow = ShopManager.GetItemDataById("cat_snow")!;
        // An event can be invoked only from its declaring type, so Raise fetches its backing field
        // by reflection. With no subscriber it does nothing, and the skin check below would fail.
        CatWorld.Raise(typeof(ShopManager), nameof(ShopManager.OnChangeLeftCharacterSkinInShop), calico);
        Assert.Equal("Calico", SkinOf(world.left));
        Assert.Equal("Tuxedo", SkinOf(world.right));
        var leftSparkle = SetupOf(world, true).spawnVfx!;
        // The skin is already changed here, but the sparkle comes on only with the next step.
        Assert.False(leftSparkle.activeSelf);
        world.host.Step();
        Assert.True(leftSparkle.activeSelf);
        Assert.False(SetupOf(world, false).spawnVfx!.activeSelf);

        CatWorld.Raise(typeof(ShopManager), nameof(ShopManager.OnChangeRightCharacterSkinInShop), snow);
        Assert.Equal("Calico", SkinOf(world.left));
        Assert.Equal("Snow", SkinOf(world.right));
    }

    [Fact]
    public void The_spawn_sparkle_replays_unless_skipped_and_hides_when_the_cat_is_disabled()
    {
        var world = new CatWorld();
        world.host.Step();
        var setup = SetupOf(world, true);
        var sparkle = setup.spawnVfx!;
        var midnight = ShopManager.GetItemDataById("cat_midnight")!;

        setup.SetCatSkin(midnight, skipEffect: true);
        world.host.Step();
        Assert.Equal("Midnight", SkinOf(world.left));
        Assert.False(sparkle.activeSelf);

        setup.SetCatSkin(ShopManager.GetItemDataById("cat_ginger"), skipEffect: false);
        Assert.False(sparkle.activeSelf);
        world.host.Step();
        Assert.True(sparkle.activeSelf);
        // An active object could still be empty, so the particles are counted too.
        Assert.True(sparkle.GetComponent<Ptoras.Engine.Particles.ParticleSystem>()!.particleCount > 0);
        // Shown again while showing: it goes off and comes back a frame later.
        setup.SetCatSkin(midnight, skipEffect: false);
        Assert.False(sparkle.activeSelf);
        world.host.Step();
        Assert.True(sparkle.activeSelf);

        // Disabling the component is enough to hide the sparkle, without a step.
        setup.enabled = false;
        Assert.False(sparkle.activeSelf);
    }

    [Fact]
    public void A_skin_the_cat_lacks_or_no_character_at_all_keeps_the_skin_it_had()
    {
        var world = new CatWorld();
        world.host.Step();
        var setup = SetupOf(world, true);
        var before = world.left.CatSkinData;
        // Both refused calls run before the checks, so neither may alter the skin or swap the data
        // object.
        setup.UpdateCatSkin(new CharacterData { id = "cat_ghost", skinName = "Ghost" });
        setup.UpdateCatSkin(null);
        Assert.Equal("Ginger", SkinOf(world.left));
        Assert.Same(before, world.left.CatSkinData);
    }

    /// <summary>
    /// The store and scenes must be in place before the load, and three frames pass before the tool
    /// is looked up.
    /// </summary>
    static (HeadlessHost host, AnimationTesting tool, CharacterAnimation cat) Tool()
    {
        var host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(CatAnimationTestScene.Name);
        host.StepFrames(3);
        var tool = GameObject.FindObjectOfType<AnimationTesting>()!;
        return (host, tool, tool.character!);
    }

    [Fact]
    public void The_cat_tool_lists_its_keys_in_order_and_starts_on_the_second_skin()
    {
        var (_, tool, cat) = Tool();
        Assert.Equal(tool.keyMap.Select(k => k.Key.ToString()), tool.guideRows.Select(r => r.key!.text));
        Assert.Equal(tool.keyMap.Select(k => k.Value.ToString()), tool.guideRows.Select(r => r.action!.text));
        Assert.Equal(new[] { "Escape", "Return", "Space", "RightArrow", "LeftArrow", "UpArrow", "DownArrow" }, tool.keyMap.Select(k => k.Key.ToString()));
        Assert.Equal(CatRig.Data.skins.Select(s => s.name), tool.skinNames);
        // The drop-down value is an index into skinNames, and setting it changes the skin without
        // a step.
        Assert.Equal(1, tool.skinSelect!.value);
        Assert.Equal(tool.skinNames[1], SkinOf(cat));
        tool.skinSelect.value = 4;
        Assert.Equal(tool.skinNames[4], SkinOf(cat));
    }

    /// <summary>
    /// Each key gets one step, after which the clip on track 0 is compared. Escape expects null: it
    /// leaves the track as empty as it was before the press.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Return, CatRig.IdleStart)]
    [InlineData(KeyCode.Space, CatRig.EatShot)]
    [InlineData(KeyCode.LeftArrow, "worry_1")]
    [InlineData(KeyCode.UpArrow, CatRig.Victory1)]
    [InlineData(KeyCode.DownArrow, CatRig.Lose)]
    [InlineData(KeyCode.Escape, null)]
    public void Each_key_of_the_cat_tool_runs_its_action(KeyCode key, string? clip)
    {
        var (host, _, cat) = Tool();
        Assert.Null(CatWorld.Clip(cat));
        Input.FeedKeyDown(key);
        host.Step();
        Assert.Equal(clip, CatWorld.Clip(cat));
        Input.FeedKeyUp(key);
    }

    [Fact]
    public void Holding_the_right_arrow_holds_the_long_eat_and_letting_go_ends_it()
    {
        var (host, _, cat) = Tool();
        Input.FeedKeyDown(KeyCode.RightArrow);
        host.Step();
        Assert.Equal(CatRig.EatLongBegin, CatWorld.Clip(cat));
        // With the key still held, 1.5 seconds outlast the opening clip, so the loop has taken
        // over.
        host.StepSeconds(1.5);
        Assert.Equal(CatRig.EatLongLoop, CatWorld.Clip(cat));
        Input.FeedKeyUp(KeyCode.RightArrow);
        host.Step();
        Assert.Equal(CatRig.EatLongEnd, CatWorld.Clip(cat));
    }
}
