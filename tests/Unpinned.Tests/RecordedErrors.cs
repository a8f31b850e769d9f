using System.Collections.Concurrent;
using System.Reflection;
using Unpinned.Platform;
using Unpinned.Tests;
using Xunit;
using Xunit.Sdk;
using Xunit.v3;

[assembly: FailOnRecordedErrors]

namespace Unpinned.Tests;

/// <summary>
/// Game code runs under a guard that logs an exception and goes on, as it must in play; in a test
/// that would let a throwing call pass unseen. Every runtime a fixture watches is looked at when its
/// test ends, and any recorded error fails that test unless the test is marked
/// <see cref="ExpectsRecordedErrorsAttribute"/>.
/// </summary>
internal static class RecordedErrors
{
    private static readonly ConcurrentDictionary<string, ConcurrentQueue<Runtime>> watched = new();

    /// <summary>Checks <paramref name="runtime"/> when the running test ends; outside a test there is nothing to fail.</summary>
    public static Runtime Watch(Runtime runtime)
    {
        if (TestContext.Current.Test is { } test) watched.GetOrAdd(test.UniqueID, _ => new()).Enqueue(runtime);
        return runtime;
    }

    internal static void Check(IXunitTest test, bool expected)
    {
        if (!watched.TryRemove(test.UniqueID, out var runtimes) || expected) return;
        var errors = runtimes.SelectMany(r => r.Errors).ToList();
        if (errors.Count == 0) return;
        var first = errors[0];
        throw new XunitException(
            $"game code threw {errors.Count} time(s) under the runtime's guard; the first: {first.GetType().Name}: {first.Message}" +
            $"{Environment.NewLine}{first.StackTrace}" +
            $"{Environment.NewLine}(mark the test [ExpectsRecordedErrors] if it means to cause them)");
    }
}

/// <summary>The test causes game-code errors on purpose and looks at them itself.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class ExpectsRecordedErrorsAttribute : Attribute;

[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class FailOnRecordedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest, IXunitTest test) =>
        RecordedErrors.Check(test, methodUnderTest.IsDefined(typeof(ExpectsRecordedErrorsAttribute)));
}
