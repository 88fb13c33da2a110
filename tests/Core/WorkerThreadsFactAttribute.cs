using System.Runtime.CompilerServices;
using Tovrel.Platform;

namespace Tovrel.Tests.Core;

/// <summary>A test that watches the worker threads wake. Skipped, with the reason, where the machine has none or does not list its threads.</summary>
public sealed class WorkerThreadsFactAttribute : FactAttribute
{
    public WorkerThreadsFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (ParallelWork.AvailableThreads < 2) Skip = "This machine has one core: there are no worker threads to spread work over.";
        else if (!Directory.Exists(WorkerThreads.ThreadList))
            Skip = $"This system does not list the process's threads under {WorkerThreads.ThreadList}, where the test sees the worker threads wake.";
    }
}
