using Xunit;

// The game keeps process-wide static state (the levels database instance, the log sinks), so all
// tests share one collection and run one at a time. (The DisableTestParallelization switch is
// obsolete as an error in this xunit version.)
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

// Errors the game or the engine logs fail the test that caused them.
[assembly: Quoxel.Testing.FailOnLoggedErrors]
