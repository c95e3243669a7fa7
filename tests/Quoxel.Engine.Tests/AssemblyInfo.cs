// The debug log and the game's statics are process-wide; tests that capture them must not overlap.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]
