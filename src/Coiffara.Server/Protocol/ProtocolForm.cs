using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;

namespace Coiffara.Server.Protocol;

/// <summary>
/// The URL-encoded form of one request, read within bounds. Every accessor refuses a field that is
/// repeated, too long or holds control characters, so that handlers only ever see one clean value.
/// </summary>
internal sealed class ProtocolForm
{
    private readonly IFormCollection form;

    private ProtocolForm(IFormCollection form) => this.form = form;

    /// <summary>The form limits per body bound: a few bounds, made once each.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<long, FormOptions> Options = new();

    private static FormOptions NewOptions(long maxBodyBytes) => new()
    {
        ValueCountLimit = 64,
        KeyLengthLimit = 64,
        ValueLengthLimit = (int)Math.Min(int.MaxValue, maxBodyBytes),
        BufferBodyLengthLimit = maxBodyBytes,
        MultipartBodyLengthLimit = maxBodyBytes,
    };

    /// <summary>Reads the body as a form of at most <paramref name="maxBodyBytes"/> bytes.</summary>
    public static async Task<ProtocolForm> ReadAsync(HttpContext context, long maxBodyBytes)
    {
        var request = context.Request;
        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false }) sizeFeature.MaxRequestBodySize = maxBodyBytes;
        if (request.ContentLength > maxBodyBytes) throw TooLarge(context);
        if (!request.HasFormContentType) throw new ProtocolException(ErrorKeys.BadRequest, "not a form");

        context.Features.Set<IFormFeature>(new FormFeature(request, Options.GetOrAdd(maxBodyBytes, NewOptions)));
        try
        {
            return new ProtocolForm(await request.ReadFormAsync(context.RequestAborted));
        }
        catch (InvalidDataException e)
        {
            throw new ProtocolException(ErrorKeys.BadRequest, e.Message);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge(context);
        }
        catch (BadHttpRequestException e)
        {
            throw new ProtocolException(ErrorKeys.BadRequest, e.Message);
        }
    }

    /// <summary>
    /// The rest of an oversized body is not read, so the connection cannot carry another request:
    /// saying so lets the client open a new one instead of failing its next request on this one.
    /// </summary>
    private static ProtocolException TooLarge(HttpContext context)
    {
        context.Response.Headers.Connection = "close";
        return new ProtocolException(ErrorKeys.BadRequest, "body too large");
    }

    /// <summary>A field that must be present (it may be empty unless <paramref name="allowEmpty"/> is false).</summary>
    public string Required(string name, int maxLength, bool allowEmpty = true)
    {
        var value = Optional(name, maxLength)
            ?? throw new ProtocolException(ErrorKeys.BadRequest, "missing field " + name);
        if (!allowEmpty && value.Length == 0) throw new ProtocolException(ErrorKeys.BadRequest, "empty field " + name);
        return value;
    }

    /// <summary>A field that may be absent (null then).</summary>
    public string? Optional(string name, int maxLength, bool multiline = false)
    {
        if (!form.TryGetValue(name, out StringValues values)) return null;
        if (values.Count != 1) throw new ProtocolException(ErrorKeys.BadRequest, "repeated field " + name);
        var value = values[0] ?? "";
        if (value.Length > maxLength) throw new ProtocolException(ErrorKeys.BadRequest, "field too long " + name);
        foreach (var c in value)
        {
            var allowedControl = multiline && (c == '\n' || c == '\r' || c == '\t');
            if (char.IsControl(c) && !allowedControl)
                throw new ProtocolException(ErrorKeys.BadRequest, "control character in " + name);
        }
        return value;
    }

    /// <summary>A decimal 32-bit integer field.</summary>
    public int RequiredInt(string name)
    {
        var text = Required(name, 11, allowEmpty: false);
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var value))
            throw new ProtocolException(ErrorKeys.BadRequest, "not an integer: " + name);
        return value;
    }
}
