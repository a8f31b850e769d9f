using System.Text.Json;

namespace Unpinned.Platform.Templates;

/// <summary>Reads one template file, checks all of it and turns it into a ready-to-build plan.</summary>
internal static class TemplateCompiler
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static LoadResult Compile(CompileContext context, string fullPath)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            context.Error(JsonPath.Root, $"cannot read the file: {ex.Message}");
            return LoadResult.Failed([.. context.Errors]);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            context.Error(JsonPath.Root, $"invalid JSON at line {ex.LineNumber + 1}, column {ex.BytePositionInLine + 1}: {Reason(ex)}");
            return LoadResult.Failed([.. context.Errors]);
        }

        using (document)
        {
            NodeReader.ReadRoot(context, document.RootElement);
            var script = MetadataReader.Read(context, document.RootElement);
            context.ResolveReferences();
            if (context.Errors.Count > 0) return LoadResult.Failed([.. context.Errors]);
            context.Tree.Seal();
            return new LoadResult(new Template(context.Name, context.Tree, script.Note, script.Solution, script.Losing), []);
        }
    }

    /// <summary>The parser's sentence without the position it appends, which the message gives already.</summary>
    private static string Reason(JsonException ex)
    {
        string message = ex.Message;
        int position = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (position >= 0 ? message[..position] : message).TrimEnd('.', ' ');
    }
}
