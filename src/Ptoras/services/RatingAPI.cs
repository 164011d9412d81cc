namespace Pellora.API;

/// <summary>The backend's ratings: the stars and the text of a player who rated three stars or fewer.</summary>
public interface RatingAPI
{
    /// <summary>Sends the rating in the background; nobody waits for its outcome.</summary>
    void PostRating(int starCount, string feedback, CancellationToken cancellationToken = default);
}
