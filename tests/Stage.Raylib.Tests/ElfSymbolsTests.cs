/*
 * Checks that ElfSymbols finds the addresses of named symbols in the Linux raylib library, and
 * that broken input yields no address instead of an exception. The library is read as plain bytes
 * from the test output folder and damaged copies are made in memory.
 */
using System.Buffers.Binary;

namespace Stage.Raylib.Tests;

public sealed class ElfSymbolsTests
{
    private static readonly string[] Names = ["glfwSetMouseButtonCallback", "GetWindowHandle", "InitWindow"];

    private static string LinuxRaylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheWindowLibrarysTableListsGlfwsUnexportedButtonCallbackSetter()
    {
        var symbols = ElfSymbols.Read(LinuxRaylib, Names);

        Assert.NotNull(symbols);
        foreach (var name in Names) Assert.True(symbols.TryGet(name, out var at) && at > 0, name);
        Assert.False(symbols.TryGet("glfwPollEvents", out _));   // only the names asked for are kept
    }

    [Fact]
    public void ATruncatedOrDamagedFileGivesNoAddressesAndNeverThrows()
    {
        var file = File.ReadAllBytes(LinuxRaylib);
        // 63 bytes is one short of a 64-byte ELF header; the longer cuts keep the header but lose
        // what follows.
        var damaged = new List<byte[]> { Array.Empty<byte>(), file[..63], file[..4096], file[..(file.Length / 2)] };
        var wrongClass = (byte[])file.Clone();
        wrongClass[4] = 1;   // 32-bit
        damaged.Add(wrongClass);
        var sectionsBeyondEnd = (byte[])file.Clone();
        // Offset 0x28 holds the section table's position; only 10 bytes remain after the new one,
        // less than a single 64-byte entry.
        BinaryPrimitives.WriteUInt64LittleEndian(sectionsBeyondEnd.AsSpan(0x28), (ulong)file.Length - 10);
        damaged.Add(sectionsBeyondEnd);

        foreach (var bytes in damaged)
        {
            var symbols = ElfSymbols.Parse(bytes, Names);
            Assert.True(symbols is null || !symbols.TryGet(Names[0], out _), $"{bytes.Length} bytes");
        }
        Assert.Null(ElfSymbols.Read(Path.Combine(AppContext.BaseDirectory, "no-such-library.so"), Names));
    }
}
