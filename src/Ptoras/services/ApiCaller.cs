using System.Globalization;
using Pellora.API.Data.Model;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

namespace Pellora.API;

/// <summary>
/// The backend client. The desktop build has no backend address, so it is offline: sign-in
/// fails on the next frame, and the country lookup answers the code that
/// <see cref="ServiceStandIns.GeoCountryCode"/> configures (storing it as the real lookup does),
/// or "" when none is configured. The device's public address is used for the lookup only and
/// never stored: the country code alone is kept.
/// </summary>
public class ApiCaller : IApiCall
{
    public const string CountryCodeKey = "country_code";
    /// <summary>Where older builds kept the device's public address; removed when found.</summary>
    public const string CountryCodeIpKey = "country_code.ip";

    bool isAuthenticating;

    /// <summary>Offline, no sign-in ever gets a token.</summary>
    public virtual bool IsTokenActivated => false;
    public virtual bool IsAuthenticating => isAuthenticating;

    public virtual Task<string> GetGeoLocation(CancellationToken cancellationToken)
    {
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        StandInTiming.AfterFrames(1).Run(() =>
        {
            if (cancellationToken.IsCancellationRequested)
            {
                answer.TrySetResult("");
                return;
            }
            var code = ServiceStandIns.GeoCountryCode;
            if (!string.IsNullOrEmpty(code))
            {
                PlayerPrefs.SetString(CountryCodeKey, code);
                PlayerPrefs.DeleteKey(CountryCodeIpKey);
                PlayerPrefs.Save();
            }
            answer.TrySetResult(code);
        });
        return answer.Task;
    }

    public virtual void InitAuthentication(Action? onSuccess, Action? onFailed)
    {
        isAuthenticating = true;
        StandInTiming.AfterFrames(1).Run(() =>
        {
            isAuthenticating = false;
            onFailed?.Invoke();
        });
    }

    /// <summary>
    /// Offline, a rating waits in the feedback outbox for the backend client to send it; the
    /// caller never waits for it either way.
    /// </summary>
    public virtual void PostRating(int starCount, string feedback, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested) return;
        var request = new RatingRequest
        {
            starCount = starCount,
            feedback = FeedbackOutbox.Cap(feedback),
            createtime = WallClock.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
        };
        FeedbackOutbox.Append(FeedbackOutbox.KindRating,
            ("starCount", request.starCount), ("feedback", request.feedback), ("createtime", request.createtime));
    }

    /// <summary>Statistics uploads asked for in this run.</summary>
    public int analyticsPostRequests { get; private set; }

    /// <summary>No backend is reachable yet: the upload is counted and nothing is sent.</summary>
    public virtual void PostAnalyticsData()
    {
        analyticsPostRequests++;
        Ptoras.Engine.Log.Info("API: play statistics upload asked for; no backend, nothing sent");
    }
}
