using Coiffara.Localization;

namespace Coiffara.App.Protocol;

/// <summary>Turns a failure reason into the text shown to the user, in the selected language.</summary>
public static class ProtocolMessages
{
    /// <summary>
    /// The reason's "Interface" text; a reason that no language knows (a newer server's key) shows the generic
    /// failure text rather than an empty line. Empty for an empty reason.
    /// </summary>
    public static string Localize(string reason)
    {
        if (string.IsNullOrEmpty(reason)) return "";
        string text = LocalizationHelper.Localize(reason);
        return text.Length > 0 ? text : LocalizationHelper.Localize(ProtocolFailures.GENERIC);
    }
}
