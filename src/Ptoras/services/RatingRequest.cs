namespace Pellora.API.Data.Model;

/// <summary>The body of a rating sent to the backend.</summary>
public sealed class RatingRequest
{
    public int starCount { get; set; }
    public string feedback { get; set; } = "";

    /// <summary>Local time of sending, "yyyy-MM-dd HH:mm".</summary>
    public string createtime { get; set; } = "";
}
