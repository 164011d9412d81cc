/// <summary>The kinds of pack contents.</summary>
public enum ResourceType
{
    Ticket = 0,
    Coin = 2,
}
