/// <summary>The app's page in the store. The desktop has none: <see cref="StorePageStandIn"/> only notes the visit.</summary>
public interface IStorePage
{
    static IStorePage Current { get; set; } = new StorePageStandIn();

    static IStorePage() => Ptoras.Engine.Engine.Resetting += () => Current = new StorePageStandIn();

    void Open(string url);
}

/// <summary>Notes the store-page request, with the stars the player chose, in the feedback outbox; it opens nothing.</summary>
public sealed class StorePageStandIn : IStorePage
{
    public void Open(string url) => FeedbackOutbox.Append(FeedbackOutbox.KindStorePage, ("url", url), ("stars", RatePopup.starCount));
}
