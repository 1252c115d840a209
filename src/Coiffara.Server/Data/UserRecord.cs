namespace Coiffara.Server.Data;

/// <summary>One account as stored.</summary>
internal sealed record UserRecord(
    long Id,
    string Email,
    string PasswordHash,
    string Group,
    string FirstName,
    string LastName,
    long StartYear,
    string City,
    string Country,
    bool Confirmed,
    string Favorites,
    string LastLogin)
{
    /// <summary>The lookup form of an e-mail address: addresses differ only by letter case are one account.</summary>
    public static string EmailKey(string email) => email.Trim().ToLowerInvariant();

    /// <summary>Keeps the password hash out of logs.</summary>
    public override string ToString() => $"UserRecord({Id})";
}
