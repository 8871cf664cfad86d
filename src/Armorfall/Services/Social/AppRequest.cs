namespace Armorfall.Services.Social;

/// <summary>One request between friends: "ask" for a gift, "give" one, or empty.</summary>
public sealed class AppRequest
{
    public FacebookApplication? application;
    public string? created_time;
    public string? data;
    public User? from;
    public User? to;
    public string? id;
    public string? message;
}
