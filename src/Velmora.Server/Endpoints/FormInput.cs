using Microsoft.AspNetCore.Http.Features;
using Velmora.Protocol;
using Velmora.Server.Identity;

namespace Velmora.Server.Endpoints;

/// <summary>The size rules of one route: the whole body, and the longest value of each field it reads.</summary>
public sealed record FormLimits(int MaxBytes, IReadOnlyDictionary<string, int> FieldLengths);

/// <summary>A checked form: the player the token names and the fields, each present at most once and within its length.</summary>
public sealed class PlayerForm(string uid, IFormCollection fields)
{
    public string Uid { get; } = uid;

    public string? this[string name] => fields.TryGetValue(name, out var value) ? value.ToString() : null;
}

/// <summary>
/// Reads and checks the form of a post before any handler sees it. Every refusal is an answer with
/// the text "error" and a 4xx status, never an exception: a wrong content type (415), a body or a
/// field over its size (413), a repeated or missing field, too many fields or unreadable text (400), a uid that is not the bearer's (403).
/// </summary>
public static class FormInput
{
    public const int MaxFields = 8;

    public static async Task<(PlayerForm? Form, IResult? Refusal)> ReadAsync(HttpContext http, FormLimits limits, ServerSettings settings, bool needsPlayer)
    {
        var (fields, refusal) = await ReadFieldsAsync(http, limits);
        if (fields is null)
        {
            return (null, refusal);
        }
        if (!needsPlayer)
        {
            return (new PlayerForm("", fields), null);
        }
        var bearer = http.User.FindFirst(Sessions.SubjectClaim)?.Value;
        if (bearer is null)
        {
            return (null, Refuse(StatusCodes.Status401Unauthorized));
        }
        var form = new PlayerForm(bearer, fields);
        if (form[Forms.Uid] is not { } uid)
        {
            return (null, Refuse(StatusCodes.Status400BadRequest));
        }
        if (!string.Equals(uid, bearer, StringComparison.Ordinal))
        {
            return (null, Refuse(StatusCodes.Status403Forbidden));
        }
        if (settings.SharedToken is { } shared && !string.Equals(form[Forms.Token], shared, StringComparison.Ordinal))
        {
            return (null, Refuse(StatusCodes.Status403Forbidden));
        }
        return (form, null);
    }

    public static IResult Refuse(int status) => Results.Text(Answers.Error, "text/plain", statusCode: status);

    public static IResult Text(string text) => Results.Text(text, "text/plain");

    private static async Task<(IFormCollection?, IResult?)> ReadFieldsAsync(HttpContext http, FormLimits limits)
    {
        var request = http.Request;
        if (!request.HasFormContentType || request.ContentType?.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase) != true)
        {
            return (null, Refuse(StatusCodes.Status415UnsupportedMediaType));
        }
        if (request.ContentLength > limits.MaxBytes)
        {
            return (null, Refuse(StatusCodes.Status413PayloadTooLarge));
        }
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = limits.MaxBytes;
        }
        IFormCollection fields;
        try
        {
            fields = await request.ReadFormAsync(new FormOptions
            {
                ValueCountLimit = MaxFields,
                KeyLengthLimit = 32,
                ValueLengthLimit = limits.MaxBytes,
                BufferBody = false,
            }, http.RequestAborted);
        }
        catch (InvalidDataException)
        {
            // Too many fields, or text the form reader cannot take (a NUL character among them).
            return (null, Refuse(StatusCodes.Status400BadRequest));
        }
        catch (BadHttpRequestException e)
        {
            return (null, Refuse(e.StatusCode));
        }
        catch (IOException)
        {
            return (null, Refuse(StatusCodes.Status400BadRequest));
        }
        foreach (var (name, value) in fields)
        {
            if (value.Count > 1)
            {
                return (null, Refuse(StatusCodes.Status400BadRequest));
            }
            if (limits.FieldLengths.TryGetValue(name, out var longest) && value.ToString().Length > longest)
            {
                return (null, Refuse(StatusCodes.Status413PayloadTooLarge));
            }
        }
        return (fields, null);
    }
}
