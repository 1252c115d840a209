namespace Coiffara.App.Protocol;

/// <summary>The server's endpoints, relative to the base address.</summary>
public static class Endpoints
{
    /// <summary>The catalogue.</summary>
    public const string STORE_DATA = "getStoreData.php";

    /// <summary>Login (with or without an e-mail).</summary>
    public const string LOGIN = "login.php";

    /// <summary>A new account.</summary>
    public const string REGISTER = "register.php";

    /// <summary>Asks for a password reset code.</summary>
    public const string FORGOT = "forgot.php";

    /// <summary>Sets a new password with a reset code.</summary>
    public const string NEW_PASSWORD = "newPassword.php";

    /// <summary>Saves the profile (and optionally the password).</summary>
    public const string SAVE_USER_INFOS = "saveUserInfos.php";

    /// <summary>Statistics.</summary>
    public const string POST_STATS = "postStats.php";

    /// <summary>Favourites.</summary>
    public const string POST_FAVORITES = "postFavorites.php";

    /// <summary>The current announcement.</summary>
    public const string SERVER_MESSAGES = "serverMessages.php";

    /// <summary>Whether this version must be updated.</summary>
    public const string UPDATE_APP = "updateApp.php";

    /// <summary>Joins another group.</summary>
    public const string UPDATE_GROUP = "updateGroup.php";

    /// <summary>Sends the confirmation mail again.</summary>
    public const string RESEND_CONFIRMATION = "resendConfirmation.php";
}
