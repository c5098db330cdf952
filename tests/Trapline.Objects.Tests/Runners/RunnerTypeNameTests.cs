/*
 * Feeds Runner.TryParseType numbers, names in upper and lower case, and texts it must refuse,
 * among them 7, -1 and Total.
 */
using Trapline.Runners;

namespace Trapline.Tests.Runners;

public class RunnerTypeNameTests
{
    // --runner takes what the usage lists: a number or a name
    [Theory]
    [InlineData("0", 0)]
    [InlineData("6", 6)]
    [InlineData("TJ", 4)]
    [InlineData("guyl", 1)]
    [InlineData("HST", 6)]
    [InlineData("7", -1)]
    [InlineData("-1", -1)]
    [InlineData("Total", -1)]
    [InlineData("", -1)]
    [InlineData("ninja", -1)]
    public void ARunnerIsNamedByNumberOrName(string text, int type)
    {
        bool ok = Runner.TryParseType(text, out int parsed);
        // A type of -1 in the data stands for a refusal.
        Assert.Equal(type >= 0, ok);
        if (ok)
        {
            Assert.Equal(type, parsed);
        }
    }
}
