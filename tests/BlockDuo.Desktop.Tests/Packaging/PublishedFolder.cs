using System.Reflection.PortableExecutable;

namespace BlockDuo.Desktop.Tests.Packaging;

/// <summary>What every published folder must be: self-contained, precompiled and trimmed.</summary>
public static class PublishedFolder
{
    /// <summary>
    /// The folder carries its own runtime (the runtime configuration names the frameworks it includes), the
    /// game's assemblies are precompiled (ReadyToRun code in them) and .NET's unused assemblies are gone.
    /// </summary>
    public static void AssertSelfContainedPrecompiledAndTrimmed(string folder)
    {
        var runtimeConfig = File.ReadAllText(Path.Combine(folder, "BlockDuo.runtimeconfig.json"));
        Assert.Contains("includedFrameworks", runtimeConfig, StringComparison.Ordinal);
        foreach (var assembly in new[] { "BlockDuo.dll", "BlockDuo.Game.dll", "BlockDuo.Engine.dll", "MonoGame.Framework.dll" })
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(folder, assembly)));
            Assert.True(pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0, $"{assembly} is not precompiled.");
        }

        // Part of every runtime, never used by the game: trimming removes it.
        Assert.True(File.Exists(Path.Combine(folder, "System.Private.CoreLib.dll")), "The folder has no runtime library.");
        Assert.False(File.Exists(Path.Combine(folder, "System.Net.Mail.dll")), "The folder is not trimmed: System.Net.Mail.dll is still there.");
        Assert.Empty(Directory.EnumerateFiles(folder, "*.xml"));
    }
}
