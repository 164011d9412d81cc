using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// The current song's panel: name, difficulty badge, best score and a row of record icons (stars,
/// trophies or points by play mode), or the "new song" mark before the first score. Without a
/// current song the panel shows no song data.
/// </summary>
public class SongInfoView : Behaviour
{
    public bool isChangeMode = true;
    public Text? recordedScoreTxt;
    public List<Image> recordedProgress = new();
    public DifficultyLabel? difficultyLabel;
    public Sprite? point_0, point_1, star_0, star_1, trophy_0, trophy_1;
    public GameObject? iconObj;
    public GameObject? newSongText;
    public AnimatedText? songName;
    public Text? songNameTxt;
    public GameObject? songRecordedData;
    public Image? BodyImage;
    public GameObject? scoreHolder;

    /// <summary>The cover of the song (may be empty), from "SongPreview/" + its picture, else <see cref="defaultCover"/>.</summary>
    public Image? cover;
    public Sprite? defaultCover;

    /// <summary>The code-drawn icons share one sprite per kind: empty ones are told apart by these tints.</summary>
    public Color emptyTint = new(1f, 1f, 1f, 0.28f), filledTint = Color.white;

    Action<GameModeEnum>? onModeChange;

    protected override void OnEnable()
    {
        if (!isChangeMode) return;
        GameModeManager.OnGameModeChange += onModeChange ??= SetUpRecordedProgress;
    }

    protected override void OnDisable()
    {
        if (onModeChange != null) GameModeManager.OnGameModeChange -= onModeChange;
    }

    /// <summary>The home's form: trophies once the song has any, stars otherwise.</summary>
    public void SetUpRecordedProgress()
    {
        var song = SongManager.currentSong;
        if (difficultyLabel != null)
        {
            difficultyLabel.gameObject.SetActive(true);
            if (song != null) difficultyLabel.SetLabel(song.difficulty);
        }
        SetUpRecordedProgress(song != null && ScoresManager.GetTrophyHighScore(song.id) > 0 ? GameModeEnum.Endless : GameModeEnum.Normal);
    }

    public void SetUpRecordedProgress(GameModeEnum gamemode)
    {
        var song = SongManager.currentSong;
        if (song == null)
        {
            ShowNoSong();
            return;
        }
        int best = Math.Max(0, ScoresManager.GetHighScore(song.id));
        UpdateSongName();
        UpdateCover(song);
        foreach (var icon in recordedProgress) icon.gameObject.SetActive(true);

        bool played = best > 0;
        if (recordedScoreTxt != null) recordedScoreTxt.gameObject.SetActive(played);
        if (iconObj != null) iconObj.SetActive(played);
        if (scoreHolder != null) scoreHolder.SetActive(played);
        if (newSongText != null) newSongText.SetActive(!played);

        if (difficultyLabel != null)
        {
            difficultyLabel.gameObject.SetActive(true);
            difficultyLabel.SetLabel(song.difficulty);
        }

        var (record, empty, filled) = gamemode switch
        {
            GameModeEnum.Endless => (ScoresManager.GetTrophyHighScore(song.id), trophy_0, trophy_1),
            GameModeEnum.Short => (ScoresManager.GetPointHighScore(song.id), point_0, point_1),
            _ => (ScoresManager.GetStarHighScore(song.id), star_0, star_1),
        };
        for (int i = 0; i < recordedProgress.Count; i++)
        {
            bool lit = i < record;
            recordedProgress[i].sprite = lit ? filled : empty;
            recordedProgress[i].color = lit ? filledTint : emptyTint;
        }
        if (recordedScoreTxt != null) recordedScoreTxt.SetNumber(best);
    }

    public void UpdateSongName()
    {
        var name = SongManager.currentSong?.name ?? "";
        if (songName != null) songName.SetText(name);
        else if (songNameTxt != null) songNameTxt.text = name;
    }

    public void SetActiveSongRecordedData(bool active)
    {
        if (songRecordedData != null) songRecordedData.SetActive(active);
        if (BodyImage != null) BodyImage.enabled = active;
        if (songNameTxt != null) songNameTxt.fontSize = active ? 46 : 60;
    }

    void UpdateCover(SongInfo song)
    {
        if (cover == null) return;
        var picture = string.IsNullOrEmpty(song.imagePreview) ? null : Resources.Load<Sprite>("SongPreview/" + song.imagePreview);
        cover.sprite = picture ?? defaultCover;
        cover.color = Color.white;
    }

    /// <summary>No song to show: the panel keeps its frame and shows no name, score, records or badge.</summary>
    public void ShowNoSong()
    {
        if (songName != null) songName.SetText("");
        else if (songNameTxt != null) songNameTxt.text = "";
        if (cover != null) cover.sprite = defaultCover;
        foreach (var icon in recordedProgress) icon.gameObject.SetActive(false);
        if (recordedScoreTxt != null) recordedScoreTxt.gameObject.SetActive(false);
        if (iconObj != null) iconObj.SetActive(false);
        if (scoreHolder != null) scoreHolder.SetActive(false);
        if (newSongText != null) newSongText.SetActive(false);
        if (difficultyLabel != null) difficultyLabel.gameObject.SetActive(false);
    }
}
