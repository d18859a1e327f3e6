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

        Assert.False(facts.OpenAddress(address));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("only absolute https addresses", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://blockduo.example.org/")]
    [InlineData("https://play.example.com/store/apps/details?id=org.example.blockduo&hl=de")]
    public void StorePageAddressesAreAccepted(string address) => Assert.True(DesktopAppFacts.IsSafeHttpsAddress(address));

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
