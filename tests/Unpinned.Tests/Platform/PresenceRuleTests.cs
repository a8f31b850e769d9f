/*
 * Checks how destroyed engine objects answer presence tests at run time, and uses Roslyn to find
 * source that tests them by bare reference. Both source checks go through Breaches, which compiles
 * the given trees, stops on a compile error and asks IsReferenceTest about each syntax node. That
 * method picks out the tested expression, then leans on IsEngineObject for its type and
 * IsOrNullCall for the allowed form. One test runs this over the game's source folder; the theory
 * runs it over short samples, so the checker is itself tested through the same path.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Operations;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Platform;

/// <summary>
/// "Is it still there?" has one answer on engine objects: the overloaded null comparison, or
/// the language's null tests only after <see cref="EngineObjectPresence.OrNull"/>. The game code
/// is compiled here with its real types so the check knows which expressions are engine objects.
/// </summary>
public class PresenceRuleTests
{
    private sealed class Probe : Behaviour;

    [Fact]
    public void A_destroyed_object_is_absent_to_every_test_the_rule_allows()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var probe = runtime.CreateObject("probe").AddComponent<Probe>();
        Assert.Same(probe, probe.OrNull());
        // The variable keeps its reference through the destruction, so the asserts below show the
        // overloads and OrNull answering for a live C# object, not for a null one.
        runtime.Destroy(probe.GameObject);
        runtime.Step();

        Assert.True(probe == null);
        Assert.False(probe != null);
        Assert.False(probe);
        Assert.Null(probe.OrNull());
        Assert.Null(probe!.Transform.OrNull());
        // A real null takes the same path: OrNull is an extension method, so it can be called on
        // null and gives null back.
        Assert.Null(((Probe?)null).OrNull());
        Assert.Equal("fallback", probe.OrNull()?.Name ?? "fallback");
    }

    [Fact]
    public void The_game_code_tests_engine_objects_for_presence_only_through_the_rule()
    {
        // Only the first folder below the project is compared with obj and bin, so a deeper folder
        // of either name would still be checked.
        string game = Path.Combine(RepositoryRoot(), "src", "Unpinned.Game");
        // Build output under the project holds generated copies of what ImplicitUsings gives.
        var sources = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(path => Path.GetRelativePath(game, path).Split(Path.DirectorySeparatorChar)[0] is not ("obj" or "bin"))
            .Select(path => CSharpSyntaxTree.ParseText(File.ReadAllText(path), GameParseOptions, path, cancellationToken: TestContext.Current.CancellationToken))
            .ToList();
        // An empty listing would produce no breaches and let the test pass with nothing checked.
        Assert.NotEmpty(sources);
        var breaches = Breaches(sources);
        Assert.True(breaches.Count == 0, "engine objects tested by reference only; use OrNull() first:\n" + string.Join("\n", breaches));
    }

    /// <summary>
    /// True marks a breach. Each test in a chain counts by itself: in
    /// h.OrNull()?.Child?.SetActive(true) the first ?. is allowed, but the second tests Child by
    /// reference. The string and Count rows show that null tests and patterns on other types are
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData("GameObject? g = null; g?.SetActive(true);", true)]
    [InlineData("GameObject? g = null, other = null; var t = g ?? other;", true)]
    [InlineData("GameObject? g = null, other = null; g ??= other;", true)]
    [InlineData("GameObject? g = null; if (g is { } live) live.SetActive(true);", true)]
    [InlineData("GameObject? g = null; if (g is null) return;", true)]
    [InlineData("GameObject? g = null; if (g is not null) return;", true)]
    [InlineData("Component? c = null; if (c is Holder h) h.Child?.SetActive(true);", true)]
    [InlineData("Holder? h = null; if (h.OrNull() is { Child: { } child }) child.SetActive(true);", true)]
    [InlineData("Holder? h = null; h.OrNull()?.Child?.SetActive(true);", true)]
    [InlineData("GameObject? g = null; g.OrNull()?.SetActive(true);", false)]
    [InlineData("Holder? h = null; h.OrNull()?.Child.OrNull()?.SetActive(true);", false)]
    [InlineData("GameObject? g = null; if ((g.OrNull()) is { } live) live.SetActive(true);", false)]
    [InlineData("Holder? h = null; if (h.OrNull()?.Child.OrNull() is { } child) child.SetActive(true);", false)]
    [InlineData("Holder? h = null; if (h.OrNull()?.Child is { } child) child.SetActive(true);", true)]
    [InlineData("GameObject? g = null; if (g != null && g) g.SetActive(true);", false)]
    [InlineData("string? s = null; int n = s?.Length ?? 0; if (s is { Length: > 0 }) n++;", false)]
    [InlineData("Holder? h = null; if (h.OrNull() is { Count: > 0 }) return;", false)]
    public void The_check_tells_a_reference_test_from_a_presence_test(string body, bool breach)
    {
        // The doubled dollar sign makes {{body}} the placeholder, so the single braces of the
        // sample stay literal C#.
        string source = $$"""
            using Unpinned.Platform;
            class Holder : Behaviour { public GameObject? Child; public int Count; }
            static class Sample { static void Run() { {{body}} } }
            """;
        var breaches = Breaches([CSharpSyntaxTree.ParseText(source, GameParseOptions, "Sample.cs", cancellationToken: TestContext.Current.CancellationToken)]);
        Assert.Equal(breach, breaches.Count > 0);
    }

    /// <summary>
    /// Shared by every tree, because a Roslyn compilation refuses trees parsed with different
    /// language versions.
    /// </summary>
    private static readonly CSharpParseOptions GameParseOptions = new(LanguageVersion.Latest);

    /// <summary>
    /// Returns one "file:line: code" entry for each breach, and an empty list when there are none.
    /// </summary>
    private static List<string> Breaches(IEnumerable<SyntaxTree> sources)
    {
        // Made into a list because the trees are walked twice and GetSemanticModel accepts only
        // instances that belong to the compilation; a lazy source that parsed again would supply
        // different ones.
        var trees = sources.Append(CSharpSyntaxTree.ParseText(ImplicitUsings, GameParseOptions, "ImplicitUsings.cs")).ToList();
        // Library output lets the code compile without a Main method.
        var compilation = CSharpCompilation.Create("PresenceCheck", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        // Without a clean compile the types below could be unknown and let breaches through.
        Assert.True(errors.Count == 0, "the checked code does not compile here:\n" + string.Join("\n", errors.Take(10)));

        var engineObject = compilation.GetTypeByMetadataName(typeof(EngineObject).FullName!)!;
        // Single throws if OrNull ever gains an overload, since the comparison in IsOrNullCall
        // knows just one method.
        var orNull = compilation.GetTypeByMetadataName(typeof(EngineObjectPresence).FullName!)!.GetMembers(nameof(EngineObjectPresence.OrNull)).Single();
        var breaches = new List<string>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (!IsReferenceTest(node, model, engineObject, orNull)) continue;
                // Roslyn counts lines from zero, so one is added to match what an editor shows.
                var line = tree.GetLineSpan(node.Span);
                breaches.Add($"{Path.GetFileName(tree.FilePath)}:{line.StartLinePosition.Line + 1}: {node}");
            }
        }
        return breaches;
    }

    /// <summary>
    /// Handles two families: the operators ?., ?? and ??=, whose left side is the tested value, and
    /// patterns, whose input type comes from the semantic model. The overloaded == and != are not
    /// matched, as the rule allows them.
    /// </summary>
    private static bool IsReferenceTest(SyntaxNode node, SemanticModel model, INamedTypeSymbol engineObject, ISymbol orNull)
    {
        var tested = node switch
        {
            ConditionalAccessExpressionSyntax access => access.Expression,
            BinaryExpressionSyntax { RawKind: (int)SyntaxKind.CoalesceExpression } coalesce => coalesce.Left,
            AssignmentExpressionSyntax { RawKind: (int)SyntaxKind.CoalesceAssignmentExpression } assign => assign.Left,
            _ => null,
        };
        if (tested is not null) return IsEngineObject(model.GetTypeInfo(tested).Type, engineObject) && !IsOrNullCall(tested, model, orNull);
        // A pattern is judged once, at the root of the value it tests: not/and/or parts test the same value.
        if (node is not PatternSyntax pattern || pattern is VarPatternSyntax or DiscardPatternSyntax) return false;
        // In "g is not null" the outer not-pattern is judged and the null inside it skipped. A
        // property's pattern, as in { Child: { } }, has a subpattern clause as its parent, so it
        // is judged separately.
        if (pattern.Parent is PatternSyntax) return false;
        // The input type is that of the value being matched, so "> 0" on Count has an int input
        // and is passed over even inside an engine object's pattern.
        if (model.GetOperation(pattern) is not IPatternOperation operation || !IsEngineObject(operation.InputType, engineObject)) return false;
        // Finds the expression behind the pattern. A case label sits in a section inside the
        // switch statement, hence the two parent steps.
        var value = pattern.Parent switch
        {
            IsPatternExpressionSyntax isPattern => isPattern.Expression,
            SwitchExpressionArmSyntax arm => ((SwitchExpressionSyntax)arm.Parent!).GoverningExpression,
            CasePatternSwitchLabelSyntax label => ((SwitchStatementSyntax)label.Parent!.Parent!).Expression,
            _ => null,
        };
        // No expression means the value was read from a member inside a larger pattern, where
        // OrNull cannot be called in between, so it is a breach.
        return value is null || !IsOrNullCall(value, model, orNull);
    }

    /// <summary>
    /// Looks for the call that gives the expression its final value. For
    /// (h.OrNull()?.Child.OrNull()) the loop drops the parentheses, then the part before ?., and
    /// ends at .Child.OrNull(), which counts. For h.OrNull()?.Child it ends at a plain member,
    /// which does not.
    /// </summary>
    private static bool IsOrNullCall(ExpressionSyntax expression, SemanticModel model, ISymbol orNull)
    {
        while (true)
        {
            if (expression is ParenthesizedExpressionSyntax parenthesized) expression = parenthesized.Expression;
            // a?.b.OrNull() is null or what OrNull gave.
            else if (expression is ConditionalAccessExpressionSyntax access) expression = access.WhenNotNull;
            else break;
        }
        if (expression is not InvocationExpressionSyntax call || model.GetSymbolInfo(call).Symbol is not IMethodSymbol method) return false;
        // A call written as value.OrNull() binds to a reduced, type-specific form of the method;
        // both layers are undone before comparing it with the declared one.
        return SymbolEqualityComparer.Default.Equals((method.ReducedFrom ?? method).OriginalDefinition, orNull);
    }

    /// <summary>
    /// A type parameter has no base chain to walk, so its constraints decide, recursively for T :
    /// U. An unknown (null) type is not an engine object.
    /// </summary>
    private static bool IsEngineObject(ITypeSymbol? type, INamedTypeSymbol engineObject)
    {
        if (type is ITypeParameterSymbol parameter) return parameter.ConstraintTypes.Any(c => IsEngineObject(c, engineObject));
        for (var t = type; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, engineObject)) return true;
        return false;
    }

    // The game project leans on the SDK's implicit usings; the check compiles it the same way.
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    /// <summary>
    /// Drops the solution's own assemblies from the host's list and adds back only the one
    /// declaring EngineObject, so game types come from the parsed source alone and are not defined
    /// twice.
    /// </summary>
    private static IEnumerable<MetadataReference> References() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(path => !Path.GetFileName(path).StartsWith("Unpinned.", StringComparison.Ordinal))
            .Append(typeof(EngineObject).Assembly.Location)
            .Distinct()
            .Select(path => MetadataReference.CreateFromFile(path));

    /// <summary>
    /// Climbs from the test output folder to the first folder holding the solution file, and throws
    /// if it reaches the drive root without finding one.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Unpinned.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Unpinned.sln above {AppContext.BaseDirectory}");
    }
}
