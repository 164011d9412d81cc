/// <summary>
/// The pause button's place on the HUD: it slides in from the right edge with the HUD, only when
/// the tuning shows a pause button at all, and leaves for good once the song has played for the
/// tuned show time (99 keeps it the whole song, about 0 never shows it).
/// </summary>
public class PauseBtnUI : AnimatedUIPosition
{
    public const float AlwaysShown = 99f;

    /// <summary>Seconds of song time after which the button leaves; -1 until the tuning is read.</summary>
    public float showTime = -1;

    protected override void Start()
    {
        var time = GameplaySceneTesterSetting.instance?.pauseBtnShowTime ?? SettingManager.GetFloat(SettingName.PauseBtnShowTime);
        showTime = GameplayUI.IsApproximatelyZero(time) ? 0f : time;
    }

    protected override void Update()
    {
        if (showTime < 0 || showTime == AlwaysShown || !isAppeared) return;
        var songTime = SongPlayer.instance != null ? SongPlayer.instance.GetSongTime() : 0f;
        if (songTime >= showTime) SetDisappear();
    }

    public override void Appear(Action? onComplete)
    {
        var tuning = GameplaySceneTesterSetting.instance;
        var shown = tuning != null ? tuning.showPauseBtn : SettingManager.GetBool(SettingName.ShowPauseBtn);
        if (!shown) return;
        base.Appear(onComplete);
    }
}
