using Xunit.Sdk;
using Xunit.v3;

// The running Core is process-wide (Core.Instance), and most game tests build one; they run one at a time.
[assembly: Parallelization(Mode = ParallelMode.None)]
