using System.Globalization;
using Coiffara.Geometry;

namespace Coiffara.App.Login;

public sealed partial class LoginSystem
{
    /// <summary>
    /// The login without the server: the device's data, for at most <see cref="Conf.OFFLINE_SESSION_VALIDITY_DAYS"/>
    /// after the last online login. A clock before that login, or a date that does not read, has expired.
    /// </summary>
    private void OfflineLogin(Action<bool, string> callback)
    {
        string stored = main.Preferences.GetString(Conf.LAST_ONLINE_LOGIN_DATE_PREF);
        DDebug.Log(this, "Trying offline login, LAST_ONLINE_LOGIN_DATE_PREF:" + stored);
        if (stored.Length == 0)
        {
            // Never online on this device: an anonymous session over whatever is stored. A stored user without a
            // date has no limit to measure, so it must log in online like an expired one.
            if (main.PeekLocalUser() is not null)
            {
                Expire(callback, "no date of the last online login");
                return;
            }
            AcceptOffline(callback);
            return;
        }

        if (!TryParseServerDate(stored, out var lastOnline))
        {
            DDebug.Log(this, "String '" + stored + "' was not recognized as a valid DateTime.");
            Expire(callback, stored);
            return;
        }

        var now = main.Clock.GetUtcNow().UtcDateTime;
        double days = (now - lastOnline).TotalDays;
        DDebug.Log(this, "Days since online connection: " + days.ToString(CultureInfo.InvariantCulture));
        if (now < lastOnline || days > Conf.OFFLINE_SESSION_VALIDITY_DAYS)
        {
            Expire(callback, days.ToString(CultureInfo.InvariantCulture));
            return;
        }
        AcceptOffline(callback);
    }

    private void AcceptOffline(Action<bool, string> callback)
    {
        main.LoadLocalUserData();
        Kind = LoginKind.Offline;
        Screen.LoginSuccessCallback = main.ShowStoreScreen;
        callback(true, "");
    }

    private void Expire(Action<bool, string> callback, string detail)
    {
        DDebug.Log(this, "Offline session expired, deltaTime: " + detail);
        Logout();
        callback(false, "login.expired");
    }

    /// <summary>Reads the server's "lastLogin" text ("yyyy-MM-dd HH:mm:ss", UTC; other ISO forms accepted) as UTC.</summary>
    public static bool TryParseServerDate(string text, out DateTime utc)
    {
        const DateTimeStyles styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (DateTime.TryParseExact(text, Conf.DATE_FORMAT, CultureInfo.InvariantCulture, styles, out utc)) return true;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out utc);
    }
}
