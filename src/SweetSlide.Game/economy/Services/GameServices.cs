// Game-services sign-in, with a desktop stand-in that signs the local player in after a moment on the main loop.
using SweetSlide.Engine;

namespace SweetSlide.Game.Economy;

/// <summary>The platform's local player: signed in or not, and a sign-in that answers later.</summary>
public sealed class DesktopGameServices : Component
{
    public const float SignInSeconds = 0.3f;

    static DesktopGameServices? instance;

    /// <summary>When set, sign-ins fail (no network, the player declined).</summary>
    public static bool SignInFails { get; set; }

    public static bool IsAuthenticated { get; private set; }

    public static void Authenticate(Action<bool> callback)
    {
        if (instance is not { IsDestroyed: false } || instance.GameObject.IsDestroyed)
        {
            var go = new GameObject("DesktopGameServices");
            GameObject.DontDestroyOnLoad(go);
            instance = go.AddComponent<DesktopGameServices>();
        }
        instance.StartSequence(SignIn(callback), "Sign In");
    }

    static IEnumerator<object?> SignIn(Action<bool> callback)
    {
        yield return new WaitRealSeconds(SignInSeconds);
        IsAuthenticated = !SignInFails;
        callback(IsAuthenticated);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Forgets the signed-in player, so the next sign-in asks again.</summary>
    public static void SignOut() => IsAuthenticated = false;

    internal static void Reset()
    {
        if (instance is { IsDestroyed: false } s && !s.GameObject.IsDestroyed) GameObject.Destroy(s.GameObject);
        instance = null;
        SignInFails = false;
        IsAuthenticated = false;
    }
}

public static class GooglePlayServicesController
{
    /// <summary>Preference key of the local count of won matches.</summary>
    public const string ID_Matches_Woned = "ID_MatchesWoned";

    static bool signingIn;

    /// <summary>Signs the player in unless signed in already; the game plays the same either way.</summary>
    public static void SignIn()
    {
        if (DesktopGameServices.IsAuthenticated || signingIn) return;
        signingIn = true;
        DesktopGameServices.Authenticate(success =>
        {
            signingIn = false;
            Debug.Log(success ? "Logged in" : "Failed loggin");
        });
    }

    /// <summary>Forgets the signed-in player and asks again, even while an earlier request is under way (the developer panel).</summary>
    public static void SignInAgain()
    {
        signingIn = false;
        DesktopGameServices.SignOut();
        SignIn();
    }

    public static int LoadScore() => PlayerPrefs.HasKey(ID_Matches_Woned) ? PlayerPrefs.GetInt(ID_Matches_Woned) : 0;

    public static void AddScore() => PlayerPrefs.SetInt(ID_Matches_Woned, PlayerPrefs.HasKey(ID_Matches_Woned) ? LoadScore() + 1 : 1);

    public static int UpdateScore()
    {
        AddScore();
        return LoadScore();
    }

    internal static void Reset()
    {
        signingIn = false;
        DesktopGameServices.Reset();
    }
}
