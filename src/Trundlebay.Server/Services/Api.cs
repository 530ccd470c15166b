using System.Security.Claims;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Trundlebay.Server.Services.Contracts;

namespace Trundlebay.Server.Services;

/// <summary>What every endpoint shares: error answers, bounded body reading, the caller's identity, and name checks.</summary>
internal static class Api
{
    public const string Me = "me";

    public static IResult Error(int status, string message) => Results.Json(new ApiError(message), statusCode: status);

    public static string PlayerId(ClaimsPrincipal user)
        => user.FindFirstValue(TokenIssuer.PlayerClaim) ?? throw new InvalidOperationException("an authorised request without a player");

    public static string SessionId(ClaimsPrincipal user)
        => user.FindFirstValue(TokenIssuer.SessionClaim) ?? throw new InvalidOperationException("an authorised request without a session");

    /// <summary>The player a route names, when it is the caller ("me" or their own id); null means someone else's.</summary>
    public static string? OwnPlayer(ClaimsPrincipal user, string routePlayer)
    {
        string id = PlayerId(user);
        return routePlayer == Me || string.Equals(routePlayer, id, StringComparison.Ordinal) ? id : null;
    }

    public static readonly IResult NotYours = Error(StatusCodes.Status403Forbidden, "that belongs to another player");

    /// <summary>Reads a JSON body of at most <paramref name="max"/> bytes: too large is 413, unreadable is 400.</summary>
    public static async Task<(T? value, IResult? error)> ReadJsonAsync<T>(HttpRequest request, long max, CancellationToken ct) where T : class
    {
        if (request.ContentLength > max) return (null, TooLarge(max));
        var limit = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = max;
        try
        {
            var value = await request.ReadFromJsonAsync<T>(ct).ConfigureAwait(false);
            return value is null ? (null, Error(StatusCodes.Status400BadRequest, "the request has no body")) : (value, null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge(max));
        }
        catch (BadHttpRequestException e)
        {
            return (null, Error(e.StatusCode, "the request could not be read"));
        }
        catch (InvalidOperationException)
        {
            return (null, Error(StatusCodes.Status415UnsupportedMediaType, "the body must be JSON"));
        }
        catch (JsonException e)
        {
            return (null, Error(StatusCodes.Status400BadRequest, "the body is not valid JSON: " + e.Message));
        }
    }

    private static IResult TooLarge(long max) => Error(StatusCodes.Status413PayloadTooLarge, $"the request is larger than {max} bytes");

    /// <summary>A player-facing text: trimmed, 1..max characters, no control characters. Null when it fails.</summary>
    public static string? CleanText(string? text, int max, bool allowEmpty = false)
    {
        if (text is null) return allowEmpty ? "" : null;
        string t = text.Trim();
        if (t.Length > max || (!allowEmpty && t.Length == 0)) return null;
        foreach (char ch in t)
        {
            if (char.IsControl(ch)) return null;
        }
        return t;
    }

    /// <summary>A saved game's name: 1..max of letters, digits, '_', '-' and '.', so it is safe in a path and a URI.</summary>
    public static bool IsSaveName(string name, int max)
    {
        if (name.Length == 0 || name.Length > max || name[0] == '.') return false;
        foreach (char ch in name)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.')) return false;
        }
        return true;
    }

    /// <summary>A device id as the game makes it: 16..64 of letters, digits, '_' and '-'.</summary>
    public static bool IsDeviceId(string? id)
    {
        if (id is null || id.Length is < 16 or > 64) return false;
        foreach (char ch in id)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-')) return false;
        }
        return true;
    }

    /// <summary>The 256-bit secret from its base64url text, or null when it is anything else.</summary>
    public static byte[]? DeviceSecretBytes(string? text)
    {
        if (text is null || text.Length > 64) return null;
        try
        {
            byte[] b = Microsoft.AspNetCore.WebUtilities.Base64UrlTextEncoder.Decode(text);
            return b.Length == Storage.DeviceSecret.Bytes ? b : null;
        }
        catch (FormatException) { return null; }
    }

    public static bool IsPng(byte[] bytes)
        => bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G'
           && bytes[4] == 0x0D && bytes[5] == 0x0A && bytes[6] == 0x1A && bytes[7] == 0x0A;
}
