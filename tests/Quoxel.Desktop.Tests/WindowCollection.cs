namespace Quoxel.Desktop.Tests;

/// <summary>
/// Window tests share one virtual screen and run one at a time: the pointer and the
/// keyboard focus belong to the whole screen.
/// </summary>
[CollectionDefinition(nameof(WindowCollection))]
public sealed class WindowCollection : ICollectionFixture<VirtualScreen>;
