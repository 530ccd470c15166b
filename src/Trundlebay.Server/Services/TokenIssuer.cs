/*
 * Turns a stored session grant into a signed JWT and supplies the rules that such a token is
 * checked by. Both directions share one symmetric key, issuer, audience and algorithm, so changing
 * any of them makes tokens already handed out fail.
 */
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Trundlebay.Server.Storage;

namespace Trundlebay.Server.Services;

/// <summary>Makes and describes the short-lived bearer tokens: the player in "sub", the session in "sid".</summary>
public sealed class TokenIssuer(byte[] key)
{
    public const string Issuer = "trundlebay-services", Audience = "trundlebay-game";
    public const string PlayerClaim = "sub", SessionClaim = "sid";

    private readonly SymmetricSecurityKey _key = new(key);
    private readonly JsonWebTokenHandler _handler = new();

    public string Issue(SessionGrant grant)
    {
        var now = DateTime.UtcNow;
        // Expiry is copied from the grant, so the token and its session row end together.
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = grant.ExpiresAt.UtcDateTime,
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
            Claims = new Dictionary<string, object> { [PlayerClaim] = grant.Player.Id, [SessionClaim] = grant.SessionId },
        });
    }

    /// <summary>
    /// The skew lets a token pass up to 30 seconds beyond its expiry, while SessionOpenAsync
    /// compares the session row with no such allowance.
    /// </summary>
    public TokenValidationParameters Validation() => new()
    {
        ValidIssuer = Issuer,
        ValidAudience = Audience,
        IssuerSigningKey = _key,
        ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
        ValidateIssuerSigningKey = true,
        ValidateLifetime = true,
        RequireExpirationTime = true,
        ClockSkew = TimeSpan.FromSeconds(30),
    };
}
