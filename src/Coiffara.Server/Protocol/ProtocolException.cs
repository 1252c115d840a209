namespace Coiffara.Server.Protocol;

/// <summary>A request the server refuses; the reply carries <see cref="ErrorKey"/> as its "error".</summary>
internal sealed class ProtocolException(string errorKey, string? detail = null)
    : Exception(detail is null ? errorKey : errorKey + ": " + detail)
{
    /// <summary>The "Interface" text key sent to the application.</summary>
    public string ErrorKey { get; } = errorKey;
}
