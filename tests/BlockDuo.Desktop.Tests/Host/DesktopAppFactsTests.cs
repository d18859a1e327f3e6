using System.Runtime.Versioning;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>The desktop's version, quit and browser rules.</summary>
public sealed class DesktopAppFactsTests
{
    [Theory]
    [InlineData("http://blockduo.example.org/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://")]
    [InlineData("https:/relative")]
    [InlineData("/games/blockduo")]
    [InlineData("https://blockduo.example.org/a b")]
    [InlineData("https://blockduo.example.org/\"; rm -rf ~")]
    [InlineData("https://user:secret@blockduo.example.org/")]
    [InlineData("")]
    public void AnythingButAnAbsoluteHttpsAddressIsRefusedWithALogError(string address)
    {
        var sink = new ListLogSink();
        var facts = new DesktopAppFacts(new GameLog(sink));

        Assert.Equal(AddressOpeningState.Failed, facts.OpenAddress(address).State);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("only absolute https addresses", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://blockduo.example.org/")]
    [InlineData("https://play.example.com/store/apps/details?id=org.example.blockduo&hl=de")]
    public void StorePageAddressesAreAccepted(string address) => Assert.True(DesktopAppFacts.IsSafeHttpsAddress(address));

    [Theory]
    [InlineData(0, AddressOpeningState.Opened)]
    [InlineData(3, AddressOpeningState.Failed)]
    [UnsupportedOSPlatform("windows")]
    public void TheOpenerIsNotWaitedForAndItsExitCodeTellsWhetherABrowserTookTheAddress(int exitCode, AddressOpeningState answer)
    {
        using var temp = new TempDirectory();
        // An opener that takes its time, as xdg-open does while it looks for a browser, and notes what it was given.
        var opener = temp.File("opener");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|' \"$@\" > \"{temp.File("args")}\"\nsleep 1\nexit {exitCode}\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var sink = new ListLogSink();
        var facts = new DesktopAppFacts(new GameLog(sink), opener);

        var opening = facts.OpenAddress("https://blockduo.example.org/rate?a=1&b=2");

        Assert.Equal(AddressOpeningState.Pending, opening.State);
        Assert.True(SpinWait.SpinUntil(() => opening.State != AddressOpeningState.Pending, TimeSpan.FromSeconds(60)));
        Assert.Equal(answer, opening.State);
        Assert.Equal(answer == AddressOpeningState.Failed, opening.Problem?.Contains("exit code 3", StringComparison.Ordinal) == true);
        Assert.Equal("https://blockduo.example.org/rate?a=1&b=2|", File.ReadAllText(temp.File("args")));
        // The answer comes on another thread: what to log is left to the game, on its own thread.
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void AnOpenerThatCannotStartFailsAtOnceWithALogError()
    {
        var sink = new ListLogSink();
        var facts = new DesktopAppFacts(new GameLog(sink), "/nonexistent/blockduo-opener");

        var opening = facts.OpenAddress("https://blockduo.example.org/");

        Assert.Equal(AddressOpeningState.Failed, opening.State);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be opened in the browser", StringComparison.Ordinal));
    }

    [Fact]
    public void TheVersionIsTheApplicationsWithoutTheCommitSuffix()
    {
        var facts = new DesktopAppFacts(new GameLog(new ListLogSink()));
        Assert.Equal("1.0.0", facts.Version);
    }

    [Fact]
    public void QuitIsHandedToTheRunLoop()
    {
        var facts = new DesktopAppFacts(new GameLog(new ListLogSink()));
        var asked = 0;
        facts.QuitHandler = () => asked++;

        facts.Quit();

        Assert.True(facts.QuitRequested);
        Assert.Equal(1, asked);
    }
}
