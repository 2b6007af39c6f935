using TowerBash.Game.Persistence;

namespace TowerBash.Game.Services;

/// <summary>The sign-in at start-up, with the temporary account for players who go on without one.</summary>
public sealed partial class Maintainer
{
    /// <summary>Settles the sign-in: a player the service already knows, else a sign-in.</summary>
    public void Init()
    {
        if (social?.IsAuthenticated == true)
        {
            UtilScript.Log(logTag, "User is already signed in");
            UpdateLoginState(true);
        }
        else
        {
            SignIn();
        }
    }

    /// <summary>Signs in, or goes on with a temporary account when this player already does.</summary>
    public void SignIn()
    {
        UtilScript.Log(logTag, "Signing In");
        if (Global.isTempAcc != 0)
        {
            ContinueAsTempAcc();
            return;
        }
        // Without a social service the sign-in fails as a refused one would.
        if (social is null) UpdateLoginState(false);
        else social.Authenticate(UpdateLoginState);
    }

    private void UpdateLoginState(bool isSignedIn)
    {
        UtilScript.Log(logTag, "Is Signed In?: " + (isSignedIn ? "True" : "False"));
        if (!isSignedIn || social is null)
        {
            ContinueAsTempAcc();
            return;
        }
        UtilScript.Log(logTag, "Social Player ID: " + social.UserId);
        UtilScript.Log(logTag, "Social Player Username: " + social.UserName);
        if (Global.socialUserID.Length == 0) Global.socialUserID = social.UserId;
        SetElements();
    }

    private void ContinueAsTempAcc()
    {
        if (Global.socialUserID.Length == 0) Global.isTempAcc = 1;
        SetElements();
    }

    private void SetElements()
    {
        SettledCount++;
        ManagerAds.Instance?.Setup();
        UpdateSwitchVibration();
        Loading(false);
    }
}
