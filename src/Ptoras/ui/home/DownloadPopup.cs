using System.Collections;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// A song's download progress: its cover, its name and a ring that fills with the percent inside.
/// It stays loaded once opened. While it is open it follows that song's audio download: progress,
/// then 100 % and a close a second later (real time), or a close at once when the download
/// failed; other downloads are ignored. With <see cref="downloadData"/> the chart counts for a
/// fifth of the ring. The back key leaves it alone: the download goes on.
/// </summary>
public class DownloadPopup : Popup
{
    public const string ResourcePath = "Popups/DownloadPopup";

    /// <summary>Seconds of real time the popup stays at 100 % before it closes.</summary>
    public const float CloseDelay = 1f;

    public const float CoverSize = 320;
    public const float RingSize = 250;

    public Text? message;
    public Text? _percentageText;
    public Image? _percentageCircle;
    public RectTransform? popupRect;
    public Image? songpreviewImage;
    public DifficultyLabel? difficultyLabel;
    public Sprite? defaultSongCover;

    public SongInfo? _songInfo;
    public Action? onConfirm;

    public float dataProgress;
    public float audioProgress;

    /// <summary>The chart is downloaded too (set by the catalogue before the downloads).</summary>
    public bool downloadData;

    string requestId = "";
    Coroutine? closing;

    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(DownloadPopup), Build);

    static void Build(GameObject root)
    {
        var popup = root.AddComponent<DownloadPopup>();
        popup._sortingOrder = 15;
        var card = PopupLayout.Build(root, popup, topPadding: 70);
        popup.popupRect = card;
        popup.defaultSongCover = Resources.Load<Sprite>(MenuArt.DefaultSongCoverPath);

        // The cover, in a rounded frame that clips it.
        var frame = DefaultControls.CreateImage(card, "Cover", MenuStyle.Rounded(MenuStyle.RadiusLarge), Color.white, Image.Type.Sliced);
        frame.rectTransform.sizeDelta = new Vector2(CoverSize, CoverSize);
        frame.gameObject.AddComponent<LayoutElement>().preferredHeight = CoverSize;
        frame.raycastTarget = false;
        frame.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var cover = DefaultControls.CreateImage(frame.transform, "Picture", popup.defaultSongCover, Color.white);
        cover.raycastTarget = false;
        cover.rectTransform.Stretch();
        popup.songpreviewImage = cover;

        popup.message = PopupLayout.Title(card);
        popup.message.richText = false;

        var badge = HomeLayout.DifficultyBadge(card);
        badge.rectTransform.sizeDelta = new Vector2(PopupLayout.TextWidth, 56);
        badge.gameObject.AddComponent<LayoutElement>().preferredHeight = 56;
        popup.difficultyLabel = badge.GetComponent<DifficultyLabel>();
        var pill = popup.difficultyLabel!.difficultyLabel!.rectTransform;
        pill.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 56));

        var ring = DefaultControls.CreateUIObject("Ring", card);
        ring.sizeDelta = new Vector2(RingSize, RingSize);
        ring.gameObject.AddComponent<LayoutElement>().preferredHeight = RingSize;
        var ringSprite = Resources.Load<Sprite>("Art/Shapes/Ring256");
        var track = DefaultControls.CreateImage(ring, "Track", ringSprite, PopupLayout.Accent.WithAlpha(0.16f));
        track.raycastTarget = false;
        track.rectTransform.Stretch();
        var fill = DefaultControls.CreateImage(ring, "Fill", ringSprite, PopupLayout.Accent, Image.Type.Filled);
        fill.raycastTarget = false;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillClockwise = true;
        fill.fillAmount = 0;
        fill.rectTransform.Stretch();
        popup._percentageCircle = fill;
        var percent = MenuStyle.Label(ring, "0%", 60, PopupLayout.TitleColor, bold: true, name: "Percent");
        percent.enableWordWrapping = false;
        percent.rectTransform.Stretch();
        popup._percentageText = percent;
    }

    /// <summary>Shows the song (cover, name) and starts both progresses at 0.</summary>
    public virtual void SetData(SongInfo songInfo)
    {
        _songInfo = songInfo;
        requestId = SongPlayer.GetDownloadId(songInfo.id);
        if (message != null) message.text = songInfo.name;
        if (songpreviewImage != null)
        {
            var picture = string.IsNullOrEmpty(songInfo.imagePreview) ? null : Resources.Load<Sprite>("SongPreview/" + songInfo.imagePreview);
            songpreviewImage.sprite = picture ?? defaultSongCover;
        }
        if (difficultyLabel != null)
        {
            difficultyLabel.SetLabel(songInfo.difficulty);
            // Easy and medium songs show no badge; their row goes too, so the card stays even.
            difficultyLabel.gameObject.SetActive(difficultyLabel.difficultyLabel == null || difficultyLabel.difficultyLabel.gameObject.activeSelf);
        }
        dataProgress = 0;
        audioProgress = 0;
        SetProgress(0);
        if (popupRect != null) LayoutRebuilder.ForceRebuildLayoutImmediate(popupRect);
    }

    /// <summary>The percent shown for a progress: floor(p x 100), 0 to 100 (a hair added so 0.29 shows 29, not 28).</summary>
    public static int PercentOf(float progress) => Math.Clamp((int)MathF.Floor(progress * 100f + 0.0001f), 0, 100);

    /// <summary>The percent under the ring and the ring's fill.</summary>
    public void SetProgress(float progress) => ShowProgress(PercentOf(progress), Math.Clamp(progress, 0f, 1f));

    protected virtual void ShowProgress(int percent, float fill)
    {
        _percentageText?.SetNumber(percent, "%");
        if (_percentageCircle != null) _percentageCircle.fillAmount = fill;
    }

    public void SetDataDownloadProgress(float progress)
    {
        dataProgress = progress;
        UpdateProgress();
    }

    /// <summary>With the chart downloaded it counts for a fifth, the audio for the rest.</summary>
    public void UpdateProgress() => SetProgress(downloadData ? dataProgress * 0.2f + audioProgress * 0.8f : audioProgress);

    protected override void OnEnable()
    {
        base.OnEnable();
        DownloadManager.OnDownloadProgress += OnAudioDownloadProgress;
        DownloadManager.OnAudioDownloadComplete += OnAudioDownloadComplete;
    }

    protected override void OnDisable()
    {
        DownloadManager.OnDownloadProgress -= OnAudioDownloadProgress;
        DownloadManager.OnAudioDownloadComplete -= OnAudioDownloadComplete;
        base.OnDisable();
    }

    public void OnAudioDownloadProgress(string id, float progress)
    {
        if (id != requestId || !isShowed) return;
        audioProgress = progress;
        UpdateProgress();
    }

    public void OnAudioDownloadComplete(string id, AudioClip? clip)
    {
        if (id != requestId || !isShowed) return;
        if (clip == null)
        {
            Hide();
            return;
        }
        SetProgress(1f);
        if (closing != null) StopCoroutine(closing);
        closing = StartCoroutine(CloseLater());
    }

    IEnumerator CloseLater()
    {
        yield return new WaitForSecondsRealtime(CloseDelay);
        closing = null;
        if (isShowed) Hide();
    }

    public override void OnDisappeared() => IAds.Current?.HideBannerAds();
}
