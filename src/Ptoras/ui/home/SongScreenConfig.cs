/*
 * Applies the show-categories setting to the container's sprite, the strip object and the list's
 * top inset together, each time the component is enabled or CheckSongListUI is called.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>Gives the song list its look with or without the category strip.</summary>
public class SongScreenConfig : Behaviour
{
    public const float TopWithCategories = 142, TopWithoutCategories = 46;

    public Image? imageBgSongContainer;
    public Sprite? categoryShowSprite, categoryHideSprite;
    public GameObject? childBgSongContainer;
    public SongScreen? songScreen;

    protected override void OnEnable()
    {
        songScreen = GetComponent<SongScreen>();
        CheckSongListUI();
    }

    public void CheckSongListUI()
    {
        bool show = SettingManager.GetBool(SettingName.ShowSongCategories);
        if (imageBgSongContainer) imageBgSongContainer!.sprite = show ? categoryShowSprite : categoryHideSprite;
        if (childBgSongContainer) childBgSongContainer!.SetActive(show);
        // Hiding the strip moves the top inset from 142 to 46, which gives the list 96 more units.
        if (songScreen) songScreen!.UpdateSongListFoot(0, show ? TopWithCategories : TopWithoutCategories);
    }
}
