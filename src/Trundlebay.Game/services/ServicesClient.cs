/*
 * Talks to the game services over HTTP and hands each outcome back as a ServicesResult. The public
 * calls go through Run, which does the work on the thread pool and posts the callback to the
 * main-thread queue. Calls that need a signed-in player go through Authorised, by way of Send or
 * SendBytes or directly, and it needs the token that SignIn or Link stored earlier through
 * TakeSignIn. SignOut clears that token, after which such calls fail until the next sign-in or
 * link. The token is shared between the caller's thread and workers, so it is read and written
 * under one lock.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Trundlebay.Server.Services.Contracts;

namespace Trundlebay.Services;

/// <summary>
/// The game's HTTP client of the services API. Every call returns at once; its answer runs later on the main
/// thread through <see cref="MainThreadQueue"/>. A token that has run out is renewed by signing in again with
/// the device credential, once, before the call is given up. Nothing here logs the token or the secret.
/// </summary>
public sealed class ServicesClient : IDisposable
{
    /// <summary>
    /// Limits one HTTP request to 20 s. Run allows twice that, 40 s, for a whole call, because an
    /// expired token can turn one call into three requests: the send, the sign-in and the resend.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Awaited again for every request by Url, so the base address is never stored here.
    /// </summary>
    private readonly Func<Task<Uri>> _address;
    private readonly DeviceCredential _device;
    private readonly MainThreadQueue _main;
    /// <summary>
    /// Each instance has its own, including those from ForAnotherDevice, so each client has to be
    /// disposed separately.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = Timeout };
    /// <summary>
    /// Held only for short field access, never across an await.
    /// </summary>
    private readonly object _lock = new();
    /// <summary>
    /// Null before the first sign-in or link and after SignOut; Authorised then throws before it
    /// builds a request.
    /// </summary>
    private string? _token;

    public ServicesClient(Func<Task<Uri>> address, DeviceCredential device, MainThreadQueue main)
    {
        _address = address;
        _device = device;
        _main = main;
    }

    /// <summary>A client of the same services for another installation (previews and benchmarks stage other players with it).</summary>
    public ServicesClient ForAnotherDevice(DeviceCredential device) => new(_address, device, _main);

    /// <summary>The signed-in player, or null.</summary>
    public PlayerInfo? Player { get; private set; }

    /// <summary>
    /// TakeSignIn and SignOut change token and player together under the lock, so this cannot see a
    /// half-finished change from either.
    /// </summary>
    public bool SignedIn
    {
        get { lock (_lock) return _token is not null && Player is not null; }
    }

    /// <summary>The name a new player starts with (the multiplayer nickname).</summary>
    public Func<string>? DisplayName { get; set; }

    // ---- calls ----------------------------------------------------------------------------------

    public void SignIn(Action<ServicesResult<PlayerInfo>> answer) => Run(answer, async ct =>
    {
        var r = await SignInAsync(ct).ConfigureAwait(false);
        return r;
    });

    /// <summary>Forgets the token here and ends its session on the server.</summary>
    public void SignOut(Action<ServicesResult<bool>> answer)
    {
        string? token;
        lock (_lock)
        {
            // The token is copied before it is cleared because the DELETE below still needs it.
            // The local sign-out happens at once on the caller's thread and stands even if the
            // server cannot be reached.
            token = _token;
            _token = null;
            Player = null;
        }
        Run(answer, async ct =>
        {
            // With no token there is no session to end, so the answer is success without a
            // request.
            if (token is null) return ServicesResult<bool>.Ok(true);
            // Built here instead of through Authorised, which would find the token already cleared
            // and, on a 401, would sign the player in again.
            using var req = new HttpRequestMessage(HttpMethod.Delete, await Url("v1/session").ConfigureAwait(false));
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var resp = await _http.SendAsync(req, ct).ConfigureAwait(false);
            // A 401 means the server no longer accepts the token, which is what signing out
            // wanted, so it counts as success.
            return resp.IsSuccessStatusCode || resp.StatusCode == HttpStatusCode.Unauthorized
                ? ServicesResult<bool>.Ok(true) : ServicesResult<bool>.Fail(await Describe(resp).ConfigureAwait(false));
        });
    }

    /// <summary>Joins this installation to the player who showed <paramref name="code"/> on their other machine.</summary>
    public void Link(string code, Action<ServicesResult<PlayerInfo>> answer) => Run(answer, async ct =>
    {
        // Needs no token: the device credential and the code go in the body. The answer has the
        // shape of a sign-in, so TakeSignIn replaces the token and player with those of the linked
        // player.
        using var resp = await _http.PostAsJsonAsync(await Url("v1/link").ConfigureAwait(false),
            new LinkRequest(_device.DeviceId, _device.Secret, code), ct).ConfigureAwait(false);
        return await TakeSignIn(resp, ct).ConfigureAwait(false);
    });

    public void NewLinkCode(Action<ServicesResult<LinkCodeResponse>> answer) => Send(answer, HttpMethod.Post, "v1/players/me/link-code", null);

    /// <summary>
    /// Player is replaced on the worker before the answer is posted, so the callback already finds
    /// the new name there.
    /// </summary>
    public void Rename(string displayName, Action<ServicesResult<PlayerInfo>> answer)
        => Send(answer, HttpMethod.Put, "v1/players/me", new RenameRequest(displayName), p => Player = p);

    public void Achievements(Action<ServicesResult<List<AchievementInfo>>> answer) => Send(answer, HttpMethod.Get, "v1/players/me/achievements", null);

    /// <summary>
    /// Escaping keeps the id within one path segment: "a/b" is sent as "a%2Fb" and not as two
    /// segments.
    /// </summary>
    public void Unlock(string id, Action<ServicesResult<UnlockResponse>> answer)
        => Send(answer, HttpMethod.Post, "v1/players/me/achievements/" + Uri.EscapeDataString(id), null);

    public void Submit(string board, long score, Action<ServicesResult<SubmitResponse>> answer)
        => Send(answer, HttpMethod.Post, $"v1/leaderboards/{Uri.EscapeDataString(board)}/scores", new ScoreSubmission(score));

    public void Leaderboard(string board, int top, int around, Action<ServicesResult<LeaderboardPage>> answer)
        => Send(answer, HttpMethod.Get, $"v1/leaderboards/{Uri.EscapeDataString(board)}?top={top}&around={around}", null);

    public void Saves(Action<ServicesResult<List<SavedGameInfo>>> answer) => Send(answer, HttpMethod.Get, "v1/players/me/saves", null);

    public void OpenSave(string name, Action<ServicesResult<SavedGameInfo>> answer)
        => Send(answer, HttpMethod.Post, $"v1/players/me/saves/{Uri.EscapeDataString(name)}/open", null);

    public void CommitSave(string name, SaveCommit commit, Action<ServicesResult<SavedGameInfo>> answer)
        => Send(answer, HttpMethod.Put, $"v1/players/me/saves/{Uri.EscapeDataString(name)}", commit);

    public void ReadSave(string name, Action<ServicesResult<byte[]>> answer)
        => SendBytes(answer, $"v1/players/me/saves/{Uri.EscapeDataString(name)}/data");

    /// <summary>A cover by the URI the list gave (a path on this server).</summary>
    public void Cover(string coverUri, Action<ServicesResult<byte[]>> answer) => SendBytes(answer, coverUri.TrimStart('/'));

    /// <summary>
    /// The status alone decides the result. Send would try to read a JSON value from the body,
    /// which this call does not expect.
    /// </summary>
    public void DeleteSave(string name, Action<ServicesResult<bool>> answer) => Run(answer, async ct =>
    {
        using var resp = await Authorised(HttpMethod.Delete, $"v1/players/me/saves/{Uri.EscapeDataString(name)}", null, ct).ConfigureAwait(false);
        return resp.IsSuccessStatusCode ? ServicesResult<bool>.Ok(true) : ServicesResult<bool>.Fail(await Describe(resp).ConfigureAwait(false));
    });

    // ---- plumbing -------------------------------------------------------------------------------

    private void Send<T>(Action<ServicesResult<T>> answer, HttpMethod method, string path, object? body, Action<T>? onOk = null) => Run(answer, async ct =>
    {
        using var resp = await Authorised(method, path, body, ct).ConfigureAwait(false);
        if (!resp.IsSuccessStatusCode) return ServicesResult<T>.Fail(await Describe(resp).ConfigureAwait(false));
        var value = await resp.Content.ReadFromJsonAsync<T>(ct).ConfigureAwait(false);
        // A body holding the JSON literal null ends here; an empty body makes the reader throw
        // JsonException, which Run turns into a failure.
        if (value is null) return ServicesResult<T>.Fail("the game services answered nothing");
        onOk?.Invoke(value);
        return ServicesResult<T>.Ok(value);
    });

    private void SendBytes(Action<ServicesResult<byte[]>> answer, string path) => Run(answer, async ct =>
    {
        using var resp = await Authorised(HttpMethod.Get, path, null, ct).ConfigureAwait(false);
        if (!resp.IsSuccessStatusCode) return ServicesResult<byte[]>.Fail(await Describe(resp).ConfigureAwait(false));
        return ServicesResult<byte[]>.Ok(await resp.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false));
    });

    /// <summary>Sends with the token; on 401 signs in again once and resends.</summary>
    private async Task<HttpResponseMessage> Authorised(HttpMethod method, string path, object? body, CancellationToken ct)
    {
        // Makes at most two passes. On a first 401 it signs in and goes round again; a second 401
        // is returned as an ordinary response, so the caller reports it and the loop ends. The
        // caller disposes the returned response.
        for (int attempt = 0; ; attempt++)
        {
            string? token;
            // Read anew on each pass so that the resend carries the token the sign-in has just
            // stored.
            lock (_lock) token = _token;
            if (token is null) throw new ServicesException("not signed in to the game services");
            // A request message cannot be sent twice, so each pass builds its own.
            var req = new HttpRequestMessage(method, await Url(path).ConfigureAwait(false));
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            // The declared type is object, so the runtime type is passed to have the real
            // properties serialised.
            if (body is not null) req.Content = JsonContent.Create(body, body.GetType());
            var resp = await _http.SendAsync(req, ct).ConfigureAwait(false);
            if (resp.StatusCode != HttpStatusCode.Unauthorized || attempt > 0) return resp;
            resp.Dispose();
            var again = await SignInAsync(ct).ConfigureAwait(false);
            // Run catches this and gives its message to the callback as the error.
            if (!again.Success) throw new ServicesException(again.Error ?? "sign-in failed");
        }
    }

    private async Task<ServicesResult<PlayerInfo>> SignInAsync(CancellationToken ct)
    {
        string name = "Player";
        // Runs on a worker thread, so the delegate must bear being called there. A missing
        // delegate, a null result or an InvalidOperationException leaves the default name, and
        // sign-in goes on.
        try { name = DisplayName?.Invoke() ?? name; }
        catch (InvalidOperationException) { }
        // A blank name or one over 64 characters is replaced, not cut: 64 characters pass, 65
        // become "Player".
        if (string.IsNullOrWhiteSpace(name) || name.Length > 64) name = "Player";
        using var resp = await _http.PostAsJsonAsync(await Url("v1/sign-in").ConfigureAwait(false),
            new SignInRequest(_device.DeviceId, _device.Secret, name), ct).ConfigureAwait(false);
        return await TakeSignIn(resp, ct).ConfigureAwait(false);
    }

    private async Task<ServicesResult<PlayerInfo>> TakeSignIn(HttpResponseMessage resp, CancellationToken ct)
    {
        if (!resp.IsSuccessStatusCode) return ServicesResult<PlayerInfo>.Fail(await Describe(resp).ConfigureAwait(false));
        var s = await resp.Content.ReadFromJsonAsync<SignInResponse>(ct).ConfigureAwait(false);
        if (s is null) return ServicesResult<PlayerInfo>.Fail("the game services answered nothing");
        // Both fields change under one lock, so no reader of SignedIn sees a new token beside a
        // missing player.
        lock (_lock)
        {
            _token = s.Token;
            Player = s.Player;
        }
        return ServicesResult<PlayerInfo>.Ok(s.Player);
    }

    /// <summary>
    /// Normal URI joining applies: a base path of "/api/" is kept, while "/api" loses its last
    /// segment. A path with a leading slash would replace the base path altogether, which is why
    /// Cover trims it.
    /// </summary>
    private async Task<Uri> Url(string path) => new(await _address().ConfigureAwait(false), path);

    /// <summary>
    /// Builds the error text from the server's own message and the status, as in "name taken (409
    /// Conflict)". When the body is not a readable ApiError, the status stands alone, so a bad
    /// error body does not hide the failure itself.
    /// </summary>
    private static async Task<string> Describe(HttpResponseMessage resp)
    {
        string detail = "";
        try
        {
            var e = await resp.Content.ReadFromJsonAsync<ApiError>().ConfigureAwait(false);
            detail = e?.Error ?? "";
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or HttpRequestException) { }
        // Trim drops the trailing space left when there is no reason phrase.
        string status = $"{(int)resp.StatusCode} {resp.ReasonPhrase}".Trim();
        return detail.Length > 0 ? $"{detail} ({status})" : status;
    }

    /// <summary>Runs a call off the main thread and posts its answer back; a failure of any kind is an answer too.</summary>
    private void Run<T>(Action<ServicesResult<T>> answer, Func<CancellationToken, Task<ServicesResult<T>>> call)
    {
        Task.Run(async () =>
        {
            ServicesResult<T> result;
            // Covers everything the call awaits with this token, the repeated sign-in included.
            // Its expiry and HttpClient's own timeout both surface as OperationCanceledException.
            using var cts = new CancellationTokenSource(Timeout * 2);
            try { result = await call(cts.Token).ConfigureAwait(false); }
            catch (ServicesException e) { result = ServicesResult<T>.Fail(e.Message); }
            catch (HttpRequestException e) { result = ServicesResult<T>.Fail("cannot reach the game services: " + e.Message); }
            catch (OperationCanceledException) { result = ServicesResult<T>.Fail("the game services did not answer in time"); }
            catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or IOException or InvalidOperationException)
            {
                result = ServicesResult<T>.Fail("the game services' answer could not be read: " + e.Message);
            }
            // Posted for success and for the failures caught above, so callbacks may touch
            // main-thread state.
            _main.Post(() => answer(result));
        });
    }

    public void Dispose() => _http.Dispose();
}
