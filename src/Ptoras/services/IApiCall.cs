namespace Pellora.API;

/// <summary>What the game asks of the backend client.</summary>
public interface IApiCall : IGeoLocation, RatingAPI
{
    /// <summary>An id token has been obtained in this run.</summary>
    bool IsTokenActivated { get; }

    /// <summary>A sign-in is under way.</summary>
    bool IsAuthenticating { get; }

    /// <summary>Signs the device in to the backend; either action may be none. Fire and forget.</summary>
    void InitAuthentication(Action? onSuccess, Action? onFailed);

    /// <summary>Uploads the player's play statistics. Fire and forget.</summary>
    void PostAnalyticsData();
}
