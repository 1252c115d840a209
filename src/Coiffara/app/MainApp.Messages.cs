using Coiffara.App.Protocol;
using Coiffara.Geometry;
using Coiffara.Localization;

namespace Coiffara.App;

public sealed partial class MainApp
{
    /// <summary>Announcement checks started (one per store screen shown).</summary>
    public int ServerMessageChecks { get; private set; }

    /// <summary>
    /// Asks for the current announcement: a newer one than any shown on this device is shown once; the answer also
    /// tells whether the server is reachable.
    /// </summary>
    public void CheckServerMessage()
    {
        ServerMessageChecks++;
        var form = new FormFields()
            .Add("language", LocalizationHelper.SelectedLocaleCode)
            .Add("appVersion", Conf.APP_VERSION)
            .Add("appPlatform", Conf.APP_PLATFORM);
        Protocol.PostForm(Endpoints.SERVER_MESSAGES, form, OnServerMessage, ServerProofCheck.None);
    }

    private void OnServerMessage(ProtocolReply reply)
    {
        if (!reply.Success || !reply.Envelope.HasMembers)
        {
            if (reply.Message == ProtocolFailures.CANCELLED) return;
            IsOffline = true;
            DDebug.Log(this, LocalizationHelper.Localize(ProtocolFailures.UNREACHABLE));
            return;
        }
        int id = reply.Payload["id"].Int;
        if (Preferences.GetInt(Conf.LAST_SERVER_MESSAGE_ID_PREF) < id)
        {
            MessageScreen?.Show(reply.Payload["message"].Text);
            Preferences.SetInt(Conf.LAST_SERVER_MESSAGE_ID_PREF, id);
            Preferences.Save();
        }
        IsOffline = false;
    }

    /// <summary>The update check: "0" offers the update, "1" hides the offer; anything else changes nothing.</summary>
    public void CheckForUpdate()
    {
        var form = new FormFields().Add("appVersion", Conf.APP_VERSION);
        Protocol.PostForm(Endpoints.UPDATE_APP, form, reply =>
        {
            if (!reply.Success || UpdateScreen is not { } screen) return;
            if (reply.Message == "0") screen.SetVisible(true);
            else if (reply.Message == "1") screen.SetVisible(false);
        }, ServerProofCheck.None);
    }

    /// <summary>The update button: opens the release page (a setting); without one, nothing.</summary>
    public void OnClickUpdateButton()
    {
        if (Settings.ReleasePageUri is { } page) OpenUrl(page);
    }
}
