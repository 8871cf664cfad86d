namespace Armorfall.Services.Config;

/// <summary>Advertisement sources, stored as integers in the configuration document.</summary>
public enum AdNetwork
{
    VANTREL = 0,
    QUARNEL = 1,
    ADMOB = 2,
    VUNGLE = 3,
    IRONSOURCE = 4,
    FACEBOOK = 5,
    APPLOVIN = 6,
    MOPUB = 7,
    NONE = 8,
    LOADING = 9,
    NEWREQUEST = 10,
}

/// <summary>How advertisements of one kind take turns.</summary>
public enum AdRotation
{
    NORMAL = 0,
    ROTATIONAL = 1,
    BACKUP_ROTATIONAL = 2,
}
