using Xunit.Sdk;
using Xunit.v3;

// Each window test points the process-wide DISPLAY variable at its own virtual display; they run one at a time.
[assembly: Parallelization(Mode = ParallelMode.None)]
