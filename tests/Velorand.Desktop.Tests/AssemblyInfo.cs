using Xunit.Sdk;
using Xunit.v3;

// Several tests run the program's entry point, which writes to the process-wide console; they run one at a time.
[assembly: Parallelization(Mode = ParallelMode.None)]
