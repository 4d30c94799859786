namespace KIVARA.Services;

/// <summary>The kinds of mail. The names are the ones on the wire.</summary>
public enum PostType
{
    Admin = 0,
    User = 1,
    Rank = 2,
    Coupon = 3,
}
