/*
 * Gives HostRunner.Run unusable command lines and checks that it returns the usage exit code
 * without calling the boot callback.
 */
using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests.Hosting;

public class HostRunnerTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless", "--data")]
    [InlineData("--size", "tiny")]
    public void ABadHostCommandLineEndsWith2BeforeAnythingStarts(params string[] args)
    {
        var booted = false;
        Assert.Equal(HostOptions.UsageExitCode, HostRunner.Run(args, (_, _) => booted = true));
        Assert.False(booted);
    }
}
