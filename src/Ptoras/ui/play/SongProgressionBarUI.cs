/// <summary>The fading holder of a progression bar; it shows only while the tuning shows progression bars.</summary>
public class SongProgressionBarUI : AnimatedUIFade
{
    public override void Appear(Action? onComplete)
    {
        if (GameplaySceneTesterSetting.instance is not { isProgressionBarShow: true }) return;
        base.Appear(onComplete);
    }
}
