using PlumHaven.Engine;
using TQZ.Util;

namespace PlumHaven.Vendors;

/// <summary>The social sign-in wrapper: sign in with read permissions, answering a user id and a token (or two empty texts).</summary>
public sealed class Control_Facebook : SoloSingleton<Control_Facebook>
{
    public bool IsInitFinished;

    public void Init() { }

    protected override void Awake()
    {
        if (SocialLoginSdk.IsInitialized)
        {
            SocialLoginSdk.ActivateApp();
            IsInitFinished = true;
            return;
        }
        SocialLoginSdk.Init(() =>
        {
            if (SocialLoginSdk.IsInitialized) SocialLoginSdk.ActivateApp();
            else Log.Error("social sign-in: initialisation failed");
            IsInitFinished = true;
        });
    }

    public void SignIn(Action<string, string> callback)
    {
        SocialLoginSdk.LogInWithReadPermissions(["public_profile", "email"], result =>
        {
            if (result.Token is { } t) { callback(t.UserId, t.TokenString); return; }
            Log.Warn("FB SignIn Failed, reason = " + (result.Error ?? "unknown"));
            callback("", "");
        });
    }

    public void SignOut()
    {
        if (SocialLoginSdk.IsLoggedIn) SocialLoginSdk.LogOut();
    }
}

/// <summary>
/// Desktop stand-in of the social sign-in service: signing in opens the sandbox sign-in dialog, which answers a
/// user id kept for this installation and a fresh token that is never written anywhere.
/// </summary>
public static class SocialLoginSdk
{
    public sealed record AccessToken(string UserId, string TokenString);

    public sealed record LoginResult(AccessToken? Token, string? Error, bool Cancelled);

    public static bool IsInitialized { get; private set; }
    public static AccessToken? CurrentAccessToken { get; private set; }
    public static bool IsLoggedIn => CurrentAccessToken != null;
    public static int AppActivations { get; private set; }

    /// <summary>Asks the desktop sign-in stand-in for an account of a provider; it answers (id, token). Tests replace it.</summary>
    public static Action<string, Action<string, string>> AskPlayer { get; set; } = DesktopSignIn.Ask;

    public static void Init(Action onInitComplete)
    {
        IsInitialized = true;
        MainThread.Post(onInitComplete);
    }

    public static void ActivateApp() => AppActivations++;

    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<LoginResult> callback)
    {
        _ = permissions.ToArray();
        AskPlayer("facebook", (id, token) =>
        {
            if (token.Length == 0) { callback(new LoginResult(null, id.Length == 0 ? "cancelled" : "failed", id.Length == 0)); return; }
            CurrentAccessToken = new AccessToken(id, token);
            callback(new LoginResult(CurrentAccessToken, null, false));
        });
    }

    public static void LogOut() => CurrentAccessToken = null;
}
