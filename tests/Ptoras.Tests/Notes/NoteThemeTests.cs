/*
 * Checks for three note themes that the collider of a short note covers the same area as its drawn
 * sprite. The theme is chosen through the settings, a note is taken from the generator's pool and
 * widened, and after one frame the two bounds are compared.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Physics;

namespace Ptoras.Tests.Notes;

public class NoteThemeTests
{
    [Theory]
    [InlineData(NoteTheme.BrisaloSlowSpeed)]
    [InlineData(NoteTheme.BrisaloHighSpeed)]
    [InlineData(NoteTheme.Valentine)]
    public void Every_theme_catches_with_the_box_the_tile_is_drawn_in(NoteTheme key)
    {
        using var world = new NotesWorld();
        // The theme asset the game registers with its scenes, at the path the tunables read.
        PlaySceneLayout.RegisterResources();
        // The order matters: the theme data and the setting must both be in place before
        // ResetNoteTheme, since GetNoteTheme is read right after it.
        world.Tunables.noteThemeData = Resources.Load<NoteThemeAsset>(NoteThemeAsset.AssetPath);
        SettingManager.SetInt(SettingName.NoteTheme, (int)key);
        world.Tunables.ResetNoteTheme();
        var theme = world.Tunables.GetNoteTheme();
        Assert.Equal(key.ToString(), theme.name);
        Assert.NotNull(theme.missedNoteShortSprite);
        Assert.NotNull(theme.missedNoteLongSprite);
        world.ToPlaying();
        var data = new NoteData(0, "F8", -1, 90, 1000, false, false, false, 0, 0);
        var note = world.Generator.shortNotePool!.Get(new Vector3(-2f, 4f, 0)).GetComponent<ShortNote>()!;
        note.InitNote(data, GameplaySceneTesterSetting.CatIndex.None);
        // A width other than 1 shows that the box follows the scaling of the sprite and does not
        // merely match at its default size.
        note.SetUpNoteScaleWidth(1.3f);
        world.Host.Step();
        var box = note.foodCollider!.bounds;
        var drawn = note.noteSprite!.bounds;
        Assert.Equal(drawn.size.X, box.size.X, 2);
        Assert.Equal(drawn.size.Y, box.size.Y, 2);
        Assert.Equal(drawn.center.X, box.center.X, 2);
        Assert.Equal(drawn.center.Y, box.center.Y, 2);
    }
}
