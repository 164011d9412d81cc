/*
 * Shows the selected song on a card and lets the player change or start it.
 * SongManager.currentSong is the only selection: the arrows and keys write it through Step, and
 * Refresh copies it to the labels and the cover. Create builds the card hidden, and SetShown opens
 * or closes it. While it is open, Update reads the keys and also redraws when the selection was
 * changed from elsewhere. Play sets isLoading until the level loader answers, which blocks both
 * stepping and a second start.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The Home card over the stage: the current song's cover, name, artist and difficulty, arrows
/// that step through the playable songs, and Play, which prepares the song and opens the action
/// phase. The keyboard works too: Left and Right step, Enter plays.
/// </summary>
public class HomePlayCard : Behaviour
{
    public const string PlayLabel = "Play";

    public const float CardHeight = 880;

    /// <summary>
    /// Indexed by a song's difficulty number, from 0 for "Easy" to 4 for "Super Extreme", so the
    /// order matters.
    /// </summary>
    public static readonly string[] DifficultyNames = ["Easy", "Medium", "Hard", "Expert", "Super Extreme"];

    public UIWindow? window;
    public Image? cover;
    public Text? songName, artistName, difficulty;

    /// <summary>A play was asked for and its load has not answered yet.</summary>
    public bool isLoading { get; private set; }

    /// <summary>
    /// The song the labels were last filled from; Update compares it with the current selection.
    /// </summary>
    SongInfo? shownSong;
    /// <summary>
    /// The load callback, created on the first play and reused afterwards.
    /// </summary>
    Action<bool>? onLoaded;

    public bool isShown => window != null && window.isOn;

    /// <summary>
    /// The component goes on the layer and the window on a child box, so the box can be turned on
    /// and off apart from the object that runs Update.
    /// </summary>
    public static HomePlayCard Create(Transform parent)
    {
        var root = PlayScreenLayout.Layer(parent, nameof(HomePlayCard));
        var card = root.gameObject.AddComponent<HomePlayCard>();
        var box = DefaultControls.CreateUIObject("Window", root);
        // High on the stage, so the singers stand free below it.
        PlayScreenLayout.Place(box, new Vector2(0.5f, 0.5f), new Vector2(0, 390), new Vector2(PopupLayout.CardWidth, CardHeight));
        card.window = box.gameObject.AddComponent<UIWindow>();

        var shadow = PopupLayout.Decoration(box, "Shadow", PlayScreenLayout.Art(PopupLayout.SoftShadowPath), PopupLayout.Shadow);
        shadow.rectTransform.Stretch(-40, -64, -40, -24);
        var face = PopupLayout.Decoration(box, "Face", PlayScreenLayout.Art("Art/Shapes/RoundRect48"), PopupLayout.Card);
        face.rectTransform.Stretch();

        // The cover, framed, at the top of the card.
        var frame = PlayScreenLayout.Picture(box, "CoverFrame", "Art/Shapes/RoundRect32", new Color(0.93f, 0.91f, 0.98f), Image.Type.Sliced);
        // The cover's middle is 240 below the card's top edge; the arrows use the same height to
        // stay level with it.
        PlayScreenLayout.Place(frame.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -40 - 200), new Vector2(400, 400));
        card.cover = PlayScreenLayout.Picture(frame.transform, "Cover", "Art/Icons/Notes", PopupLayout.Accent);
        card.cover.preserveAspect = true;
        card.cover.rectTransform.Stretch(14, 14, 14, 14);

        card.songName = PlayScreenLayout.Label(box, "SongName", "", 66, PopupLayout.TitleColor);
        card.songName.enableAutoSizing = true;
        card.songName.fontSizeMin = 36;
        card.songName.fontSizeMax = 66;
        PlayScreenLayout.Place(card.songName.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -505), new Vector2(PopupLayout.TextWidth, 90));
        card.artistName = PlayScreenLayout.Label(box, "Artist", "", 44, PopupLayout.MessageColor, bold: false);
        PlayScreenLayout.Place(card.artistName.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -570), new Vector2(PopupLayout.TextWidth, 60));

        var chip = PlayScreenLayout.Picture(box, "Difficulty", "Art/Shapes/RoundRect32", new Color(PopupLayout.Accent.r, PopupLayout.Accent.g, PopupLayout.Accent.b, 0.14f), Image.Type.Sliced);
        PlayScreenLayout.Place(chip.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -640), new Vector2(300, 64));
        card.difficulty = PlayScreenLayout.Label(chip.transform, "Label", "", 38, PopupLayout.Accent);
        card.difficulty.rectTransform.Stretch();

        Arrow(box, "Previous", -1, card.Previous);
        Arrow(box, "Next", 1, card.Next);

        var play = PopupLayout.PrimaryButton(box, "PlayButton", PlayLabel, PopupLayout.Accent, card.Play);
        PlayScreenLayout.Place(play.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0, 105), new Vector2(540, 150));
        // Relies on the button's first child being its visible face. Another child placed before
        // it would receive the icon instead.
        var playIcon = PlayScreenLayout.Picture(play.transform.GetChild(0), "Icon", "Art/Icons/Play", Color.white);
        PlayScreenLayout.Place(playIcon.rectTransform, new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(70, 70));

        // Closed without an animation, so the card does not flash up when created.
        card.window.TurnOff(instant: true);
        return card;
    }

    // A round arrow button at the side of the cover; the triangle points the way it steps.
    static void Arrow(RectTransform box, string name, int direction, Action onClick)
    {
        var disc = PlayScreenLayout.Picture(box, name, "Art/Shapes/Circle128", new Color(PopupLayout.Accent.r, PopupLayout.Accent.g, PopupLayout.Accent.b, 0.12f));
        // The disc has to catch touches itself, since it is the button's target.
        disc.raycastTarget = true;
        PlayScreenLayout.Place(disc.rectTransform, new Vector2(0.5f, 1), new Vector2(direction * 320, -240), new Vector2(110, 110));
        var triangle = PlayScreenLayout.Picture(disc.transform, "Triangle", "Art/Shapes/Triangle", PopupLayout.Accent);
        triangle.rectTransform.Stretch(30, 30, 30, 30);
        // One sprite serves both arrows, turned a quarter to either side.
        triangle.rectTransform.localRotation = direction < 0 ? 90 : -90;
        var button = disc.gameObject.AddComponent<Button>();
        button.targetGraphic = disc;
        button.onClick.AddListener(onClick);
    }

    /// <summary>
    /// Refreshes on every request to show, even when the window is already open, but turns the
    /// window on or off only when its state really changes.
    /// </summary>
    public void SetShown(bool shown)
    {
        if (window == null) return;
        if (shown)
        {
            Refresh();
            if (!window.isOn) window.TurnOn();
        }
        else if (window.isOn) window.TurnOff();
    }

    protected override void Update()
    {
        // The chain handles one action per frame, in this order. If a key is pressed in the same
        // frame as an outside change, the redraw waits for a later frame unless the step has
        // already done it.
        if (!isShown) return;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Previous();
        else if (Input.GetKeyDown(KeyCode.RightArrow)) Next();
        else if (Input.GetKeyDown(KeyCode.Return)) Play();
        else if (shownSong != SongManager.currentSong) Refresh();
    }

    /// <summary>The songs the arrows step through: the catalogue's playable ones, in catalogue order.</summary>
    public static List<SongInfo> PlayableSongs()
    {
        // A new list on each call, so callers may change it, and a song that becomes playable
        // counts from the next step on.
        var list = new List<SongInfo>();
        foreach (var song in SongManager.ListSongData)
            if (song.IsPlayable()) list.Add(song);
        return list;
    }

    public void Next() => Step(1);

    public void Previous() => Step(-1);

    void Step(int direction)
    {
        // Stepping during a load would make the card show a different song from the one being
        // loaded.
        if (isLoading || SongManager.isTutorial) return;
        var songs = PlayableSongs();
        if (songs.Count == 0) return;
        // Matched by id. The result is -1 when nothing is selected or the selected song is not
        // playable, and then either arrow goes to the first song.
        var at = SongManager.currentSong == null ? -1 : songs.FindIndex(s => s.id == SongManager.currentSong.id);
        // Wraps at both ends. The added count is needed because % keeps the sign in C#: with 5
        // songs, back from 0 gives -1 % 5 = -1, then -1 + 5 = 4; forward from 4 gives 0.
        var next = at < 0 ? 0 : ((at + direction) % songs.Count + songs.Count) % songs.Count;
        SongManager.SetCurrentSong(songs[next]);
        Refresh();
    }

    /// <summary>Play: the game's own route into the action phase; a failure shows its popup there.</summary>
    public void Play()
    {
        // A missing StatesManager compares as null, which is not Home, so nothing starts then
        // either.
        if (isLoading || StatesManager.instance?.GAMESTATE != StatesManager.GameState.Home) return;
        if (SongManager.currentSong is not { } song) return;
        // Set before the call, so that an answer arriving during the call itself can still clear
        // it.
        isLoading = true;
        // The callback ignores whether the load succeeded: either answer frees the arrows and Play
        // again.
        LevelLoader.loadSongLevel(song, onLoaded ??= _ => isLoading = false);
    }

    /// <summary>
    /// Copes with no selection by clearing the texts. A difficulty outside the names is clamped, so
    /// -1 reads "Easy" and 7 reads "Super Extreme".
    /// </summary>
    public void Refresh()
    {
        var song = SongManager.currentSong;
        shownSong = song;
        if (songName != null) songName.text = song?.name ?? "";
        if (artistName != null) artistName.text = song?.artistName ?? "";
        if (difficulty != null) difficulty.text = song == null ? "" : DifficultyNames[Math.Clamp(song.difficulty, 0, DifficultyNames.Length - 1)];
        if (cover == null) return;
        // Null when there is no song, no preview name or no such sprite; the notes icon then
        // stands in.
        var picture = song == null || string.IsNullOrEmpty(song.imagePreview) ? null : Resources.Load<Sprite>("SongPreview/" + song.imagePreview);
        cover.sprite = picture ?? PlayScreenLayout.Art("Art/Icons/Notes");
        // White leaves a real picture in its own colours, while the notes icon takes the accent
        // colour.
        cover.color = picture != null ? Color.white : PopupLayout.Accent;
    }
}
