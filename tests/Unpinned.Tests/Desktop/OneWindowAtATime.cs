using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// The tests that open a raylib window inside the test process. raylib holds one window and one
/// OpenGL context for the whole process, so two such tests at once bring the test host down;
/// in this collection they take turns, apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneWindowAtATime
{
    public const string Name = "one window at a time";
}
