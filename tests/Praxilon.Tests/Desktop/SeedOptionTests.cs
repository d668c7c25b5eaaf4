/*
 * Checks through Options.Parse that --seed takes a whole number, negative ones included, and
 * answers anything else with one error text.
 */
using Praxilon.Desktop;

namespace Praxilon.Tests.Desktop;

/// <summary>The practice seed on the command line.</summary>
public sealed class SeedOptionTests
{
    [Theory]
    [InlineData("18", 18, null)]
    [InlineData("-3", -3, null)]
    [InlineData("x", null, "--seed needs a whole number")]
    [InlineData("1.5", null, "--seed needs a whole number")]
    [InlineData(null, null, "--seed needs a whole number")]
    public void The_seed_is_a_whole_number(string? value, int? seed, string? error)
    {
        // Null stands for --seed as the last argument, with no value after it.
        string[] args = value is null ? ["--seed"] : ["--seed", value];
        var options = Options.Parse(args, out var problem);
        Assert.Equal(error, problem);
        Assert.Equal(seed, options?.Seed);
    }
}
