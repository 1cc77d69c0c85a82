using System.Globalization;
using System.Text;

namespace RampRivals.Server;

/// <summary>Names shown on the boards carry no control or format characters (Unicode categories Cc and Cf):
/// a NUL, a line break, a right-to-left override or a zero-width joiner could hide or reorder what follows.</summary>
public static class NameCharacters
{
    public static bool AreShown(string name)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>What the refusal of such a display name says.</summary>
    public const string RefusalMessage = "Display name contains a control or format character.";

    /// <summary>The name of the code it is refused with: the service's invalid-name code.</summary>
    public const string RefusalCode = nameof(ErrorCode.InvalidUsername);

    /// <summary>The refusal of a display name with a hidden character, under the service's invalid-name code.</summary>
    internal static ApiError Refusal() =>
        new ApiError(ErrorCode.InvalidUsername, RefusalMessage).WithDetail("DisplayName", RefusalMessage);
}
