using Ptoras.Engine;
using Ptoras.Engine.Storage;

namespace Pellora.Scripts.Core;

/// <summary>
/// The region gate: where the game is not offered, a notice says so and closing it quits.
/// Start-up awaits the check; it never waits for the player.
/// </summary>
public static class DistributionManager
{
    public const string CountryCodeKey = "country_code";
    public const string NoticeTitle = "Sorry";
    public const string NoticeMessage = "Pellora is currently not supported in your region. Please wait for future updates.";

    public static readonly IReadOnlyList<string> DISALLOWED_COUNTRY_CODES = ["CN", "HK"];

    public static async Task CheckIfDisallowed(CancellationToken cancellationToken = default)
    {
        var countryCode = PlayerPrefs.GetString(CountryCodeKey, "");
        // A failed or missing lookup answers "": the player is let through.
        if (countryCode.IsNullOrEmpty() && IGeoLocation.Current is { } lookup)
            countryCode = await lookup.GetGeoLocation(cancellationToken);
        if (!DISALLOWED_COUNTRY_CODES.Contains(countryCode, StringComparer.Ordinal)) return;
        Log.Warning($"Region {countryCode} is not supported; showing the notice.");
        PopupManager.ShowNotice(NoticeTitle, NoticeMessage, Application.Quit);
    }
}
