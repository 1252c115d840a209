using System.Text.Json;
using Coiffara.App.Protocol;
using Coiffara.Geometry;
using Coiffara.Localization;

namespace Coiffara.App.Store;

/// <summary>
/// Downloads the catalogue from "getStoreData.php" and installs it in the controller's catalogue, whole: every
/// table is read before anything replaces the previous catalogue, so a reply that fails half-way changes nothing.
/// Entries the reader leaves out are written to the debug log.
/// </summary>
public sealed class StoreCatalogueLoader(MainApp main) : ICatalogueLoader
{
    /// <summary>The reason given when the reply's payload cannot be read as a catalogue.</summary>
    public const string UNREADABLE_REASON = "store.catalogue.unreadable";

    private readonly StoreReplyReader reader = new();

    /// <summary>The failure reason of the last download, empty after a success.</summary>
    public string LastFailure { get; private set; } = "";

    /// <summary>The entries left out of the last catalogue installed.</summary>
    public IReadOnlyList<string> LastProblems => reader.Problems;

    /// <inheritdoc />
    public void LoadStoreData(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var fields = new FormFields()
            .Add("key", main.Protocol.Digest(""))
            .Add("language", LocalizationHelper.SelectedLocaleCode.ToUpperInvariant())
            .Add("storeId", "main")
            .Add("appVersion", Conf.APP_VERSION)
            .Add("appPlatform", Conf.APP_PLATFORM);
        main.Protocol.PostForm(Endpoints.STORE_DATA, fields, reply => done(Install(reply)), ServerProofCheck.Payload);
    }

    /// <summary>Installs the catalogue of a reply; false (the catalogue unchanged) when the reply is a failure or unreadable.</summary>
    public bool Install(ProtocolReply reply)
    {
        if (!reply.Success)
            return Fail(reply.Message);
        StoreData? data;
        try
        {
            using var document = JsonDocument.Parse(reply.Payload.RawJson.Length > 0 ? reply.Payload.RawJson : "null");
            data = reader.Read(document.RootElement);
        }
        catch (JsonException exception)
        {
            DDebug.LogWarning(nameof(StoreCatalogueLoader), "catalogue reply: " + exception.Message);
            data = null;
        }
        if (data is null)
        {
            DDebug.LogWarning(nameof(StoreCatalogueLoader), "catalogue refused: " + reader.Failure);
            return Fail(UNREADABLE_REASON);
        }
        foreach (var problem in reader.Problems)
            DDebug.LogWarning(nameof(StoreCatalogueLoader), problem);
        main.Store.Install(data);
        LastFailure = "";
        return true;
    }

    private bool Fail(string reason)
    {
        LastFailure = reason;
        DDebug.Log(nameof(StoreCatalogueLoader), ProtocolMessages.Localize(reason));
        return false;
    }
}
