using Xunit.Sdk;
using Xunit.v3;

// Several tests capture the process-wide log or switch the current culture; running them side by side would mix their lines.
[assembly: Parallelization(Mode = ParallelMode.None)]

// Errors the game or the engine logs fail the test that caused them.
[assembly: Quoxel.Testing.FailOnLoggedErrors]
