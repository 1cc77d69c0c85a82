/*
 * Checks single request fields, without touching the database. Required, TitleId and MaxResults
 * throw an ApiError on bad input and can be used in line, while LengthIn and IsEmail return a bool
 * and leave the choice of error to the caller.
 */
namespace RampRivals.Server;

/// <summary>Field rules of the client calls: the service's stated lengths, and a plain address shape for e-mail.</summary>
internal static class Validate
{
    public const int PasswordMin = 6, PasswordMax = 100;
    public const int UsernameMin = 3, UsernameMax = 20;
    public const int DisplayNameMin = 3, DisplayNameMax = 25;
    public const int MaxResultsDefault = 10, MaxResultsMax = 100;

    /// <summary>
    /// Only null and empty text fail; a text of spaces passes.
    /// </summary>
    public static string Required(string? value, string field) =>
        string.IsNullOrEmpty(value) ? throw ApiError.Required(field) : value;

    public static bool LengthIn(string value, int min, int max) => value.Length >= min && value.Length <= max;

    /// <summary>One "@", a local part of 1 to 64 characters without spaces or control characters, and a
    /// domain of dot-separated letters, digits and hyphens with at least two labels.</summary>
    public static bool IsEmail(string text)
    {
        if (text.Length > 254)
        {
            return false;
        }

        var at = text.IndexOf('@', StringComparison.Ordinal);
        // The index equals the length of the local part, and a missing '@' gives -1. In "a@b@c"
        // the first index is 1 and the last is 3, so the text is refused.
        if (at < 1 || at > 64 || at != text.LastIndexOf('@'))
        {
            return false;
        }

        foreach (var c in text.AsSpan(0, at))
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '(' or ')' or ',' or ':' or ';' or '<' or '>' or '[' or ']' or '\\')
            {
                return false;
            }
        }

        var labels = text[(at + 1)..].Split('.');
        if (labels.Length < 2)
        {
            return false;
        }

        foreach (var label in labels)
        {
            // An empty label comes from a leading, trailing or doubled dot, as in "a@b..c". The
            // length test must stay first, since the next two index into the label.
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-')
            {
                return false;
            }

            foreach (var c in label)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c != '-')
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The id must be present even when the server accepts any. A configured id is compared without
    /// regard to case.
    /// </summary>
    public static void TitleId(string? titleId, ServerOptions options)
    {
        var id = Required(titleId, "TitleId");
        if (options.TitleId is not null && !string.Equals(id, options.TitleId, StringComparison.OrdinalIgnoreCase))
        {
            throw new ApiError(ErrorCode.InvalidTitleId, "Invalid title id");
        }
    }

    /// <summary>
    /// Missing gives 10, while 0 and 100 are both accepted. A count outside the range is refused,
    /// not clamped, so 101 throws.
    /// </summary>
    public static int MaxResults(int? requested)
    {
        var count = requested ?? MaxResultsDefault;
        return count is < 0 or > MaxResultsMax
            ? throw ApiError.Invalid("MaxResultsCount", $"The field MaxResultsCount must be between 0 and {MaxResultsMax}.")
            : count;
    }
}
