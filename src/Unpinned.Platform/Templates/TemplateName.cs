namespace Unpinned.Platform.Templates;

/// <summary>
/// The rule for template names. Checked before any file is touched, so a name can never
/// reach outside the assets folder.
/// </summary>
internal static class TemplateName
{
    public const string Rule = "letters, digits and _ only";

    public static bool IsValid(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public static string Problem(string name) => $"bad template name \"{name}\": {Rule}";
}
