namespace Velmora.Protocol;

/// <summary>
/// Public player names: 3 to 16 characters of ASCII letters, digits, spaces and '_', not starting
/// or ending with a space. Names are unique without regard to case; the key is the lower-case form.
/// ASCII only, so two names that look alike in another script can never pass as different players.
/// </summary>
public static class PlayerNames
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    public static bool IsValid(string? name)
    {
        if (name is null || name.Length < MinLength || name.Length > MaxLength || name[0] == ' ' || name[^1] == ' ')
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == ' ' || c == '_'))
            {
                return false;
            }
        }
        return true;
    }

    public static string Key(string name) => name.ToLowerInvariant();
}
