/*
 * Proves that an exception thrown in a component's Update fails the test watching that runtime,
 * unless the test declares it expected.
 */
using Unpinned.Platform;
using Xunit;
using Xunit.Sdk;
using Xunit.v3;

namespace Unpinned.Tests.Platform;

public class RecordedErrorsTests
{
    private sealed class Thrower : Behaviour
    {
        public bool Throws;

        protected override void Update()
        {
            if (Throws) throw new InvalidOperationException("thrown in a frame");
        }
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_watched_runtime_fails_its_test_on_a_recorded_error_unless_the_test_expects_it(bool throws, bool expected, bool fails)
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        // Set before the step, because Update reads the flag during it.
        runtime.CreateObject("thrower").AddComponent<Thrower>().Throws = throws;
        runtime.Step();

        // The check the end of every test runs, called here so this test can look at its verdict.
        var test = (IXunitTest)TestContext.Current.Test!;
        // Record.Exception turns the failure into a value, so one body serves both the rows that
        // must fail and those that must pass.
        var failure = Record.Exception(() => RecordedErrors.Check(test, expected));

        if (fails) Assert.Contains("InvalidOperationException: thrown in a frame", Assert.IsType<XunitException>(failure).Message);
        else Assert.Null(failure);
    }
}
