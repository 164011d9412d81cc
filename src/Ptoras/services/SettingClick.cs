/// <summary>The settings screen's entries that are counted when used.</summary>
public enum SettingClick
{
    about_us_click = 0,
    rate_and_review_click = 1,
    user_profile_click = 2,
}
