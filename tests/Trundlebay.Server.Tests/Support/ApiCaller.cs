/*
 * Acts as one game installation calling the HTTP API. Each instance draws its own random device id
 * and secret, so two callers in a test are two devices. SignInAsync and LinkAsync send that pair,
 * and Use keeps the returned token and player and sets the bearer header for later requests, so
 * either must come before a call that needs a token.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Microsoft.AspNetCore.WebUtilities;
using Trundlebay.Server.Services.Contracts;

namespace Trundlebay.Server.Tests.Support;

/// <summary>One game installation talking to the API over loopback HTTP: its device credential and, once signed in, its token.</summary>
public sealed class ApiCaller(Uri baseAddress) : IDisposable
{
    public HttpClient Http { get; } = new() { BaseAddress = baseAddress };
    public string DeviceId { get; } = "dev-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(10)).ToLowerInvariant();
    public string Secret { get; } = Base64UrlTextEncoder.Encode(RandomNumberGenerator.GetBytes(32));
    public string? Token { get; private set; }
    public PlayerInfo? Player { get; private set; }

    public async Task<SignInResponse> SignInAsync(string name)
    {
        var r = await Http.PostAsJsonAsync("v1/sign-in", new SignInRequest(DeviceId, Secret, name));
        return Use(await Ok<SignInResponse>(r));
    }

    public async Task<SignInResponse> LinkAsync(string code)
    {
        var r = await Http.PostAsJsonAsync("v1/link", new LinkRequest(DeviceId, Secret, code));
        return Use(await Ok<SignInResponse>(r));
    }

    private SignInResponse Use(SignInResponse s)
    {
        Token = s.Token;
        Player = s.Player;
        Http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", s.Token);
        return s;
    }

    /// <summary>
    /// Accepts 200 alone, so other success codes fail too. The body goes into the failure message
    /// to show the server's reason.
    /// </summary>
    public static async Task<T> Ok<T>(HttpResponseMessage r)
    {
        if (r.StatusCode != HttpStatusCode.OK) Assert.Fail($"{r.RequestMessage?.Method} {r.RequestMessage?.RequestUri} answered {(int)r.StatusCode}: {await r.Content.ReadAsStringAsync()}");
        return (await r.Content.ReadFromJsonAsync<T>())!;
    }

    /// <summary>
    /// Returns the response unchecked, so a test can examine a refusal. The player id is a
    /// parameter and not taken from Player, which lets a test name another player.
    /// </summary>
    public async Task<HttpResponseMessage> CommitAsync(string player, string name, SaveCommit commit)
        => await Http.PutAsJsonAsync($"v1/players/{player}/saves/{name}", commit);

    public void Dispose() => Http.Dispose();
}
