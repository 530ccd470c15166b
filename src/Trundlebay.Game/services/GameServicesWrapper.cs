using Trundlebay.App;
using Trundlebay.Gameplay.Score;
using Trundlebay.Platform.Core;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Services;

namespace Tarnwick;

/// <summary>
/// The one way into the game services: sign-in, achievements, leaderboards and cloud saves. Every operation
/// returns at once and finishes in an answer on the main thread. The flags of the sign-in flow, the client,
/// the screens and the dialogs belong to the running engine (<see cref="GameServicesBackend"/>, provided at
/// start-up); the singleton is the thin way in that the game's code calls.
/// </summary>
public partial class GameServicesWrapper : SimpleSingletonBase<GameServicesWrapper>, IGameServices
{
    // An engine without game services still gets a consistent set of flags (its operations all fail).
    private static readonly GameServicesState s_detached = new();

    private static GameServicesState State => Backend?.State ?? s_detached;

    public List<string> _achievementIdList { get => State.achievementIdList; set => State.achievementIdList = value; }
    public bool _showAchievementsOnLogin { get => State.showAchievementsOnLogin; set => State.showAchievementsOnLogin = value; }
    public bool _showLeaderboardsOnLogin { get => State.showLeaderboardsOnLogin; set => State.showLeaderboardsOnLogin = value; }
    public string? _leaderboardId { get => State.leaderboardId; set => State.leaderboardId = value; }
    public bool _submitLeaderboardsOnLogin { get => State.submitLeaderboardsOnLogin; set => State.submitLeaderboardsOnLogin = value; }

    private GameServicesWrapper() { }

    /// <summary>The engine's backend, or null in an engine the game was not installed into.</summary>
    private static GameServicesBackend? Backend => Engine.HasCurrent ? Engine.Current.Services.Get<GameServicesBackend>() : null;

    private static ServicesClient? Client => Backend?.Client;

    private static void Dialog(string title, string text)
    {
        if (Backend is { } b) b.UI.ShowDialog(title, text);
        else Debug.Log($"{title}: {text}");
    }

    private static void UnlockOverlay() => Backend?.UI.UnlockOverlay();

    public void Initialize()
    {
        Debug.Log("Initialize GameServicesWrapper");
        if (Level.GetLoggedToGameServices() && !IsLoggedIn()) Login(null);
    }

    public bool IsLoggedIn() => Client?.SignedIn ?? false;

    /// <summary>The signed-in player, or null.</summary>
    public PlayerInfo? Player => Client?.Player;

    public void Login(Action? onSuccess) => Login(onSuccess, null);

    /// <summary>
    /// Sign-in for an explicit player action: when it fails, <paramref name="onFail"/> gets the reason after the
    /// failure steps, so the action can tell the player instead of doing nothing visible.
    /// </summary>
    private void Login(Action? onSuccess, Action<string>? onFail)
    {
        Debug.Log("Try to game services login.");
        if (IsLoggedIn())
        {
            Debug.Log("Game services already logged in.");
            LoginSucceeded(onSuccess, fresh: false);
            return;
        }
        var client = Client;
        if (client is null)
        {
            Debug.Log("Error login game services: game services are not set up in this engine");
            LoginFailed();
            onFail?.Invoke("game services are not set up");
            return;
        }
        try
        {
            client.SignIn(r =>
            {
                if (r is null)
                {
                    Debug.Log("Failed to login. Null result.");
                    LoginFailed();
                    onFail?.Invoke("no answer from the game services");
                }
                else if (r.Success)
                {
                    Debug.Log("Game services successfully logged in.");
                    LoginSucceeded(onSuccess, fresh: true);
                }
                else
                {
                    Debug.Log("Failed to login: " + r);
                    LoginFailed();
                    onFail?.Invoke(r.ToString());
                }
            });
        }
        catch (Exception e) when (e is InvalidOperationException or ServicesException)
        {
            Debug.Log("Error login game services: " + e);
            LoginFailed();
            onFail?.Invoke(e.Message);
        }
    }

