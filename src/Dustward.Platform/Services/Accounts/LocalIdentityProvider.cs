using System.Security.Cryptography;

namespace Dustward.Platform.Services.Accounts;

/// <summary>
/// Stands in for a social network's or a games platform's login: the player types a user name in a small
/// sign-in window and the provider issues an opaque token for it. The account service accepts only tokens
/// a provider issued, so a made-up token is refused like a forged one would be.
/// </summary>
public sealed class LocalIdentityProvider
{
    private readonly LocalServiceDirectory _directory;

    public LocalIdentityProvider(LocalServiceDirectory directory, string typeId)
    {
        _directory = directory;
        TypeId = typeId;
    }

    public string TypeId { get; }

    /// <summary>Issues a fresh token for the user name; a blank name is a cancelled login and gives null.</summary>
    public string? Login(string userName)
    {
        string name = userName.Trim();
        if (name.Length == 0) return null;
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        _directory.Update(d => d.Tokens[token] = new IssuedToken { TypeId = TypeId, UserId = name });
        return token;
    }
}
