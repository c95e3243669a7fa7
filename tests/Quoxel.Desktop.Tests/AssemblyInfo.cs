using Xunit;

// Errors the game or the engine logs fail the test that caused them.
[assembly: Quoxel.Testing.FailOnLoggedErrors]