    private void LoginSucceeded(Action? onSuccess, bool fresh)
    {
        UnlockOverlay();
        Level.SetLoggedToGameServices(true);
        var p = Player;
        Debug.Log($"Player logged in game services: {p?.Id} {p?.Alias} {p?.DisplayName}");
        FollowNickname(p);
        UpdateAchievementList();
        if (_submitLeaderboardsOnLogin) SubmitLeaderboardsInternal(null, false);
        bool achievements = _showAchievementsOnLogin, leaderboards = _showLeaderboardsOnLogin;
        string? board = _leaderboardId;
        void OpenScreen()
        {
            if (achievements) OpenAchievementsScreen();
            else if (leaderboards) OpenLeaderboardsScreen(board);
        }
        // the menu's update before its first frame finds a first-time player signed out: what the totals
        // have earned is unlocked now, and a screen asked for opens once those answers are in
        if (fresh) AchievementsUpdate(OpenScreen);
        else OpenScreen();
        ResetSignInState();
        onSuccess?.Invoke();
    }

    /// <summary>
    /// The services show the multiplayer nickname. A nickname changed here since the two last agreed is sent
    /// along; a name changed on the driver's other computer is taken here instead of being sent back.
    /// </summary>
    private static void FollowNickname(PlayerInfo? p)
    {
        string nick = Level.GetMPUsername().Trim();
        if (p is null || nick.Length is 0 or > 64 || Client is not { } client) return;
        if (nick == p.DisplayName)
        {
            if (Level.GetServicesName() != nick) Level.SetServicesName(nick);
            return;
        }
        if (nick == Level.GetServicesName())
        {
            TakeName(p.DisplayName);
            return;
        }
        client.Rename(nick, r =>
        {
            if (r.Success) Level.SetServicesName(nick);
            else Debug.Log("Could not change the game-services name: " + r);
        });
    }

    /// <summary>This computer goes by the driver's name from now on (joined by a code, or renamed elsewhere).</summary>
    internal static void TakeName(string name)
    {
        Level.SetMPUsername(name);
        Level.SetServicesName(name);
    }

    private void LoginFailed()
    {
        UnlockOverlay();
        Level.SetLoggedToGameServices(false);
        ResetSignInState();
        Debug.Log("Player failed to login in game services. State reset.");
    }

    private void ResetSignInState()
    {
        _showAchievementsOnLogin = false;
        _showLeaderboardsOnLogin = false;
        _leaderboardId = null;
        _submitLeaderboardsOnLogin = true;
    }

    public void Logout()
    {
        Debug.Log("Try to logout from game services.");
        ResetSignInState();
        Level.SetLoggedToGameServices(false);
        if (!IsLoggedIn()) return;
        try
        {
            Client!.SignOut(r =>
            {
                UnlockOverlay();
                ResetSignInState();
                if (r is null)
                {
                    Dialog("Game services", "Failed to sign out.");
                    Debug.Log("Failed to sing out. Null result.");
                }
                else if (r.Success)
                {
                    Debug.Log("Singed out google play services!");
                    Dialog("Game services", "Sign out completed successfully.");
                }
                else
                {
                    Dialog("Game services", "Failed to sign out: " + r);
                    Debug.Log("Failed to sing out: " + r);
                }
            });
        }
        catch (Exception e) when (e is InvalidOperationException or ServicesException)
        {
            UnlockOverlay();
            Debug.Log("Error signing out google play services: " + e);
        }
    }

    public void LogInOut()
    {
        if (IsLoggedIn()) Logout();
        else Login(null);
    }

    /// <summary>Locks the screen with the loading overlay and unlocks it after 3 s of real time.</summary>
    public void ShowLoadingOverlay() => Backend?.UI.LockOverlay(3f);
}
