using System.Runtime.CompilerServices;

namespace Tovrel.Tests.Desktop;

/// <summary>
/// A test that draws in a window. Its body opens the display with <see cref="WindowDisplay.Open"/>,
/// which skips the test at run time where no display can be had.
/// </summary>
public sealed class WindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
    : FactAttribute(sourceFilePath, sourceLineNumber);
