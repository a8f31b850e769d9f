/*
 * Holds one test that passes whenever the test project builds and its runner starts.
 */
namespace Unpinned.Tests;
public class SmokeTests { [Xunit.Fact] public void Works() => Xunit.Assert.True(true); }
