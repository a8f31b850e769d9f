using System.Text.Json;
using Unpinned.Platform.Storage;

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
        // Stamped before reading: a write while reading leaves the stamp behind the file, so it is read again.
        var stamp = FileStamp.Of(fullPath);
        var read = SmallFile.Read(fullPath);
        if (read.Outcome != SmallFileOutcome.Read)
        {
            context.Error(JsonPath.Root, $"cannot read the file: it {read.Problem}");
            return context.Outcome(null, FileStamp.Unreadable(fullPath));
        }
        string text = SmallFile.Text(read.Content);

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            var error = SyntaxError.Locate(text, ex);
            context.Error(error.Path, $"invalid JSON at line {error.Line}, column {error.Column}: {Reason(ex)}");
            return context.Outcome(null, stamp);
        }

        using (document)
        {
            NodeReader.ReadRoot(context, document.RootElement);
            var script = MetadataReader.Read(context, document.RootElement);
            context.ResolveReferences();
            if (context.Errors.Count > 0)
            {
                context.Locate(JsonSourceMap.Read(text));
                return context.Outcome(null, stamp);
            }
            context.Tree.Seal();
            var template = new Template(context.Name, context.Tree, script)
            {
                Warnings = [.. LevelWarnings.Of(context.Name, context.Tree, context.Uses).Select(w => $"{context.File}: warning: {w}")],
            };
            return context.Outcome(template, stamp);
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
