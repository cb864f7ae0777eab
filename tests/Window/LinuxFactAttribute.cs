using System.Runtime.CompilerServices;

namespace Railshot.Tests.Window;

/// <summary>A test of the Linux build of the native libraries: skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!OperatingSystem.IsLinux()) Skip = "Reads the Linux (ELF) build of raylib.";
    }
}
