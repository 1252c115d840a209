using System.Buffers;
using System.Text.Json;

namespace Coiffara.Server.Protocol;

/// <summary>What an endpoint answers: the envelope's "error", "message" and "payload".</summary>
internal sealed class Reply
{
    private Reply(string error, string message, Action<Utf8JsonWriter>? payload, byte[]? body)
    {
        Error = error;
        Message = message;
        Payload = payload;
        Body = body;
    }

    public string Error { get; }
    public string Message { get; }
    public Action<Utf8JsonWriter>? Payload { get; }

    /// <summary>A whole reply already written (the cached catalogue).</summary>
    public byte[]? Body { get; }

    public static Reply Ok(string message = "", Action<Utf8JsonWriter>? payload = null) => new("", message, payload, null);

    public static Reply Fail(string errorKey) => new(errorKey, "", null, null);

    public static Reply Prebuilt(byte[] body) => new("", "", null, body);
}

/// <summary>Writes the reply envelope: "error", "message", "key" (the server's proof), "payload".</summary>
internal static class Envelope
{
    // The reply is JSON served as JSON, never inlined in a page: UTF-8 text may go out unescaped, which keeps it small.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The envelope as bytes; <paramref name="proof"/> is the lower-case digest of the server key.</summary>
    public static byte[] Build(string proof, string error, string message, Action<Utf8JsonWriter>? payload)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("error", error);
            json.WriteString("message", message);
            json.WriteString("key", proof);
            json.WritePropertyName("payload");
            json.WriteStartObject();
            payload?.Invoke(json);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static async Task WriteAsync(HttpContext context, byte[] body)
    {
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, context.RequestAborted);
    }
}
